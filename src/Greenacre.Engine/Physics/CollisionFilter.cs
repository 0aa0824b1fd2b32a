using Jitter2.Collision;

namespace Greenacre.Engine;

/// <summary>
/// Which colliders meet: the 32×32 layer matrix and pairs ignored one by one. Jitter's broad phase asks
/// it before every solid contact (a trigger never makes one); the trigger pass asks it too.
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
    readonly uint[] collidesWith = new uint[32];

    public CollisionFilter() => Reset();

    /// <summary>Every layer meets every layer again.</summary>
    public void Reset() => Array.Fill(collidesWith, uint.MaxValue);

    public void IgnoreLayers(int a, int b, bool ignore)
    {
        if (ignore)
        {
            collidesWith[a] &= ~(1u << b);
            collidesWith[b] &= ~(1u << a);
        }
        else
        {
            collidesWith[a] |= 1u << b;
            collidesWith[b] |= 1u << a;
        }
    }

    public bool LayersIgnored(int a, int b) => (collidesWith[a] & (1u << b)) == 0;

    public bool Allows(Collider a, Collider b) => (collidesWith[a.layer] & (1u << b.layer)) != 0 && !a.Ignores(b);

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if (a.collider.isTrigger || b.collider.isTrigger) return false;
        return Allows(a.collider, b.collider);
    }
}
