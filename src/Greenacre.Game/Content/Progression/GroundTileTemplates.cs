using System.Numerics;
using Greenacre.Game.Content.Characters;
using Greenacre.Game.Content.Hud;
using Greenacre.Game.Content.Pickups;
using Greenacre.Game.Content.Yard;

namespace Greenacre.Game.Content.Progression;

/// <summary>
/// The farm's map root and its ground tile: an 8 m square of grass with a fence on each side, bought at a
/// price sign standing just beyond its top (+z) edge, so the sign is reached from the land it borders. The
/// grass, its walkable ground and its fences are the unlocked content; they pop up when the last coin lands
/// and the pop ends by calling the tile's InvokeUnlocked, which makes the map rebuild navigation.
/// </summary>
public static class GroundTileTemplates
{
    public const string Map = "Progression.Map";
    public const string GroundTile = "Progression.GroundTile";
    public const float Size = 8f;
    public const string ContentBone = "Content";
    public const string PopState = "Pop";
    public const float PopLength = 0.6f;
    /// <summary>The sign's distance from the tile's centre, out past its top edge.</summary>
    public const float SignDistance = Size / 2f + 1.4f;

    /// <summary>The side of the pad and its drop area, and the room kept round its centre.</summary>
    const float PadSize = 2.4f, PadClearance = 1.6f;
    const float CanvasScale = 0.01f;
    /// <summary>Low and on the tile's side of the pad, so the board never hides the player standing on it.</summary>
    static readonly Vector3 BoardPosition = new(0f, 0.3f, -2.2f);
    /// <summary>The side of the plane primitive.</summary>
    const float PlaneSize = 10f;
    static readonly Lazy<AnimatorController> unlockPop = new(BuildUnlockPop);
    static readonly Lazy<Mesh> mownLawn = new(MownLawn);
    static readonly Material LockedGround = new("Locked ground") { color = Palette.grassDark };

    public static void Register()
    {
        Templates.Register(Map, () =>
        {
            var go = new GameObject("Map");
            go.AddComponent<Game.Map>();
            return go;
        });
        Templates.Register(GroundTile, BuildTile);
    }

    static GameObject BuildTile()
    {
        var root = new GameObject("Ground tile");
        // First, so the fences have their defaults before the tile shows its content.
        var edges = root.AddComponent<GroundTileEdges>();
        var tile = root.AddComponent<Game.GroundTile>();
        tile.priceRatioPerPayment = 0.05f;
        tile.timeBetweenPayments = new AnimationCurve(new Keyframe(0f, 0.1f), new Keyframe(12f, 0.02f));
        tile.flyingObjectPrefab = Templates.Get(PickupTemplates.FlyingObject).GetComponent<FlyingObject>();
        root.AddComponent<PaidGroundCountManager>().ground = tile;

        edges.fences = BuildUnlocked(root.transform, tile);
        BuildSign(root.transform, tile);
        BuildLevelBadge(root.transform, tile);
        return root;
    }

    static FenceGroup BuildUnlocked(Transform root, Game.GroundTile tile)
    {
        var unlocked = Child(root, "Unlocked");
        var animator = unlocked.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = unlockPop.Value;
        unlocked.gameObject.AddComponent<AnimationEndRelay>().onAnimationEnd.Add(tile, static t => t.InvokeUnlocked());
        tile.unlockedGroup = animator;

        var content = Child(unlocked, ContentBone);
        var grass = Child(content, "Grass");
        grass.gameObject.layer = GameLayers.Ground;
        grass.localScale = new Vector3(Size, 1f, Size);
        var model = Child(grass, "Model");
        model.localScale = new Vector3(1f / PlaneSize);
        // Just above the lawn's own plane, which runs on under the tiles.
        model.localPosition = new Vector3(0f, 0.015f, 0f);
        model.gameObject.AddComponent<MeshFilter>().sharedMesh = mownLawn.Value;
        model.gameObject.AddComponent<MeshRenderer>().sharedMaterial = SharedMaterials.VertexColours;
        var ground = grass.gameObject.AddComponent<BoxCollider>();
        ground.center = new Vector3(0f, -0.5f, 0f);
        var surface = grass.gameObject.AddComponent<NavMeshSurface>();
        surface.size = new Vector3(1f, 0.1f, 1f);
        surface.center = new Vector3(0f, -0.05f, 0f);

        var fences = unlocked.gameObject.AddComponent<FenceGroup>();
        fences.searchRadius = Size * 1.2f;
        fences.topFence = FenceSide(content, "Top fence", new Vector3(0f, 0f, Size / 2f), 0f);
        fences.bottomFence = FenceSide(content, "Bottom fence", new Vector3(0f, 0f, -Size / 2f), 0f);
        fences.rightFence = FenceSide(content, "Right fence", new Vector3(Size / 2f, 0f, 0f), 90f);
        fences.leftFence = FenceSide(content, "Left fence", new Vector3(-Size / 2f, 0f, 0f), 90f);
        return fences;
    }

