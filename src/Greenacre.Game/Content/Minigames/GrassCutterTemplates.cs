/*
 * Builds the grass-cutting round as three registered templates that lean on one another: the
 * clippings burst, the grass blade that uses it, and the stage whose fields are given the blade.
 * BuildStage puts the minigame components on one root, then adds the fields, the mower, the camera
 * that follows it and the panel that hands it its drag ring, so the mower has to exist before the
 * last two. Fields lie end to end along +z from z = 0, with the mower's starting strip at negative
 * z. The materials and the ground mesh are static and shared, so a change to one shows wherever it
 * is used.
 */
using System.Numerics;
using Greenacre.Engine;
using static Greenacre.Game.Content.ObjectPieces;
using Greenacre.Game.Content.Characters;
using Greenacre.Game.Content.Hud;
using Greenacre.Game.Content.Rigs;
using Greenacre.Game.GrassCutter;
using static Greenacre.Game.Content.Hud.HudPieces;

namespace Greenacre.Game.Content.Minigames;

using Fence = Greenacre.Game.GrassCutter.Fence;

/// <summary>
/// The grass cutter's stage, placed far from the farm and inactive until a round runs: three fenced fields in
/// a row, the stand-on mower with the farmer aboard, its own camera, the meadow round it all, and the round's
/// panel (the level label with the field's bar, a quit cross, the drag ring). The layout that places it points
/// the minigame at the farm's player, reward screen and coin kind, and the stage at the farm's camera and HUD.
/// </summary>
public static class GrassCutterTemplates
{
    public const string Stage = "Minigames.GrassCutter";
    public const string Blade = "Minigames.GrassBlade";
    public const string Clippings = "Minigames.GrassClippings";
    public const string Key = "GrassCutter";

    /// <summary>
    /// BuildField indexes fieldLooks by field number, so a fourth field without a fourth entry
    /// there would throw. The last index also decides which field gets a closing hedge instead of a
    /// fence.
    /// </summary>
    public const int Fields = 3;
    /// <summary>
    /// Both the side of a square field and the step from one field's centre to the next, so
    /// neighbours touch. Flat planes are scaled by a tenth of the wanted size: 12 gives a scale of
    /// 1.2.
    /// </summary>
    public const float FieldSize = 12f;
    const int FencePanels = 6;
    /// <summary>The mower waits on a strip of mown ground before the first field, clear of its blades, so the clock waits for the first real cut.</summary>
    static readonly Vector3 mowerStart = new(0f, 0f, -GrassManager.StartStrip / 2f - 0.25f);
    /// <summary>
    /// 10.5 up and 8.2 back give atan(10.5 / 8.2), about 52°, which is the pitch BuildCamera sets,
    /// so the view centres on the mower's origin. Change offset and pitch together.
    /// </summary>
    static readonly Vector3 cameraOffset = new(0f, 10.5f, -8.2f);

    /// <summary>
    /// This initialiser runs before those of the static fields declared further down, so
    /// BladeMaterial must not read fieldLooks or GroundShade: they would still hold their defaults.
    /// </summary>
    static readonly Material bladeMaterial = BladeMaterial();
    static readonly Material stubMaterial = new("Grass stub");
    static readonly Material groundColour = new("Field ground");
    static readonly Material groundPicture = new("Field picture");
    static readonly Material plain = new("Grass cutter scenery");

    /// <summary>
    /// Registered in order of need: BuildBlade looks up Clippings and BuildStage looks up Blade, so
    /// a template's dependency is already known when its own builder runs.
    /// </summary>
    public static void Register()
    {
        Templates.Register(Clippings, BuildClippings);
        Templates.Register(Blade, BuildBlade);
        Templates.Register(Stage, BuildStage);
    }

    /// <summary>The field colour of each field and whether it draws a picture in its grass.</summary>
    static readonly (Color color, bool picture)[] fieldLooks =
    [
        (new Color(0.56f, 0.9f, 0.36f), false),
        (new Color(0.5f, 0.86f, 0.42f), false),
        (new Color(1f, 1f, 1f), true),
    ];

