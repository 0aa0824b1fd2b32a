using System.Collections;
using System.Numerics;

namespace Greenacre.Game.GrassCutter;

/// <summary>
/// One field of the grass cutter: a grid of blades over its area, jittered, optionally coloured from a
/// picture so the uncut grass draws it. Its blades become cuttable when it is the field being played; it is
/// done when fewer than <see cref="MinGrassCut"/> blades are left, and then hands over to the next field.
/// </summary>
/// <remarks>
/// The field keeps a list of the blades it made: its clean-up takes those back and nothing else, whatever else
/// hangs under it. Cut blades fall over and their clippings end on this field's clock, not on a routine each.
/// </remarks>
public sealed class GrassGenerator : Behaviour
{
    // A cut tuft tips over in FallDuration, lies a moment, and is gone after LieUntil fall-durations.
    const float FallDuration = 0.45f, LieUntil = 1.6f, FallAngle = 84f, ClippingsDuration = 0.9f;

    public Grass? Plant_pref;
    public Material? GrassBaseMat;
    /// <summary>Kept with the field's data; the blades' stub keeps its own material.</summary>
    public Material? GrassRootMat;
    public MeshRenderer? Ground;
    public Material? groundMaterial_Color;
    public Material? groundMaterial_Texture;
    /// <summary>Columns (along x) and rows (along z).</summary>
    public Vector2Int GrassGrid = new(24, 24);
    /// <summary>Width along x and depth along z, in metres.</summary>
    public Vector2 GrassSpawnArea = new(12f, 12f);
    [Min(0)] public float RandomiseRadious = 0.2f;
    /// <summary>The exit fence that opens onto the next field; none on the last.</summary>
    public Fence? GroundFence;
    public bool useTexture;
    public List<Texture2D> GroundTextures = new();
    public Color GrassColor = new(0.42f, 0.78f, 0.32f);
    [Min(0)] public int MinGrassCut = 20;

    /// <summary>This field's blade material: a fresh copy of <see cref="GrassBaseMat"/> per generation.</summary>
    [NonSerializedState] public Material? GrassMat;
    [NonSerializedState] public int GrassCount, GrassMaxCount;
    [NonSerializedState] public bool Active;

    /// <summary>Runs once when the field becomes the one being played; every blade waiting for that is on it.</summary>
    public event Action<GrassGenerator>? OnActive;

    struct Falling
    {
        public Grass blade;
        public ParticlePool? clippings;
        public Quaternion fallen;
        public float startedAt;
        public bool down;
    }

    readonly List<Grass> blades = new();
    // Sized for the falls of a mower at full tilt (about forty blades a second, each falling for under a second).
    readonly List<Falling> falling = new(64);
    readonly MaterialPropertyBlock properties = new();
    Coroutine? generating;
    Action? onCut;

    /// <summary>The share of the field's blades cut so far.</summary>
    public float CompletionAmount => GrassMaxCount > 0 ? 1f - GrassCount / (float)GrassMaxCount : 0f;

    /// <summary>The blades this field made and still holds.</summary>
    public IReadOnlyList<Grass> Blades => blades;

    /// <summary>Whether blades are still being made a few per frame.</summary>
    public bool IsGenerating => generating != null;

    /// <summary>The first renderer under the field (its border) takes the grass colour as its tint.</summary>
    protected override void Start()
    {
        var first = GetComponentInChildren<MeshRenderer>(true);
        first?.material?.SetColor(Material.TintProperty, GrassColor);
    }

    /// <summary>Makes every blade at once; returns how many.</summary>
    public int Generate()
    {
        BeginGeneration();
        var grid = GridOf(out var cell, out var shift);
        var picture = PrepareGround();
        for (var i = 0; i < grid.x; i++)
            for (var j = 0; j < grid.y; j++)
                MakeBlade(i, j, grid, cell, shift, picture, tintedClippings: true);
        GrassCount = GrassMaxCount = grid.x * grid.y;
        return GrassMaxCount;
    }

    /// <summary>Makes the blades over the coming frames, <paramref name="iteration"/> of them per frame; the counts are set at once.</summary>
    public void ControlledGenerate(int iteration)
    {
        BeginGeneration();
        var grid = GridOf(out _, out _);
        var picture = PrepareGround();
        GrassCount = GrassMaxCount = grid.x * grid.y;
        if (!gameObject.activeInHierarchy)
        {
            // Nothing can run over frames on an object that is off: make them now instead.
            Generate();
            return;
        }
        generating = StartCoroutine(GenerateOverFrames(Math.Max(1, iteration), picture));
    }