    /// <summary>The plane's square in stripes of two greens, as a mown lawn.</summary>
    static Mesh MownLawn()
    {
        const int stripes = 8;
        const float width = PlaneSize / stripes;
        var mown = Palette.Darken(Palette.grassLight, 0.06f);
        var b = new MeshBuilder();
        for (var i = 0; i < stripes; i++)
            b.AddMesh(Primitives.Plane(), Matrix4x4.CreateScale(1f / stripes, 1f, 1f) * Matrix4x4.CreateTranslation(-PlaneSize / 2f + width * (i + 0.5f), 0f, 0f),
                i % 2 == 0 ? Palette.grassLight : mown);
        return b.Build("MownLawn");
    }

    /// <summary>Four panels along one side, each with a collider that keeps walkers in.</summary>
    static GameObject FenceSide(Transform parent, string name, Vector3 center, float yaw)
    {
        const float panel = Size / 4f;
        var side = Child(parent, name);
        side.localPosition = center;
        side.localRotation = Quaternion.AngleAxis(yaw, Vector3.UnitY);
        side.gameObject.AddComponent<Fence>();
        var mesh = YardModels.FencePanel(panel);
        for (var i = 0; i < 4; i++)
        {
            var p = Child(side, "Panel");
            p.gameObject.layer = GameLayers.Fence;
            p.localPosition = new Vector3(-Size / 2f + panel * (i + 0.5f), 0f, 0f);
            p.gameObject.AddComponent<MeshFilter>().sharedMesh = mesh;
            p.gameObject.AddComponent<MeshRenderer>().sharedMaterial = SharedMaterials.VertexColours;
            var box = p.gameObject.AddComponent<BoxCollider>();
            box.size = new Vector3(panel, 1f, 0.2f);
            box.center = new Vector3(0f, 0.5f, 0f);
        }
        return side.gameObject;
    }

    /// <summary>The locked group: a pad on the ground with its drop area, and an upright board showing the price.</summary>
    static void BuildSign(Transform root, Game.GroundTile tile)
    {
        var sign = Child(root, "Price sign");
        sign.localPosition = new Vector3(0f, 0f, SignDistance);
        tile.lockedGroup = sign.gameObject;
        Footprint.AddPad(sign.gameObject, PadClearance, sells: tile);

        GroundPads.Pad(sign, "Pad", new Vector3(0f, 0.04f, 0f), PadSize, PadMark.None);

        var area = Child(sign, "Drop area");
        area.gameObject.layer = GameLayers.Trigger;
        var trigger = area.gameObject.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(PadSize, 1.5f, PadSize);
        trigger.center = new Vector3(0f, 0.75f, 0f);
        area.gameObject.AddComponent<ColliderTriggerRelay>().onTriggerStay.Add(tile, static (t, other) => t.OnUnlockTrigger(other));

        Outline(sign, new Vector3(0f, 0.01f, -SignDistance));

        var board = Board(sign, "Board", new Vector2(150f, 150f), BoardPosition);
        var disc = HudPieces.Shape(HudPieces.Fill(board, "Disc"), Sprite.Circle(), Palette.panel.WithAlpha(0.95f));
        disc.raycastTarget = false;
        var track = HudPieces.Shape(HudPieces.Fill(board, "Track", 8f), Sprite.Ring(0.16f), Palette.panelDark);
        track.raycastTarget = false;
        var fill = HudPieces.Shape(HudPieces.Fill(board, "Fill", 8f), Sprite.Ring(0.16f), Palette.coinGold);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillOrigin = FillOrigin.RadialTop;
        fill.raycastTarget = false;
        tile.paidFill = fill;

        var icon = HudPieces.IconImage(board, Icon.Coin, 48f);
        icon.rectTransform.anchoredPosition = new Vector2(0f, 24f);
        icon.raycastTarget = false;
        tile.requiredResourceIcon = icon;
        var price = HudPieces.Label(board, "Price", "0", 38f, TextAnchor.MiddleCenter, Palette.text);
        price.rectTransform.sizeDelta = new Vector2(120f, 48f);
        price.rectTransform.anchoredPosition = new Vector2(0f, -26f);
        price.bold = true;
        price.raycastTarget = false;
        tile.requiredCountText = price;
    }