    static Material BladeMaterial()
    {
        var m = new Material("Grass blades");
        // The force centre starts 100 units below the ground with a radius of only 1.5, so no tuft
        // in the fields is within its reach as built.
        m.SetVector(Material.ForceCenterProperty, new Vector4(0f, -100f, 0f, 0f));
        m.SetFloat(Material.ForceRadiusProperty, 1.5f);
        return m;
    }

    static GameObject BuildClippings()
    {
        var ps = ParticlePresets.LeafBurst();
        ps.name = "Grass clippings";
        var main = ps.main;
        main.duration = 0.3f;
        main.maxParticles = 3;
        // The longest life, 0.7, stays under the pool's ParticleDuration of 0.9. With the burst at
        // time 0, the last clipping is gone 0.2 before that duration ends; keep that margin if
        // lifetimes grow.
        main.startLifetime = new ParticleSystem.MinMaxCurve(0.45f, 0.7f);
        main.startSpeed = new ParticleSystem.MinMaxCurve(1.6f, 2.8f);
        main.startSize = new ParticleSystem.MinMaxCurve(0.2f, 0.32f);
        main.stopAction = ParticleSystemStopAction.None;
        // One burst of three at time 0, matching maxParticles = 3. Raising the burst alone would
        // gain nothing, because the cap would still hold it to three.
        ps.emission.SetBursts(new ParticleSystem.Burst(0f, 3));
        ps.shape.angle = 35f;
        ps.shape.radius = 0.15f;
        // The pool sits on the object this method returns, because BuildBlade fetches it with
        // GetComponent on the template's root.
        var pool = ps.gameObject.AddComponent<ParticlePool>();
        pool.Particle = ps;
        pool.ParticleDuration = 0.9f;
        pool.initialPoolSize = 24;
        return ps.gameObject;
    }

    /// <summary>
    /// A tuft with its stub; its field gives it its material and colour. It has no collider: the mower asks the
    /// field which blades are in reach, so a field switching on costs no thousand physics bodies.
    /// </summary>
    static GameObject BuildBlade()
    {
        var root = new GameObject("Grass") { tag = Grass.Tag };
        var grass = root.AddComponent<Grass>();
        grass.initialPoolSize = 96;

        var full = new GameObject("Full");
        full.transform.SetParent(root.transform, false);
        full.AddComponent<MeshFilter>().sharedMesh = GrassCutterModels.Tuft();
        grass.Grass_mesh = full.AddComponent<MeshRenderer>();
        // The tuft and the stub have separate renderers with separate materials, and Grass holds
        // both the renderers and their objects, so either half can be shown or coloured alone.
        grass.Grass_mesh.sharedMaterial = bladeMaterial;
        grass.FullObject = full;

        var cut = new GameObject("Cut");
        cut.transform.SetParent(root.transform, false);
        cut.AddComponent<MeshFilter>().sharedMesh = GrassCutterModels.Stub();
        grass.GrassBase_mesh = cut.AddComponent<MeshRenderer>();
        grass.GrassBase_mesh.sharedMaterial = stubMaterial;
        // Starts hidden so that a fresh tuft shows only its full blades; with both halves active
        // the stub would stand inside the uncut grass.
        cut.SetActive(false);
        grass.CutObject = cut;
        grass.CutPs = Templates.Get(Clippings).GetComponent<ParticlePool>();
        return root;
    }

