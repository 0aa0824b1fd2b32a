using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// The icon of a newly available resource popping up over a place in the world (a plant patch). Its own
/// animation plays each time it comes out of the pool and ends by calling <see cref="DisableSelf"/>.
/// </summary>
public class NewResourceEffect : PooledComponent
{
    public Image? icon;

    /// <summary>Call on the template: an instance showing <paramref name="resource"/>'s icon at <paramref name="worldPos"/>.</summary>
    public NewResourceEffect Create(ResourceInfo resource, Vector3 worldPos)
    {
        var instance = Get<NewResourceEffect>(true);
        if (instance.icon != null) instance.icon.sprite = resource.IconSprite;
        instance.transform.SetPositionAndRotation(worldPos, Quaternion.Identity);
        instance.transform.localScale = Vector3.One;
        return instance;
    }

    /// <summary>Back to the pool; called by the end of its animation.</summary>
    public void DisableSelf() => gameObject.SetActive(false);
}
