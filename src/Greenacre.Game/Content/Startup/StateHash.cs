using System.Globalization;
using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Game.Content;

/// <summary>
/// A fingerprint of the simulation for determinism checks: every live object's name, activation and local
/// pose, in scene order, then the physics bodies' exact state (velocities included) when the host has physics.
/// Two runs with the same seed and frame count must print the same hash.
/// </summary>
public static class StateHash
{
    const ulong OffsetBasis = 14695981039346656037UL;
    const ulong Prime = 1099511628211UL;

    public static ulong Compute(SceneHost host)
    {
        var hash = OffsetBasis;
        var roots = new List<GameObject>();
        var scene = SceneManager.GetActiveScene();
        if (scene != null)
        {
            scene.GetRootGameObjects(roots);
            foreach (var root in roots) Add(ref hash, root.transform);
        }
        host.persistent.GetRootGameObjects(roots);
        foreach (var root in roots) Add(ref hash, root.transform);
        if (host.GetSystem<PhysicsWorld>() is { } physics)
        {
            var bodies = physics.ComputeStateHash();
            Mix(ref hash, (uint)bodies);
            Mix(ref hash, (uint)(bodies >> 32));
        }
        return hash;
    }

    public static string Format(ulong hash) => hash.ToString("x16", CultureInfo.InvariantCulture);

    static void Add(ref ulong hash, Transform t)
    {
        var go = t.gameObject;
        foreach (var c in go.name) Mix(ref hash, c);
        Mix(ref hash, go.activeSelf ? 1u : 0u);
        Mix(ref hash, t.localPosition);
        var r = t.localRotation;
        Mix(ref hash, new Vector3(r.X, r.Y, r.Z));
        Mix(ref hash, BitConverter.SingleToUInt32Bits(r.W));
        Mix(ref hash, t.localScale);
        for (var i = 0; i < t.childCount; i++) Add(ref hash, t.GetChild(i));
    }

    static void Mix(ref ulong hash, Vector3 v)
    {
        Mix(ref hash, BitConverter.SingleToUInt32Bits(v.X));
        Mix(ref hash, BitConverter.SingleToUInt32Bits(v.Y));
        Mix(ref hash, BitConverter.SingleToUInt32Bits(v.Z));
    }

    static void Mix(ref ulong hash, uint value)
    {
        for (var i = 0; i < 4; i++)
        {
            hash ^= (byte)(value >> (i * 8));
            hash *= Prime;
        }
    }
}