    static GameObject BuildStage()
    {
        var root = new GameObject("Grass cutter");
        var stage = root.AddComponent<MinigameStage>();
        var game = root.AddComponent<GrassMiniGame>();
        game.key = Key;
        // A bonus beside the farm's takings, not a rival to them: a round pays about what a few baskets do.
        game.maxRewardCount = 100;
        game.timeout = 40f;
        stage.minigame = game;

        var meadow = Child(root.transform, "Meadow", Vector3.Zero);
        // The rectangle kept clear of trees and flowers: x from -6 to 6 and z from 0 to 36 for
        // three fields of 12. It follows the constants, so the meadow grows with the number of
        // fields.
        meadow.AddComponent<MeshFilter>().sharedMesh = GrassCutterModels.Surroundings(new Vector2(-FieldSize / 2f, 0f), new Vector2(FieldSize / 2f, FieldSize * Fields));
        meadow.AddComponent<MeshRenderer>().sharedMaterial = plain;

        var manager = Child(root.transform, "Grass manager", Vector3.Zero).AddComponent<GrassManager>();
        game.grassManager = manager;
        var blade = Templates.Get(Blade).GetComponent<Grass>()!;
        var pictures = GrassPictures.All();
        // Generators is filled from the nearest field to the farthest, so list order matches the
        // order in which the mower, starting before the first field, meets them.
        for (var i = 0; i < Fields; i++)
            manager.Generators.Add(BuildField(root.transform, i, blade, pictures));

        var mower = BuildMower(root.transform);
        manager.Player = mower;
        BuildCamera(root.transform, mower.transform);
        // The panel is the stage's content, while the fields, mower and camera are its siblings
        // under the root, so toggling content alone does not touch the scenery.
        stage.content = BuildPanel(root.transform, stage, mower);
        return root;
    }

    static GrassGenerator BuildField(Transform parent, int index, Grass blade, List<Texture2D> pictures)
    {
        var (color, picture) = fieldLooks[index];
        // Centres fall at z = 6, 18 and 30, so the fields cover 0 to 12, 12 to 24 and 24 to 36.
        // What is built under a field uses coordinates relative to that centre.
        var go = Child(parent, "Field " + (index + 1), new Vector3(0f, 0f, FieldSize * (index + 0.5f)));
        var field = go.AddComponent<GrassGenerator>();
        field.Plant_pref = blade;
        // Go by these assignments rather than the names: GrassBaseMat takes the standing tuft's
        // material and GrassRootMat the stub's, whereas on Grass the renderer called
        // GrassBase_mesh is the stub.
        field.GrassBaseMat = bladeMaterial;
        field.GrassRootMat = stubMaterial;
        // 24 cells over 12 units put tufts 0.5 apart, 576 cells to a field. The randomising radius
        // of 0.2 is kept below half that spacing, 0.25.
        field.GrassGrid = new Vector2Int(24, 24);
        field.GrassSpawnArea = new Vector2(FieldSize, FieldSize);
        field.RandomiseRadious = 0.2f;
        field.GrassColor = color;
        field.MinGrassCut = 20;
        field.useTexture = picture;
        // Only the picture field receives textures. Both ground materials are assigned regardless,
        // so useTexture is what tells the fields apart.
        if (picture) field.GroundTextures.AddRange(pictures);
        field.groundMaterial_Color = groundColour;
        field.groundMaterial_Texture = groundPicture;

        // The field's fixed parts: its border first (the generator tints the first renderer under it), the ground, the fence.
        var border = Child(go.transform, "Border", Vector3.Zero);
        border.AddComponent<MeshFilter>().sharedMesh = Border(index);
        border.AddComponent<MeshRenderer>().sharedMaterial = plain;

        // Flat layers are separated by small heights so they do not flicker through each other:
        // lawn at -0.02, its patches at -0.01, the starting strip at 0.004 and this ground at
        // 0.005.
        var ground = Child(go.transform, "Ground", new Vector3(0f, 0.005f, 0f));
        ground.transform.localScale = new Vector3(FieldSize / 10f, 1f, FieldSize / 10f);
        ground.AddComponent<MeshFilter>().sharedMesh = GroundMesh();
        field.Ground = ground.AddComponent<MeshRenderer>();
        field.Ground.sharedMaterial = groundColour;

        // The last field leaves GroundFence unset, since there is no next field to open; its far
        // edge is closed by the hedge that Border adds.
        if (index < Fields - 1) field.GroundFence = BuildFence(go.transform);
        return field;
    }

    static Mesh? groundMesh;
    /// <summary>Pale earth: tinted by the field's colour it reads as mown lawn.</summary>
    static readonly Color GroundShade = new(0.7f, 0.62f, 0.42f);

