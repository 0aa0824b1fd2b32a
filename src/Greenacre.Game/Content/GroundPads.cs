using System.Numerics;
using Greenacre.Engine;
using Greenacre.Game.Content.Characters;

namespace Greenacre.Game.Content;

/// <summary>What a ground pad shows: the thing that happens when the player stands on it.</summary>
public enum PadMark { None, Coins, Register }

/// <summary>
/// The yellow pads on the ground where the player stands to make something happen: a price sign's, a
/// register's desk and its collection area. A pad's mark lies flat on it, so it never hides whoever stands there.
/// </summary>
public static class GroundPads
{
    public static readonly Color PadColor = Palette.Lighten(Palette.coinGold, 0.25f);
    static readonly Color ink = Palette.Darken(Palette.coinGoldDark, 0.35f);
    static readonly Dictionary<(PadMark, float), Mesh> meshes = new();

    /// <summary>The room kept round a pad of <paramref name="diameter"/>: a step beyond its rim.</summary>
    public static float Room(float diameter) => diameter / 2f + 0.4f;

    /// <summary>A pad of <paramref name="diameter"/> under <paramref name="parent"/>, its mark in one mesh with it.</summary>
    public static GameObject Pad(Transform parent, string name, Vector3 localPosition, float diameter, PadMark mark)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.AddComponent<MeshFilter>().sharedMesh = Mesh(mark, diameter);
        go.AddComponent<MeshRenderer>().sharedMaterial = SharedMaterials.VertexColours;
        return go;
    }

    static Mesh Mesh(PadMark mark, float diameter)
    {
        lock (meshes)
        {
            if (meshes.TryGetValue((mark, diameter), out var mesh)) return mesh;
            var b = new MeshBuilder();
            b.AddMesh(Primitives.Disc(), Matrix4x4.CreateScale(diameter, 1f, diameter), PadColor);
            if (mark != PadMark.None)
            {
                // The mark is drawn for a pad one unit across and scaled with it.
                var mb = new MeshBuilder();
                if (mark == PadMark.Coins) Coins(mb);
                else Till(mb);
                b.AddMesh(mb.Build("Pad mark"), Matrix4x4.CreateScale(diameter, 1f, diameter), Color.white);
            }
            return meshes[(mark, diameter)] = b.Build($"Pad ({mark}, {diameter})");
        }
    }

    /// <summary>Three coins, the front one over the two behind.</summary>
    static void Coins(MeshBuilder b)
    {
        (float x, float z)[] at = [(-0.13f, 0.08f), (0.13f, 0.08f), (0f, -0.09f)];
        for (var i = 0; i < at.Length; i++)
        {
            var y = 0.006f + 0.006f * i;
            var p = new Vector3(at[i].x, y, at[i].z);
            b.AddCylinder(p, 0.15f, 0.012f, ink, null, 20);
            b.AddCylinder(p + new Vector3(0f, 0.004f, 0f), 0.12f, 0.012f, Palette.coinGold, null, 20);
            b.AddBox(p + new Vector3(0f, 0.008f, 0f), new Vector3(0.035f, 0.012f, 0.11f), Palette.coinGoldDark);
        }
    }

    /// <summary>A till seen from the front, laid on its back: display on top, keys, and the drawer at the foot.</summary>
    static void Till(MeshBuilder b)
    {
        const float y = 0.008f;
        b.AddBox(new Vector3(0f, y, 0.2f), new Vector3(0.24f, 0.012f, 0.12f), ink);
        b.AddBox(new Vector3(0f, y + 0.004f, 0.2f), new Vector3(0.18f, 0.012f, 0.07f), Palette.Lighten(Palette.good, 0.3f));
        b.AddBox(new Vector3(0f, y, -0.02f), new Vector3(0.5f, 0.012f, 0.3f), ink);
        for (var row = 0; row < 2; row++)
            for (var col = 0; col < 3; col++)
                b.AddBox(new Vector3(-0.14f + 0.14f * col, y + 0.004f, 0.04f - 0.11f * row), new Vector3(0.09f, 0.012f, 0.07f), PadColor);
        b.AddBox(new Vector3(0f, y, -0.24f), new Vector3(0.6f, 0.012f, 0.09f), ink);
        b.AddBox(new Vector3(0f, y + 0.004f, -0.24f), new Vector3(0.12f, 0.012f, 0.03f), Palette.coinGold);
    }
}
