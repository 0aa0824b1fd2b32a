using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// A sheep: its fleece is full while it has a need, shrinks once the need is met (it has been shorn) and grows
/// back in a straight line over one need interval until the next need.
/// </summary>
public sealed class Animal_Sheep : Animal_Domestic
{
    /// <summary>Scaled in its local x and z by <see cref="WoolScale"/>.</summary>
    public Transform? woolBone;
    /// <summary>Wool scale right after a met need, and full.</summary>
    public Vector2 woolScaleRange = new(0.55f, 1f);
    [Min(0)] public float woolScaleChangeDuration = 0.4f;

    [NonSerializedState] SmoothedValue? wool;

    SmoothedValue Wool => wool ??= new SmoothedValue(this, s =>
    {
        if (woolBone != null) woolBone.localScale = new Vector3(s, 1f, s);
    });

    public float WoolScale
    {
        get => Wool.value;
        set => Wool.Set(value);
    }

    public override int NeedAmount
    {
        get => base.NeedAmount;
        protected set
        {
            base.NeedAmount = value;
            SetWoolScale(animate: true);
        }
    }

    public void SetWoolScale(bool animate)
    {
        var target = NeedAmount > 0 ? woolScaleRange.Y : woolScaleRange.X;
        if (animate) Wool.EaseTo(target, woolScaleChangeDuration);
        else Wool.Set(target);
    }

    protected override void Update()
    {
        base.Update();
        if (NeedAmount != 0) return;
        // Not clamped: a need that is late to come lets the wool grow on past full. The shearing's ease, if
        // still under way, heads for the growing size rather than fighting it.
        Wool.Follow(woolScaleRange.X + (woolScaleRange.Y - woolScaleRange.X) * (Time.time - LastNeedMetTime) / needInterval);
    }
}
