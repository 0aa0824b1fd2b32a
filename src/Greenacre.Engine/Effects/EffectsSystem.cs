using System.Runtime.InteropServices;

namespace Greenacre.Engine;

/// <summary>
/// Steps every enabled particle system once per frame after LateUpdate, and keeps the flat lists of effect
/// components the backend draws (it never walks the hierarchy). Stop actions run after all systems stepped.
/// </summary>
public sealed class EffectsSystem : EngineSystem
{
    readonly List<ParticleSystem> systems = new();
    readonly List<ParticleSystem> finished = new();
    uint seeds = 0x9E3779B9u;

    /// <summary>The current host's effects system, made on first use; null without a host.</summary>
    public static EffectsSystem? current => SceneHost.Current?.GetOrAddSystem<EffectsSystem>();

    // After the other late passes, so effects follow where animation and cameras left things.
    public override int order => 100;

    public ReadOnlySpan<ParticleSystem> particleSystems => CollectionsMarshal.AsSpan(systems);

    public override void OnAfterLateUpdate()
    {
        var scaled = Time.deltaTime;
        var unscaled = MathF.Min(Time.unscaledDeltaTime, Time.maximumDeltaTime);
        for (var i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.Step(ps.main.useUnscaledTime ? unscaled : scaled)) finished.Add(ps);
        }
        // Stop actions deactivate or destroy objects, which edits the list above: run them after the pass.
        for (var i = 0; i < finished.Count; i++)
        {
            // An earlier stop action may have switched this system off (a parent's) or restarted it.
            var ps = finished[i];
            if (ps.isActiveAndEnabled && !ps.IsAlive(false)) ps.RunStopAction();
        }
        finished.Clear();
    }

    internal uint NextSeed()
    {
        seeds = seeds * 747796405u + 2891336453u;
        return seeds;
    }

    internal void Add(ParticleSystem ps) => Slots.Add(systems, ps, ref ps.effectsSlot);
    internal void Remove(ParticleSystem ps) => Slots.Remove(systems, ps, ref ps.effectsSlot, static (p, i) => p.effectsSlot = i);
}

/// <summary>Unordered lists with O(1) removal: each member remembers its index.</summary>
internal static class Slots
{
    public static void Add<T>(List<T> list, T item, ref int slot)
    {
        if (slot >= 0) return;
        slot = list.Count;
        list.Add(item);
    }

    public static void Remove<T>(List<T> list, T item, ref int slot, Action<T, int> setSlot)
    {
        var index = slot;
        if (index < 0) return;
        slot = -1;
        var last = list.Count - 1;
        if (index != last)
        {
            var moved = list[last];
            list[index] = moved;
            setSlot(moved, index);
        }
        list.RemoveAt(last);
    }
}
