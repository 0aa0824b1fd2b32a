using System.Numerics;

namespace Greenacre.Game;

/// <summary>The icon of a resource kind flying across the screen (collected resources into the carried-stack display).</summary>
public class FlyingResource : FlyingObjectUI
{
    public Image? icon;

    public FlyingResource Create(ResourceInfo resourceInfo, Vector3 startWorldPosition, Vector3 targetViewportPosition, Action? onTargetReached)
    {
        var instance = Create<FlyingResource>(startWorldPosition, targetViewportPosition, onTargetReached);
        if (instance.icon != null) instance.icon.sprite = resourceInfo.IconSprite;
        return instance;
    }
}
