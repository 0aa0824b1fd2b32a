using System.Numerics;

namespace Greenacre.Game.Content.Scenery;

/// <summary>
/// A hedge row along its own x: the layout scales the object to the hedge's length, height and depth, its solid
/// box scales with it, and the leaves are built for that size when it wakes, so a long hedge is not a stretched
/// short one. Where the walkable world ends, a hedge shows it.
/// </summary>
public sealed class Hedge : Behaviour
{
    /// <summary>Metres between the clumps of leaves along the row.</summary>
    [Positive] public float spacing = 0.55f;

    protected override void Awake()
    {
        var size = transform.lossyScale;
        if (!(size.X > 0f && size.Y > 0f && size.Z > 0f)) return;
        var leaves = new GameObject("Leaves") { layer = gameObject.layer };
        leaves.transform.SetParent(transform, false);
        leaves.transform.localScale = new Vector3(1f / size.X, 1f / size.Y, 1f / size.Z);
        leaves.AddComponent<MeshFilter>().sharedMesh = SceneryModels.Hedge(size.X, size.Y, size.Z, spacing, Seed());
        leaves.AddComponent<MeshRenderer>().sharedMaterial = SceneryTemplates.VertexColours;
    }

    /// <summary>From where the hedge stands, so each row looks its own and the same on every run.</summary>
    int Seed()
    {
        var at = transform.position;
        return HashCode.Combine(MathF.Round(at.X * 10f), MathF.Round(at.Z * 10f));
    }
}
