using System.Numerics;

namespace Greenacre.Game;

/// <summary>A short text flying across the screen: a floating "+5" over what was just earned.</summary>
public class FlyingText : FlyingObjectUI
{
    public Text? text;

    public FlyingText Create(string text, Vector3 startWorldPosition, Vector3 targetViewportPosition, Action? onTargetReached)
    {
        var instance = Create<FlyingText>(startWorldPosition, targetViewportPosition, onTargetReached);
        if (instance.text != null) instance.text.text = text;
        return instance;
    }
}