    /// <summary>Outside the locked group, which hides while the level is too low: a lock and the level needed.</summary>
    static void BuildLevelBadge(Transform root, Game.GroundTile tile)
    {
        var holder = Child(root, "Level badge");
        var badge = holder.gameObject.AddComponent<UnlockableLevelBadge>();
        badge.unlockable = tile;
        var content = Child(holder, "Content");
        content.localPosition = new Vector3(0f, 0f, SignDistance);
        badge.content = content.gameObject;
        Outline(content, new Vector3(0f, 0.01f, -SignDistance));
        var board = Board(content, "Board", new Vector2(130f, 130f), BoardPosition);
        var disc = HudPieces.Shape(HudPieces.Fill(board, "Disc"), Sprite.Circle(), Palette.Darken(Palette.panelDark, 0.45f).WithAlpha(0.95f));
        disc.raycastTarget = false;
        var icon = HudPieces.IconImage(board, Icon.Lock, 46f);
        icon.rectTransform.anchoredPosition = new Vector2(0f, 20f);
        icon.raycastTarget = false;
        var level = HudPieces.Label(board, "Level", "Lv 1", 32f, TextAnchor.MiddleCenter, Color.white);
        level.rectTransform.sizeDelta = new Vector2(110f, 40f);
        level.rectTransform.anchoredPosition = new Vector2(0f, -24f);
        level.bold = true;
        level.raycastTarget = false;
        badge.levelText = level;
        // How to get there, told to a player who walks up to it.
        var hint = Hud.LevelHud.HintPill(board, 8f);
        Hud.LevelHud.ShowWhilePlayerNear(hint, content, new Vector3(0f, 1f, -2.4f), new Vector3(6f, 2f, 5f));
    }

    /// <summary>The locked tile's outline on the ground: where the land will be.</summary>
    static void Outline(Transform parent, Vector3 position)
    {
        var outline = Child(parent, "Outline");
        outline.localPosition = position;
        outline.localScale = new Vector3((Size - 0.3f) / PlaneSize, 1f, (Size - 0.3f) / PlaneSize);
        outline.gameObject.AddComponent<MeshFilter>().sharedMesh = Primitives.Plane(1);
        outline.gameObject.AddComponent<MeshRenderer>().sharedMaterial = LockedGround;
    }

    /// <summary>A small world-space canvas standing upright, its face towards −z where the camera looks from.</summary>
    static RectTransform Board(Transform parent, string name, Vector2 size, Vector3 position)
    {
        var board = Child(parent, name);
        board.gameObject.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        Hud.WorldLabels.Mark(board.gameObject, Hud.WorldLabels.Sign);
        var rect = board.gameObject.AddComponent<RectTransform>();
        rect.sizeDelta = size;
        board.localPosition = position;
        board.localScale = new Vector3(CanvasScale);
        return rect;
    }

    /// <summary>Rests at full size; "Animate" pops the content up from the ground, then tells the tile it is done.</summary>
    static AnimatorController BuildUnlockPop()
    {
        var rest = new AnimationClip("Idle", 1f, loop: true);
        rest.Bone(ContentBone).Scale(Interpolation.Linear, (0f, Vector3.One), (1f, Vector3.One));
        var pop = new AnimationClip(PopState, PopLength);
        pop.Bone(ContentBone).Scale(Interpolation.Smooth,
            (0f, new Vector3(0.2f, 0.05f, 0.2f)), (PopLength * 0.6f, new Vector3(1.06f, 1.15f, 1.06f)), (PopLength, Vector3.One));
        pop.AddEvent(PopLength, nameof(AnimationEndRelay.OnAnimationEnd));
        return new AnimatorControllerBuilder("Ground tile unlock")
            .Trigger(Unlockable.AnimateTrigger)
            .Layer("Base", l =>
            {
                l.State("Idle", rest);
                l.State(PopState, pop).ExitAtEnd("Idle", 0f);
                l.Transition("Idle", PopState, 0f).If(Unlockable.AnimateTrigger);
            })
            .Build();
    }

    static Transform Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.transform;
    }
}

/// <summary>Which sides of a placed tile open onto land that is not a tile (a lawn), so carry no fence.</summary>
public sealed class GroundTileEdges : Behaviour
{
    public bool openTop;
    public bool openBottom;
    public bool openRight;
    public bool openLeft;
    public FenceGroup? fences;

    protected override void Awake()
    {
        if (fences == null) return;
        fences.topFenceDefault = !openTop;
        fences.bottomFenceDefault = !openBottom;
        fences.rightFenceDefault = !openRight;
        fences.leftFenceDefault = !openLeft;
    }
}