    static Mesh GroundMesh()
    {
        // Built on the first call and then reused, so the fields share one mesh. The shade is
        // baked into its vertices; per-field colour has to come from the renderer, not from
        // editing the mesh.
        if (groundMesh != null) return groundMesh;
        var b = new MeshBuilder();
        b.AddMesh(Primitives.Plane(4), Matrix4x4.Identity, GroundShade);
        return groundMesh = b.Build("Field ground");
    }

    /// <summary>Hedges down both sides, across the start behind the first field and across the end of the last.</summary>
    static Mesh Border(int index)
    {
        var b = new MeshBuilder();
        // A fixed seed per field makes its hedges uneven but identical on each build. The calls
        // below draw from the same sequence, so reordering them changes the hedges' shapes.
        var rng = new System.Random(77 + index);
        // Here h is 6 and side is 6.45. Hedge blocks are 0.7 thick, so their inner face stands at
        // 6.1, just outside the grass.
        const float h = FieldSize / 2f, side = h + 0.45f;
        GrassCutterModels.Hedge(b, new Vector3(-side, 0f, -h), new Vector3(-side, 0f, h), rng);
        GrassCutterModels.Hedge(b, new Vector3(side, 0f, -h), new Vector3(side, 0f, h), rng);
        if (index == 0)
        {
            var start = -h - GrassManager.StartStrip;
            GrassCutterModels.Hedge(b, new Vector3(-side, 0f, start), new Vector3(-side, 0f, -h), rng);
            GrassCutterModels.Hedge(b, new Vector3(side, 0f, start), new Vector3(side, 0f, -h), rng);
            // The cross hedge runs 0.4 past the side hedges' centre lines, to 6.85, which covers
            // their outer face at 6.8 and leaves no gap at the corners.
            GrassCutterModels.Hedge(b, new Vector3(-side - 0.4f, 0f, start - 0.45f), new Vector3(side + 0.4f, 0f, start - 0.45f), rng);
            // The strip the mower starts on: already mown, the colour of the field's mown ground.
            b.AddMesh(Primitives.Plane(2), Matrix4x4.CreateScale(FieldSize / 10f, 1f, GrassManager.StartStrip / 10f) * Matrix4x4.CreateTranslation(0f, 0.004f, -h - GrassManager.StartStrip / 2f), GroundShade);
        }
        if (index == Fields - 1) GrassCutterModels.Hedge(b, new Vector3(-side - 0.4f, 0f, h + 0.45f), new Vector3(side + 0.4f, 0f, h + 0.45f), rng);
        return b.Build("Field border");
    }

    /// <summary>A row of picket panels across the field's far edge; its clip lays them flat, one after another, toward the next field.</summary>
    static Fence BuildFence(Transform field)
    {
        var go = Child(field, "Fence", new Vector3(0f, 0f, FieldSize / 2f));
        var fence = go.AddComponent<Fence>();
        var animation = go.AddComponent<LegacyAnimation>();
        animation.playAutomatically = false;
        // With six panels the clip lasts 0.78, while the last panel is down at 0.2 + 0.3 = 0.5, so
        // the fence lies flat for the remainder.
        var clip = new AnimationClip(Fence.OpenClip, 0.3f + 0.08f * FencePanels);
        var width = FieldSize / FencePanels;
        var panelMesh = GrassCutterModels.FencePanel(width - 0.06f);
        for (var i = 0; i < FencePanels; i++)
        {
            // The same string names the child and the clip's bone; if they differed, the clip
            // would not find the panel.
            var name = "Panel " + i;
            var panel = Child(go.transform, name, new Vector3(-FieldSize / 2f + width * (i + 0.5f), 0f, 0f));
            panel.AddComponent<MeshFilter>().sharedMesh = panelMesh;
            panel.AddComponent<MeshRenderer>().sharedMaterial = plain;
            // The delay grows with distance from the middle: 0.2, 0.12, 0.04, 0.04, 0.12, 0.2 for
            // panels 0 to 5. The fence therefore opens in pairs from the centre outward.
            var start = 0.08f * Math.Abs(i - (FencePanels - 1) / 2f);
            // The two zero keys hold the panel upright until its delay has passed. It then tips
            // about its foot, where the mesh has its origin, and stops at 88°, just short of flat.
            clip.Bone(name).Euler(Interpolation.Smooth, (0f, Vector3.Zero), (start, Vector3.Zero), (start + 0.3f, new Vector3(88f, 0f, 0f)));
        }
        animation.AddClip(clip);
        var postMesh = GrassCutterModels.FencePost();
        // Posts are 0.2 wide and centred at ±6.1, so their inner faces meet the field's edge at
        // ±6. The clip has no track for them, so they stay standing when the panels fall.
        foreach (var x in new[] { -FieldSize / 2f - 0.1f, FieldSize / 2f + 0.1f })
        {
            var post = Child(go.transform, "Post", new Vector3(x, 0f, 0f));
            post.AddComponent<MeshFilter>().sharedMesh = postMesh;
            post.AddComponent<MeshRenderer>().sharedMaterial = plain;
        }
        return fence;
    }

