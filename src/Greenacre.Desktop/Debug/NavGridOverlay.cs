using System.Numerics;
using Greenacre.Desktop.Rendering;
using Greenacre.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Mesh = Greenacre.Engine.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Greenacre.Desktop;

/// <summary>
/// The navigation grid as one see-through mesh lying just above the ground: walkable cells tinted by area,
/// cells with ground that agents may not stand on (obstacles, eroded edges) in red. Runs of like cells along
/// a row share one quad; a two-by-two checker texture repeated once per two cells still shows every cell.
/// Rebuilt only when the grid's version moves.
/// </summary>
sealed class NavGridOverlay : IDisposable
{
    const float Lift = 0.03f;
    const float SameHeight = 0.01f;

    static readonly Engine.Color blocked = new(1f, 0.15f, 0.3f, 0.5f);
    static readonly Engine.Color walkable = new(0.2f, 0.6f, 1f, 0.24f);
    static readonly Engine.Color pond = new(0.55f, 0.3f, 0.95f, 0.45f);

    readonly GpuMeshCache gpu = new();
    readonly Mesh mesh = new("Navigation grid");
    readonly List<Vector3> vertices = new();
    readonly List<Engine.Color> colors = new();
    readonly List<Vector2> uvs = new();
    readonly NavCellVisitor visit;
    RlMaterial material;
    bool materialLoaded;
    NavMeshSystem? builtFrom;
    int builtVersion;

    // The run of cells being merged.
    bool inRun;
    Vector3 runStart;
    float runEndX, runSize;
    int runArea;
    bool runWalkable;

    public NavGridOverlay() => visit = AddCell;

    public void Draw(NavMeshSystem navigation)
    {
        gpu.BeginFrame();
        if (navigation != builtFrom || navigation.version != builtVersion) Rebuild(navigation);
        if (mesh.vertexCount == 0) return;
        if (!materialLoaded) LoadMaterial();
        var entry = gpu.Get(mesh);
        if (!entry.drawable) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(entry.gpu, material, Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    void LoadMaterial()
    {
        material = Raylib.LoadMaterialDefault();
        var image = Raylib.GenImageChecked(2, 2, 1, 1, new Color(255, 255, 255, 255), new Color(240, 240, 240, 170));
        var checker = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureWrap(checker, TextureWrap.Repeat);
        // The material owns the texture from here: unloading it unloads both.
        Raylib.SetMaterialTexture(ref material, MaterialMapIndex.Albedo, checker);
        materialLoaded = true;
    }

    void Rebuild(NavMeshSystem navigation)
    {
        vertices.Clear();
        colors.Clear();
        uvs.Clear();
        inRun = false;
        navigation.VisitCells(visit);
        EndRun();
        // Visiting may bake the grid first, which moves the version.
        builtFrom = navigation;
        builtVersion = navigation.version;

        var triangles = new int[vertices.Count / 4 * 6];
        for (int q = 0, t = 0; t < triangles.Length; q += 4, t += 6)
        {
            triangles[t] = q; triangles[t + 1] = q + 1; triangles[t + 2] = q + 2;
            triangles[t + 3] = q; triangles[t + 4] = q + 2; triangles[t + 5] = q + 3;
        }
        var normals = new Vector3[vertices.Count];
        Array.Fill(normals, Vector3.UnitY);
        mesh.vertices = vertices.ToArray();
        mesh.normals = normals;
        mesh.colors = colors.ToArray();
        mesh.uv = uvs.ToArray();
        mesh.triangles = triangles;
        mesh.MarkChanged();
    }

    /// <summary>Cells come row by row, x rising: a cell like the last one and next to it extends the run.</summary>
    void AddCell(Vector3 center, float size, int area, bool walkable)
    {
        if (inRun && walkable == runWalkable && area == runArea && MathF.Abs(center.Z - runStart.Z) < size * 0.5f
            && MathF.Abs(center.X - size - runEndX) < size * 0.5f && MathF.Abs(center.Y - runStart.Y) < SameHeight)
        {
            runEndX = center.X;
            return;
        }
        EndRun();
        inRun = true;
        runStart = center;
        runEndX = center.X;
        runSize = size;
        runArea = area;
        runWalkable = walkable;
    }

    void EndRun()
    {
        if (!inRun) return;
        inRun = false;
        var h = runSize * 0.5f;
        var y = runStart.Y + Lift;
        float x0 = runStart.X - h, x1 = runEndX + h, z0 = runStart.Z - h, z1 = runStart.Z + h;
        vertices.Add(new Vector3(x0, y, z0));
        vertices.Add(new Vector3(x0, y, z1));
        vertices.Add(new Vector3(x1, y, z1));
        vertices.Add(new Vector3(x1, y, z0));
        var color = !runWalkable ? blocked : runArea switch
        {
            NavMesh.WalkableArea => walkable,
            NavMesh.PondArea => pond,
            _ => AreaHue(runArea),
        };
        for (var i = 0; i < 4; i++) colors.Add(color);
        // One texture repeat spans two cells; the grid's origin sits on a cell corner.
        var perRepeat = 1f / (2f * runSize);
        uvs.Add(new Vector2(x0, z0) * perRepeat);
        uvs.Add(new Vector2(x0, z1) * perRepeat);
        uvs.Add(new Vector2(x1, z1) * perRepeat);
        uvs.Add(new Vector2(x1, z0) * perRepeat);
    }

    /// <summary>Other areas get hues spread round the wheel.</summary>
    static Engine.Color AreaHue(int area)
    {
        var hue = area * 0.618034f % 1f * 6f;
        var x = 1f - MathF.Abs(hue % 2f - 1f);
        var (r, g, b) = (int)hue switch
        {
            0 => (1f, x, 0f),
            1 => (x, 1f, 0f),
            2 => (0f, 1f, x),
            3 => (0f, x, 1f),
            4 => (x, 0f, 1f),
            _ => (1f, 0f, x),
        };
        return new Engine.Color(r, g, b, 0.35f);
    }

    public void Dispose()
    {
        gpu.Dispose();
        if (materialLoaded) Raylib.UnloadMaterial(material);
    }
}
