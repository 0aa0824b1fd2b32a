using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Game.Content.Rigs;

/// <summary>
/// Bones and their visible parts. Parts are shared unit primitives scaled into shape, tinted by one shared
/// material per colour, so every character of a kind draws with the same few meshes and materials.
/// </summary>
public static class RigBuilder
{
    static readonly Dictionary<Color, Material> materials = new();

    public static Transform Bone(Transform parent, string name, Vector3 localPosition)
    {
        var bone = new GameObject(name).transform;
        bone.SetParent(parent, false);
        bone.localPosition = localPosition;
        return bone;
    }

    /// <summary>A visible piece fixed to <paramref name="bone"/>: a primitive centred at <paramref name="at"/> and scaled to <paramref name="size"/>.</summary>
    public static MeshRenderer Part(Transform bone, string name, Mesh mesh, Color color, Vector3 at, Vector3 size, Quaternion? rotation = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(bone, false);
        go.transform.localPosition = at;
        go.transform.localRotation = rotation ?? Quaternion.Identity;
        go.transform.localScale = size;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = MaterialOf(color);
        return renderer;
    }

    public static MeshRenderer Ball(Transform bone, string name, Color color, Vector3 at, Vector3 size, Quaternion? rotation = null) =>
        Part(bone, name, Primitives.Sphere(8, 6), color, at, size, rotation);

    public static MeshRenderer Box(Transform bone, string name, Color color, Vector3 at, Vector3 size, Quaternion? rotation = null) =>
        Part(bone, name, Primitives.Cube(), color, at, size, rotation);

    /// <summary>A limb segment hanging down from its joint: a capsule <paramref name="length"/> long.</summary>
    public static MeshRenderer Limb(Transform bone, string name, Color color, float length, float thickness) =>
        Part(bone, name, Primitives.Capsule(8, 2), color, new Vector3(0f, -length * 0.5f, 0f),
            new Vector3(thickness, length * 0.5f, thickness));

    public static MeshRenderer Cylinder(Transform bone, string name, Color color, Vector3 at, Vector3 size, Quaternion? rotation = null) =>
        Part(bone, name, Primitives.Cylinder(10), color, at, size, rotation);

    public static MeshRenderer Cone(Transform bone, string name, Color color, Vector3 at, Vector3 size, Quaternion? rotation = null) =>
        Part(bone, name, Primitives.Cone(8), color, at, size, rotation);

    static Material MaterialOf(Color color)
    {
        lock (materials)
        {
            if (!materials.TryGetValue(color, out var material))
                materials[color] = material = new Material("Rig " + color) { color = color };
            return material;
        }
    }

    /// <summary>Smooth Euler keys (degrees) for one bone.</summary>
    public static void Turn(this AnimationClip clip, string path, params (float time, Vector3 degrees)[] keys) =>
        clip.Bone(path).Euler(Interpolation.Smooth, keys);

    public static void Move(this AnimationClip clip, string path, params (float time, Vector3 position)[] keys) =>
        clip.Bone(path).Position(Interpolation.Smooth, keys);

    public static void Stretch(this AnimationClip clip, string path, params (float time, Vector3 scale)[] keys) =>
        clip.Bone(path).Scale(Interpolation.Smooth, keys);

    public static Vector3 X(float degrees) => new(degrees, 0f, 0f);
    public static Vector3 Y(float degrees) => new(0f, degrees, 0f);
    public static Vector3 Z(float degrees) => new(0f, 0f, degrees);
}