    static PlayerController BuildMower(Transform parent)
    {
        var go = Child(parent, "Mower", mowerStart);
        var body = go.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so the mower moves only as code moves it and is neither
        // pushed nor dropped by the physics.
        body.isKinematic = true;
        body.useGravity = false;
        var mower = go.AddComponent<PlayerController>();
        mower.SpeedMultiplier = 6f;
        mower.RotationSpeed = 10f;
        mower.DragCenterRange = 0.08f;
        mower.StartPosition = mowerStart;
        mower.StartRotation = Quaternion.Identity;
        mower.radius = 0.8f;
        mower.cutRadius = 0.8f;

        var character = Child(go.transform, "Character", Vector3.Zero);
        mower.Character = character.transform;
        // The names Body and Blade are paths in MowerController's clips, resolved from the
        // Animator on Character. Renaming or reparenting either one breaks the animation.
        var model = Child(character.transform, "Body", Vector3.Zero);
        model.AddComponent<MeshFilter>().sharedMesh = GrassCutterModels.MowerBody();
        var bodyRenderer = model.AddComponent<MeshRenderer>();
        bodyRenderer.sharedMaterial = plain;
        bodyRenderer.castShadows = true;
        var disc = Child(model.transform, "Blade", new Vector3(0f, 0.12f, 0.35f));
        disc.AddComponent<MeshFilter>().sharedMesh = GrassCutterModels.MowerBlade();
        disc.AddComponent<MeshRenderer>().sharedMaterial = plain;

        var driver = HumanoidRig.Build(HumanoidLook.Farmer, "Driver");
        driver.transform.SetParent(model.transform, false);
        // The mower's foot plate is centred at y = 0.36 and 0.08 thick, so its top is at 0.4,
        // where the driver's origin goes. Being a child of Body, the driver rocks with it.
        driver.transform.localPosition = new Vector3(0f, 0.4f, -0.55f);
        driver.transform.localScale = new Vector3(0.9f);

        var animator = character.AddComponent<Animator>();
        animator.runtimeAnimatorController = MowerController();
        mower.CharAnim = animator;
        return mower;
    }

    /// <summary>Idle: the disc turns slowly. Driving: it whirs and the mower rocks a little.</summary>
    static AnimatorController MowerController()
    {
        var idle = new AnimationClip("Idle", 1f, loop: true);
        idle.Bone("Body/Blade").Euler(Interpolation.Linear, (0f, Vector3.Zero), (1f, new Vector3(0f, 360f, 0f)));
        var drive = new AnimationClip("Drive", 0.4f, loop: true);
        // 1440° in 0.4 s is four whole turns, or ten a second, against one a second when idle.
        // Whole turns let the loop restart without a visible jump.
        drive.Bone("Body/Blade").Euler(Interpolation.Linear, (0f, Vector3.Zero), (0.4f, new Vector3(0f, 1440f, 0f)));
        drive.Bone("Body").Position(Interpolation.Smooth, (0f, Vector3.Zero), (0.2f, new Vector3(0f, 0.03f, 0f)), (0.4f, Vector3.Zero));
        return new AnimatorControllerBuilder("Mower")
            .Bool(PlayerController.RunParameter)
            .Layer("Base", l =>
            {
                l.State("Idle", idle);
                l.State("Drive", drive);
                l.Transition("Idle", "Drive", 0.1f).If(PlayerController.RunParameter);
                l.Transition("Drive", "Idle", 0.2f).IfNot(PlayerController.RunParameter);
            })
            .Build();
    }

