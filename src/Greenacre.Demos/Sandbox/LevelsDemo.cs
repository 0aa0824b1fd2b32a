using System.Numerics;
using Greenacre.Engine;
using Greenacre.Game.Content.Hud;
using Greenacre.Game.Content.Yard;

namespace Greenacre.Demos.Sandbox;

/// <summary>
/// The level, sound and indicator pieces in the sandbox: L raises the level (with a sound, a vibration and the
/// rising number); a fenced plot behind a level sign opens at its level; a health bar over the hay bale drains
/// and refills; the hen shows need bubbles that fill, bounce and shake; the gear opens the settings panel.
/// </summary>
public static class LevelsDemo
{
    public const string Template = "Sandbox.LevelsDemo";
    public const string LockedPlot = "Sandbox.LockedPlot";
    public const string HayHealth = "Sandbox.HayHealth";
    public const string HenNeeds = "Sandbox.HenNeeds";

    public static void Register()
    {
        Templates.Register(Template, BuildDemo);
        Templates.Register(LockedPlot, BuildLockedPlot);
        Templates.Register(HayHealth, () =>
        {
            var go = new GameObject("Hay bale health");
            go.AddComponent<DrainingHealth>();
            go.AddComponent<HealthIndicatorTarget>().worldPosOffset = new Vector3(0f, 2.9f, 0f);
            return go;
        });
        Templates.Register(HenNeeds, () =>
        {
            var go = new GameObject("Hen needs");
            go.AddComponent<CyclingNeeds>();
            go.AddComponent<NeederIndicatorTarget>().worldPosOffset = new Vector3(0f, 1.15f, 0f);
            return go;
        });
    }

    static GameObject BuildDemo()
    {
        var go = new GameObject("Levels demo");
        var levels = go.AddComponent<PlayerLevelManager>();
        levels.levelUpEffectPrefab = Templates.Get(LevelHud.LevelUpText).GetComponent<TextEffectWorld>();
        go.AddComponent<LevelUpKey>().levelManager = levels;
        var fanfare = go.AddComponent<RandomAudioEventPlayer>();
        go.AddComponent<OnPlayerLeveledUp>().onLeveledUp.Add(fanfare, static f => f.PlayRandom());

        Place(IndicatorHud.Indicators, go);
        Place(SettingsHud.Template, go);
        Place(LevelHud.LevelBadge, go).GetComponent<PlayerLevelDisplayer>()!.playerLevelManager = levels;
        return go;
    }

    static GameObject BuildLockedPlot()
    {
        var go = new GameObject("Locked plot");
        go.AddComponent<MeshFilter>().sharedMesh = BareSoil();
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material("Vertex colours");

        var fence = new GameObject("Fence");
        fence.transform.SetParent(go.transform, false);
        fence.AddComponent<MeshFilter>().sharedMesh = Fence();
        fence.AddComponent<MeshRenderer>().sharedMaterial = new Material("Vertex colours");

        var crops = Place("Sandbox.Crops", go);
        crops.transform.localScale = new Vector3(0.9f, 1f, 0.9f);
        crops.SetActive(false);

        var manager = go.AddComponent<LevelLockManager>();
        manager.levelLockNeederHolder = go;
        var plot = go.AddComponent<SandboxLockedPlot>();
        plot.lockManager = manager;
        plot.fence = fence.transform;
        plot.crops = crops.transform;
        LevelHud.AddLockSign(go.transform, manager, 1.7f);
        return go;
    }

    static Mesh BareSoil()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.05f, 0f), new Vector3(2.2f, 0.1f, 2.2f), Palette.Darken(Palette.soilDry, 0.1f));
        for (var i = -1; i <= 1; i++)
            b.AddBox(new Vector3(i * 0.62f, 0.12f, 0f), new Vector3(0.3f, 0.06f, 1.9f), Palette.Darken(Palette.soilDry, 0.22f));
        return b.Build("Bare soil");
    }

    /// <summary>Posts and two rails round a square of 2.6 m.</summary>
    static Mesh Fence()
    {
        const float half = 1.3f;
        var b = new MeshBuilder();
        for (var i = 0; i <= 4; i++)
        {
            var along = -half + i * (2f * half / 4f);
            foreach (var at in new[] { new Vector3(along, 0f, -half), new Vector3(along, 0f, half), new Vector3(-half, 0f, along), new Vector3(half, 0f, along) })
                b.AddBox(at + new Vector3(0f, 0.28f, 0f), new Vector3(0.1f, 0.56f, 0.1f), Palette.fence);
        }
        foreach (var y in new[] { 0.2f, 0.42f })
        {
            b.AddBox(new Vector3(0f, y, -half), new Vector3(2f * half, 0.07f, 0.05f), Palette.woodLight);
            b.AddBox(new Vector3(0f, y, half), new Vector3(2f * half, 0.07f, 0.05f), Palette.woodLight);
            b.AddBox(new Vector3(-half, y, 0f), new Vector3(0.05f, 0.07f, 2f * half), Palette.woodLight);
            b.AddBox(new Vector3(half, y, 0f), new Vector3(0.05f, 0.07f, 2f * half), Palette.woodLight);
        }
        return b.Build("Fence");
    }

    static GameObject Place(string template, GameObject parent) => EngineObject.Instantiate(Templates.Get(template), parent.transform);
}

