using System.Numerics;
using System.Runtime.InteropServices;

namespace Greenacre.Engine;

/// <summary>
/// The effects pass, once per frame after LateUpdate: billboards turn to the camera, particle systems and
/// trails step, finished systems run their stop actions, and the camera shake is put on the main camera
/// (and taken off at the start of the next frame). It also keeps the flat lists of effect components that
/// the backend draws, so drawing never walks the hierarchy.
/// </summary>
public sealed class EffectsSystem : EngineSystem
{
    readonly List<ParticleSystem> systems = new();
    readonly List<ParticleSystem> finished = new();
    readonly List<TrailRenderer> trailList = new();
    readonly List<LineRenderer> lineList = new();
    readonly List<SpriteRenderer> spriteList = new();
    readonly List<Billboard> billboardList = new();
    internal readonly CameraShaker shaker = new();
    uint seeds = 0x9E3779B9u;

    // The shake put on a camera this frame, to take off at the next frame's start.
    Camera? shaken;
    Vector3 shakeOffset, restPosition;
    Quaternion shakeTurn = Quaternion.Identity, restRotation;
    int shakenVersion;

    /// <summary>The current host's effects system, made on first use; null without a host.</summary>
    public static EffectsSystem? current => SceneHost.Current?.GetOrAddSystem<EffectsSystem>();

    // After the other late passes, so effects follow where animation and cameras left things.
    public override int order => 100;

    /// <summary>
    /// Nothing draws this host (a headless run): particles keep their lifetimes, emission and stop actions, so
    /// objects come and go exactly as when drawn, but skip their motion and looks; billboards and trails rest.
    /// </summary>
    public bool unseen { get; set; }

    public ReadOnlySpan<ParticleSystem> particleSystems => CollectionsMarshal.AsSpan(systems);
    public ReadOnlySpan<TrailRenderer> trails => CollectionsMarshal.AsSpan(trailList);
    public ReadOnlySpan<LineRenderer> lines => CollectionsMarshal.AsSpan(lineList);
    public ReadOnlySpan<SpriteRenderer> sprites => CollectionsMarshal.AsSpan(spriteList);

    public override void OnFrameStart() => TakeShakeOff();

    public override void OnAfterLateUpdate()
    {
        var scaled = Time.deltaTime;
        var unscaled = MathF.Min(Time.unscaledDeltaTime, Time.maximumDeltaTime);
        var camera = host.GetSystem<RenderWorld>()?.mainCamera;

        if (camera != null && !unseen)
            foreach (var b in billboardList) b.Face(camera);

        for (var i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.Step(ps.main.useUnscaledTime ? unscaled : scaled, !unseen)) finished.Add(ps);
        }
        if (!unseen)
            foreach (var trail in trailList) trail.Step(scaled);

        // Stop actions deactivate or destroy objects, which edits the lists above: run them after the pass.
        for (var i = 0; i < finished.Count; i++)
        {
            // An earlier stop action may have switched this system off (a parent's) or restarted it.
            var ps = finished[i];
            if (ps.isActiveAndEnabled && !ps.IsAlive(false)) ps.RunStopAction();
        }
        finished.Clear();

        shaker.Step(scaled);
        if (camera != null && shaker.isShaking) PutShakeOn(camera);
    }

    void PutShakeOn(Camera camera)
    {
        var local = shaker.Sample(out var roll);
        var t = camera.transform;
        restPosition = t.position;
        restRotation = t.rotation;
        shakeOffset = Vector3.Transform(local, restRotation);
        shakeTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * (MathF.PI / 180f));
        t.SetPositionAndRotation(restPosition + shakeOffset, restRotation * shakeTurn);
        shaken = camera;
        shakenVersion = t.version;
    }

    void TakeShakeOff()
    {
        var camera = shaken;
        shaken = null;
        if (camera == null || camera.destroyed) return;
        var t = camera.transform;
        // Untouched since: back to exactly where it was. Moved meanwhile: keep the move, drop the shake.
        if (t.version == shakenVersion) t.SetPositionAndRotation(restPosition, restRotation);
        else t.SetPositionAndRotation(t.position - shakeOffset, t.rotation * Quaternion.Conjugate(shakeTurn));
    }

    public override void OnSceneUnloading(Scene scene) => TakeShakeOff();

    internal uint NextSeed()
    {
        seeds = seeds * 747796405u + 2891336453u;
        return seeds;
    }

    internal void Add(ParticleSystem ps) => Slots.Add(systems, ps, ref ps.effectsSlot);
    internal void Remove(ParticleSystem ps) => Slots.Remove(systems, ref ps.effectsSlot, static (p, i) => p.effectsSlot = i);
    internal void Add(TrailRenderer r) => Slots.Add(trailList, r, ref r.effectsSlot);
    internal void Remove(TrailRenderer r) => Slots.Remove(trailList, ref r.effectsSlot, static (p, i) => p.effectsSlot = i);
    internal void Add(LineRenderer r) => Slots.Add(lineList, r, ref r.effectsSlot);
    internal void Remove(LineRenderer r) => Slots.Remove(lineList, ref r.effectsSlot, static (p, i) => p.effectsSlot = i);
    internal void Add(SpriteRenderer r) => Slots.Add(spriteList, r, ref r.effectsSlot);
    internal void Remove(SpriteRenderer r) => Slots.Remove(spriteList, ref r.effectsSlot, static (p, i) => p.effectsSlot = i);
    internal void Add(Billboard b) => Slots.Add(billboardList, b, ref b.effectsSlot);
    internal void Remove(Billboard b) => Slots.Remove(billboardList, ref b.effectsSlot, static (p, i) => p.effectsSlot = i);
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

    public static void Remove<T>(List<T> list, ref int slot, Action<T, int> setSlot)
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