    IEnumerator GenerateOverFrames(int iteration, Texture2D? picture)
    {
        var grid = GridOf(out var cell, out var shift);
        var endOfFrame = new WaitForEndOfFrame();
        var made = 0;
        for (var i = 0; i < grid.x; i++)
        {
            for (var j = 0; j < grid.y; j++)
            {
                MakeBlade(i, j, grid, cell, shift, picture, tintedClippings: false);
                if (++made % iteration == 0) yield return endOfFrame;
            }
        }
        generating = null;
    }

    /// <summary>Makes this the field being played: its blades become cuttable and the mower bends them.</summary>
    public void Activate()
    {
        // Taken off before it runs: each blade leaving the list on its own would copy the whole list once per blade.
        var handlers = OnActive;
        OnActive = null;
        handlers?.Invoke(this);
        Active = true;
        if (PlayerController.Instance is { } mower) mower.TargetMat = GrassMat;
    }

    /// <summary>
    /// Cuts every blade of this field standing within <paramref name="radius"/> of <paramref name="center"/>
    /// (along the ground, blades counting as <paramref name="bladeRadius"/> wide), their clippings flying toward
    /// <paramref name="direction"/>. It looks only at the grid cells the circle can reach.
    /// </summary>
    public void CutWithin(Vector3 center, float radius, float bladeRadius, Vector3 direction)
    {
        if (!Active || blades.Count == 0) return;
        var grid = GridOf(out var cell, out var shift);
        var local = center - transform.position;
        var reach = radius + bladeRadius + RandomiseRadious;
        // Cell (i, j) has its point at first + (i, j) × cell before the jitter.
        var first = new Vector2(shift.X - cell.X * (grid.x / 2), shift.Y - cell.Y * (grid.y / 2));
        var iMin = Math.Max(0, (int)MathF.Ceiling((local.X - reach - first.X) / cell.X));
        var iMax = Math.Min(grid.x - 1, (int)MathF.Floor((local.X + reach - first.X) / cell.X));
        var jMin = Math.Max(0, (int)MathF.Ceiling((local.Z - reach - first.Y) / cell.Y));
        var jMax = Math.Min(grid.y - 1, (int)MathF.Floor((local.Z + reach - first.Y) / cell.Y));
        var within = (radius + bladeRadius) * (radius + bladeRadius);
        for (var i = iMin; i <= iMax; i++)
        {
            for (var j = jMin; j <= jMax; j++)
            {
                // Blades are made column by column, so the cell's blade sits at i × rows + j (once it is made).
                var index = i * grid.y + j;
                if (index >= blades.Count) continue;
                var blade = blades[index];
                if (!blade.IsCuttable) continue;
                var offset = blade.transform.position - center;
                if (offset.X * offset.X + offset.Z * offset.Z <= within) blade.Cut(direction);
            }
        }
    }

    /// <summary>Counts one cut blade; the field is done, once, when fewer than <see cref="MinGrassCut"/> are left.</summary>
    public void OnCut()
    {
        GrassCount -= 1;
        if (!Active || GrassCount >= MinGrassCut) return;
        Active = false;
        GrassManager.Instance?.ActivateNext();
    }

    public void OpenFence() => GroundFence?.OpenFence();

    /// <summary>Takes back every blade this field made (and only those), cut or not.</summary>
    public void CleenUp()
    {
        StopGenerating();
        EndFalls();
        foreach (var blade in blades)
        {
            if (!blade.IsAlive() || blade.field != this) continue;
            blade.OnCut = null;
            OnActive -= blade.ActivateHandler;
            blade.gameObject.SetActive(false);
        }
        blades.Clear();
        OnActive = null;
    }

    /// <summary>Called by a blade of this field as it is cut: the tuft tips over away from the mower, and the clippings end later.</summary>
    public void Fall(Grass blade, ParticlePool? clippings, Vector3 direction)
    {
        var away = new Vector3(-direction.X, 0f, -direction.Z);
        if (away.LengthSquared() < 1e-6f) away = Vector3.UnitZ;
        var local = Vector3.Normalize(blade.transform.InverseTransformDirection(away) with { Y = 0f });
        if (float.IsNaN(local.X)) local = Vector3.UnitZ;
        falling.Add(new Falling
        {
            blade = blade,
            clippings = clippings,
            fallen = Quaternion.Slerp(Quaternion.Identity, Quaternion.FromToRotation(Vector3.UnitY, local), FallAngle / 90f),
            startedAt = Time.time,
        });
    }