/// <summary>A fenced plot its level keeps shut: at the level the fence sinks and the crops grow in.</summary>
public sealed class SandboxLockedPlot : Behaviour, ILevelLockNeeder
{
    [Min(0)] public int requiredLevel = 2;
    public LevelLockManager? lockManager;
    public Transform? fence;
    public Transform? crops;
    public SoundEvent? openSound;

    public int RequiredLevel => requiredLevel;

    protected override void Awake()
    {
        if (lockManager != null) lockManager.Unlocked += Open;
    }

    // Nobody walks up to it in the sandbox, so the sign is up from the start.
    protected override void Start() => lockManager?.OnLockedInteractionStart();

    protected override void OnDestroy()
    {
        if (lockManager.IsAlive()) lockManager!.Unlocked -= Open;
    }

    void Open()
    {
        openSound?.PlayClip();
        if (fence != null)
        {
            var sinking = fence;
            Tweens.To(() => sinking.localPosition, p => sinking.localPosition = p, new Vector3(0f, -0.6f, 0f), 0.5f)
                .SetEase(Ease.InBack).SetTarget(this).SetLink(this.IsAlive).OnComplete(() => sinking.gameObject.SetActive(false));
        }
        if (crops != null)
        {
            var growing = crops;
            var size = growing.localScale;
            growing.localScale = new Vector3(size.X, 0.01f, size.Z);
            growing.gameObject.SetActive(true);
            Tweens.To(() => growing.localScale, s => growing.localScale = s, size, 0.6f)
                .SetDelay(0.3f).SetEase(Ease.OutBack).SetTarget(this).SetLink(this.IsAlive);
        }
    }
}

/// <summary>Health that drains one point a step to nothing and climbs back, for ever.</summary>
public sealed class DrainingHealth : Behaviour, IHealthProvider
{
    [Positive] public int maxHealth = 12;
    [Positive] public float stepSeconds = 0.3f;

    int health;
    bool refilling;
    float clock;

    public int MaxHealth => maxHealth;
    public int Health => health;

    protected override void Awake() => health = maxHealth;

    protected override void Update()
    {
        clock += Time.deltaTime;
        while (clock >= stepSeconds)
        {
            clock -= stepSeconds;
            health += refilling ? 1 : -1;
            if (health <= 0) refilling = true;
            else if (health >= maxHealth) refilling = false;
        }
    }
}

/// <summary>
/// Rides on <see cref="follow"/> and has one need after another: each fills a quarter at a time, the first
/// try to serve it fails (a shake), and once its bubble is full the need is met and the bubble goes for a rest.
/// </summary>
public sealed class CyclingNeeds : Behaviour, INeeder
{
    public Transform? follow;
    public Icon[] needs = [Icon.Wheat, Icon.Heart, Icon.Egg];
    [Positive] public float stepSeconds = 1.1f;
    [Positive] public float restSeconds = 1.5f;

    NeederIndicatorTarget? target;
    int need, quarters;
    bool tried;
    float clock;

    public Action? OnCannotProvideNeed { get; set; }
    public float Completion => quarters / 4f;
    public Sprite? NeedIcon => needs.Length > 0 ? Sprite.Of(needs[need % needs.Length]) : null;

    protected override void Start()
    {
        target = GetComponent<NeederIndicatorTarget>();
        if (follow != null) transform.SetParent(follow, false);
    }

    protected override void Update()
    {
        if (target == null) return;
        clock += Time.deltaTime;
        if (!target.enabled)
        {
            if (clock < restSeconds) return;
            clock = 0f;
            need++;
            quarters = 0;
            tried = false;
            target.enabled = true;
            return;
        }
        if (clock < stepSeconds) return;
        clock = 0f;
        if (!tried)
        {
            tried = true;
            OnCannotProvideNeed?.Invoke();
        }
        else if (quarters < 4) quarters++;
        // Met once the bubble shows it full (or shows nothing, being off screen).
        else if (!target.indicator.IsAlive() || target.indicator!.FillAmount >= 1f) target.enabled = false;
    }
}