    static void BuildCamera(Transform parent, Transform mower)
    {
        // Starts already at its offset from the mower, so the first frame frames it without a
        // glide. The controller below is given only the target and the lerp amount.
        var go = Child(parent, "Camera", mowerStart + cameraOffset);
        go.tag = RenderWorld.MainCameraTag;
        go.transform.localRotation = Quaternion.Euler(52f, 0f, 0f);
        var camera = go.AddComponent<Engine.Camera>();
        camera.fieldOfView = 50f;
        camera.farClipPlane = 90f;
        var follow = go.AddComponent<CameraController>();
        follow.Target = mower;
        follow.LerpAmount = 5f;
    }

    /// <summary>The round's panel: the level label and its bar at the top left, a quit cross at the top right, and the drag ring.</summary>
    static GameObject BuildPanel(Transform parent, MinigameStage stage, PlayerController mower)
    {
        var canvas = ScreenCanvas("Grass cutter HUD", HudTemplates.PromptOrder - 1);
        canvas.transform.SetParent(parent, false);
        canvas.SetActive(false);

        var ring = Element(canvas.transform, "Touch point", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
        Shape(ring, Sprite.Circle(), new Color(1f, 1f, 1f, 0.22f)).raycastTarget = false;
        Shape(Fill(ring, "Band"), Sprite.Ring(0.1f), new Color(1f, 1f, 1f, 0.8f)).raycastTarget = false;
        // Hidden until needed; the mower gets the ring through TouchStartPoint. Its shapes ignore
        // raycasts, so it cannot block presses meant for the quit cross.
        ring.gameObject.SetActive(false);
        mower.TouchStartPoint = ring;

        var card = Element(canvas.transform, "Level", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(250f, 96f));
        Panel(card, Palette.panel, 24f).raycastTarget = false;
        var progress = card.gameObject.AddComponent<LevelProgress>();
        var label = Label(card, "Name", "Level 1", 32f, TextAnchor.MiddleCenter, ink);
        label.bold = true;
        label.rectTransform.anchorMin = new Vector2(0f, 1f);
        label.rectTransform.anchorMax = new Vector2(1f, 1f);
        label.rectTransform.pivot = new Vector2(0.5f, 1f);
        label.rectTransform.anchoredPosition = new Vector2(0f, -10f);
        label.rectTransform.sizeDelta = new Vector2(0f, 44f);
        progress.LevelName_txt = label;
        var bar = Element(card, "Bar", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(210f, 22f));
        Shape(bar, Sprite.RoundedRect(11f), Palette.panelDark).raycastTarget = false;
        // Filled from the left, so fillAmount between 0 and 1 is the bar's length. Its corner
        // radius of 8 is the track's 11 less the inset of 3, which keeps the rim even.
        var fill = Shape(Fill(bar, "Fill", 3f), Sprite.RoundedRect(8f), Palette.Lighten(Palette.grass, 0.1f));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = FillOrigin.Left;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        progress.FillBar = fill;

        var quit = IconButton(canvas.transform, "Quit", Icon.Cross, Palette.panel, 64f);
        var quitRect = quit.GetComponent<RectTransform>()!;
        quitRect.SetAnchor(new Vector2(1f, 1f));
        quitRect.pivot = new Vector2(1f, 1f);
        quitRect.anchoredPosition = new Vector2(-20f, -20f);
        // Quitting goes through the stage's Hide, not straight to the minigame, so the stage stays
        // in charge of closing the round.
        quit.gameObject.AddComponent<ButtonCallbacks>().onClick.Add(stage, static s => s.Hide());
        return canvas;
    }
}