    protected override void Update()
    {
        var now = Time.time;
        for (var i = falling.Count - 1; i >= 0; i--)
        {
            var f = falling[i];
            var t = (now - f.startedAt) / FallDuration;
            if (!f.down)
            {
                var full = f.blade.IsAlive() && f.blade.field == this ? f.blade.FullObject : null;
                if (full == null || t >= LieUntil)
                {
                    if (full != null)
                    {
                        full.SetActive(false);
                        full.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
                        full.transform.localScale = Vector3.One;
                    }
                    f.down = true;
                }
                else if (t <= 1f)
                {
                    var eased = t * t;
                    full.transform.localRotation = Quaternion.Slerp(Quaternion.Identity, f.fallen, eased);
                    // Shrunk alike on every axis, so a falling tuft draws in one batch with the standing ones.
                    full.transform.localScale = new Vector3(1f - 0.3f * eased);
                }
            }
            if (f.down && now - f.startedAt >= ClippingsDuration)
            {
                f.clippings?.Finish();
                falling[i] = falling[^1];
                falling.RemoveAt(falling.Count - 1);
                continue;
            }
            falling[i] = f;
        }
    }

    protected override void OnDisable()
    {
        // The blades went back to their pool with this object; a new round starts from nothing.
        EndFalls();
        generating = null;
        blades.Clear();
        OnActive = null;
        Active = false;
    }

    void BeginGeneration()
    {
        CleenUp();
        Active = false;
        GrassMat = GrassBaseMat != null ? new Material(GrassBaseMat) { name = GrassBaseMat.name + " (" + name + ")" } : null;
        onCut ??= OnCut;
    }

    void StopGenerating()
    {
        if (generating == null) return;
        StopCoroutine(generating);
        generating = null;
    }

    void EndFalls()
    {
        foreach (var f in falling)
        {
            f.clippings?.Finish();
            if (f.down || !f.blade.IsAlive() || f.blade.field != this) continue;
            f.blade.FullObject?.SetActive(false);
        }
        falling.Clear();
    }

    Vector2Int GridOf(out Vector2 cell, out Vector2 shift)
    {
        var grid = new Vector2Int(Math.Max(1, GrassGrid.x), Math.Max(1, GrassGrid.y));
        cell = new Vector2(GrassSpawnArea.X / grid.x, GrassSpawnArea.Y / grid.y);
        shift = new Vector2(grid.x % 2 == 0 ? cell.X * 0.5f : 0f, grid.y % 2 == 0 ? cell.Y * 0.5f : 0f);
        return grid;
    }

    /// <summary>Chooses the ground's material (and picture) for this generation; returns the picture, if any.</summary>
    Texture2D? PrepareGround()
    {
        Texture2D? picture = null;
        if (useTexture && GroundTextures.Count > 0) picture = GroundTextures[Random.Range(0, GroundTextures.Count)];
        if (Ground == null) return picture;
        var chosen = useTexture ? groundMaterial_Texture : groundMaterial_Color;
        if (chosen != null) Ground.sharedMaterial = chosen;
        var own = Ground.material;
        if (own == null) return picture;
        if (picture != null) own.mainTexture = picture;
        own.SetColor(Material.ColorProperty, GrassColor);
        return picture;
    }

    void MakeBlade(int i, int j, Vector2Int grid, Vector2 cell, Vector2 shift, Texture2D? picture, bool tintedClippings)
    {
        if (Plant_pref == null || GrassMat == null) return;
        var angle = Random.Range(-180, 180) * (MathF.PI / 180f);
        var length = Random.Range(0f, RandomiseRadious);
        // The x axis turned about the vertical: clockwise seen from above, as every turn about y is.
        var jitter = new Vector2(MathF.Cos(angle), -MathF.Sin(angle)) * length;
        var p = new Vector2(cell.X * i + jitter.X, cell.Y * j + jitter.Y);

        var color = (picture != null ? Sample(picture, p) : Color.white) * GrassColor;
        properties.SetColor(Material.MainColorProperty, color);
        var position = new Vector3(shift.X - cell.X * (grid.x / 2) + p.X, 0f, shift.Y - cell.Y * (grid.y / 2) + p.Y);
        var blade = Plant_pref.Create(transform, position, tintedClippings ? color : GrassColor, GrassMat, properties);
        blade.field = this;
        blade.OnCut = onCut;
        blades.Add(blade);
        // A field that became the one being played before all its blades were made takes the late ones in at once.
        if (Active) blade.Activate(this);
        else OnActive += blade.ActivateHandler;
    }

    /// <summary>The picture's colour under cell point <paramref name="p"/>, its pixel kept inside the picture.</summary>
    Color Sample(Texture2D picture, Vector2 p)
    {
        var x = (int)MathF.Round(Mathf.Lerp(0f, picture.width, p.X / MathF.Max(GrassSpawnArea.X, 1e-4f)), MidpointRounding.ToEven);
        var y = (int)MathF.Round(Mathf.Lerp(0f, picture.height, p.Y / MathF.Max(GrassSpawnArea.Y, 1e-4f)), MidpointRounding.ToEven);
        return picture.GetPixel(Math.Clamp(x, 0, picture.width - 1), Math.Clamp(y, 0, picture.height - 1));
    }
}
