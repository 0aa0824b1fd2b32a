using Greenacre.Game.Content;
using Greenacre.Game.Content.Hud;

namespace Greenacre.Game.Tests.Animals;

public sealed class IndicatorTests : IDisposable
{
    sealed class Hurt : Behaviour, IHealthProvider
    {
        public int max = 12, health = 3;
        public int MaxHealth => max;
        public int Health => health;
    }

    /// <summary>
    /// The callback is left for the target to fill in, so tests can both raise it and see whether
    /// anyone is listening.
    /// </summary>
    sealed class Needy : Behaviour, INeeder
    {
        public float completion;
        public Sprite? icon = Sprite.Of(Icon.Wheat);
        public Action? OnCannotProvideNeed { get; set; }
        public float Completion => completion;
        public Sprite? NeedIcon => icon;
    }

    readonly SceneHost host = new();
    readonly Camera camera;

    /// <summary>A camera at the origin looking along +z, over a 1280×720 screen.</summary>
    public IndicatorTests()
    {
        Screen.Report(1280, 720, 96f);
        // The templates must be registered before any test looks one up to instantiate it.
        FeedbackTemplates.Register();
        camera = new GameObject("Camera") { tag = RenderWorld.MainCameraTag }.AddComponent<Camera>();
    }

    public void Dispose() => host.Dispose();

    static GameObject Indicators() => EngineObject.Instantiate(Templates.Get(IndicatorHud.Indicators));

    static HealthIndicatorTarget HealthTarget(Vector3 at, int health = 3, int max = 12)
    {
        var go = new GameObject("Hurt");
        // Kept inactive until everything is set, so the target is first enabled with its provider,
        // health and offset already in place.
        go.SetActive(false);
        go.transform.position = at;
        var hurt = go.AddComponent<Hurt>();
        (hurt.health, hurt.max) = (health, max);
        go.AddComponent<HealthIndicatorTarget>().worldPosOffset = Vector3.Zero;
        go.SetActive(true);
        return go.GetComponent<HealthIndicatorTarget>()!;
    }

    static NeederIndicatorTarget NeedTarget(Vector3 at, float cullThreshold = 25f)
    {
        var go = new GameObject("Needy");
        go.SetActive(false);
        go.transform.position = at;
        go.AddComponent<Needy>();
        var target = go.AddComponent<NeederIndicatorTarget>();
        target.worldPosOffset = Vector3.Zero;
        target.cullThreshold = cullThreshold;
        go.SetActive(true);
        return target;
    }

    void Frame() => host.Frame(1f / 60f);

    /// <summary>
    /// x and y are fractions of the screen and the third value is the depth in front of the camera.
    /// 0.001 and 0.999 still pass, while exactly 0 or 1, or a depth of 0, does not.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 5f, true)]
    [InlineData(0.001f, 0.999f, 0.01f, true)]
    [InlineData(0.5f, 0.5f, 0f, false)]
    [InlineData(0.5f, 0.5f, -5f, false)]
    [InlineData(0f, 0.5f, 5f, false)]
    [InlineData(1f, 0.5f, 5f, false)]
    [InlineData(0.5f, 0f, 5f, false)]
    [InlineData(0.5f, 1f, 5f, false)]
    [InlineData(1.2f, 0.5f, 5f, false)]
    public void AnAnchorIsOnScreen_InFrontOfTheCameraAndStrictlyInsideTheEdges(float x, float y, float depth, bool onScreen) =>
        Assert.Equal(onScreen, IndicatorView.IsOnScreen(new Vector3(x, y, depth)));

    [Fact]
    public void HealthBars_ShowForTargetsOnScreenOnly_FilledWithTheirHealth_AtTheirPoint()
    {
        Indicators();
        var ahead = HealthTarget(new Vector3(0f, 0f, 10f), health: 3, max: 12);
        // Behind the camera its point mirrors into the middle of the screen: still no bar.
        var behind = HealthTarget(new Vector3(0f, 0f, -10f));
        // 100 to the side at a depth of 10 is far outside the view.
        var aside = HealthTarget(new Vector3(100f, 0f, 10f));
        // A maximum of 0 must give an empty bar, not a failed division.
        var empty = HealthTarget(new Vector3(1f, 1f, 10f), health: 5, max: 0);
        Frame();

        var bar = ahead.indicator!;
        Assert.True(bar.Active);
        Assert.Equal(0.25f, bar.fillImage!.fillAmount);
        // Both anchors sit at the target's point as a fraction of the screen; straight ahead is
        // the middle.
        Assert.Equal(new Vector2(0.5f, 0.5f), bar.rect!.anchorMin);
        Assert.Equal(new Vector2(0.5f, 0.5f), bar.rect.anchorMax);
        Assert.Null(behind.indicator);
        Assert.Null(aside.indicator);
        Assert.Equal(0f, empty.indicator!.fillImage!.fillAmount);

        // The two targets trade places, so in one frame one bar is returned and one is needed.
        ahead.GetComponent<Hurt>()!.health = 9;
        ahead.transform.position = new Vector3(0f, 0f, -10f);
        behind.transform.position = new Vector3(0f, 0f, 10f);
        Frame();
        // The bar given back is the one taken next.
        Assert.Null(ahead.indicator);
        Assert.Same(bar, behind.indicator);
        Assert.True(bar.Active);
    }

    [Fact]
    public void DisablingATarget_SendsItsBarBackAtOnce_AndEnablingItAgainBringsOneBack()
    {
        var manager = Indicators().GetComponentInChildren<HealthIndicatorManager>()!;
        var target = HealthTarget(new Vector3(0f, 0f, 10f));
        Frame();
        var bar = target.indicator!;

        // No frame is run before the asserts: disabling has to return the bar and leave the
        // manager's list by itself.
        target.enabled = false;
        Assert.False(bar.Active);
        Assert.Null(target.indicator);
        Assert.Empty(manager.targets);

        target.enabled = true;
        Frame();
        Assert.True(target.indicator!.Active);
        Assert.Equal([target], manager.targets);
    }

    [Fact]
    public void TargetsEnabledBeforeTheirManager_AreListedOnceTheyStart()
    {
        // The targets are enabled while no manager exists, so they cannot have been listed at that
        // moment; the managers have to pick them up later.
        var health = HealthTarget(new Vector3(0f, 0f, 10f));
        var need = NeedTarget(new Vector3(0f, 0f, 10f));
        Indicators();
        Frame();
        Assert.NotNull(health.indicator);
        Assert.NotNull(need.indicator);
    }

    [Fact]
    public void SwitchingTheManagerOff_SendsEveryBarBack_AndEachTargetGetsItsOwnAfter()
    {
        var manager = Indicators().GetComponentInChildren<HealthIndicatorManager>()!;
        var targets = Enumerable.Range(0, 3).Select(i => HealthTarget(new Vector3(i - 1f, 0f, 10f))).ToList();
        Frame();

        // Checked without a frame, so the bars must go back as part of the switch-off.
        manager.gameObject.SetActive(false);
        Assert.All(targets, t => Assert.Null(t.indicator));
        manager.gameObject.SetActive(true);
        Frame();

        var bars = targets.Select(t => t.indicator!).ToList();
        Assert.All(bars, b => Assert.True(b.Active));
        // Three different bars: no returned bar may be handed to two targets.
        Assert.Equal(3, bars.Distinct().Count());
    }

    [Theory]
    [InlineData(9.9f, false)]
    [InlineData(10f, false)]
    [InlineData(10.01f, true)]
    public void NeedBubbles_AreHiddenAtTheCullDistanceAndBeyond(float cullThreshold, bool shown)
    {
        Indicators();
        // The target is exactly 10 from the camera and shows only when that is less than the
        // threshold: 10 fails, 10.01 passes.
        var target = NeedTarget(new Vector3(0f, 0f, 10f), cullThreshold);
        Frame();
        Assert.Equal(shown, target.indicator != null);
        Assert.Equal(10f, target.GetDistanceFromCamera(camera.transform.position));
    }

    [Fact]
    public void NeedBubble_ShowsTheNeed_EasesToEachNewCompletionWithOneBounce_AndFlashesWhenTheNeedCannotBeMet()
    {
        Indicators();
        var target = NeedTarget(new Vector3(0f, 0f, 10f));
        var needy = target.GetComponent<Needy>()!;
        // Set before the first frame, so the bubble is taken with this value already known.
        needy.completion = 0.25f;
        Frame();
        var bubble = target.indicator!;
        // Taken with the completion as it stands, not eased.
        Assert.Equal(0.25f, bubble.FillAmount);
        Assert.Equal(Sprite.Of(Icon.Wheat), bubble.neederIconImage!.sprite);
        var animator = bubble.animator!;

        needy.completion = 0.75f;
        needy.icon = Sprite.Of(Icon.Egg);
        host.RunFrames(6);
        Assert.Equal(Sprite.Of(Icon.Egg), bubble.neederIconImage.sprite);
        // Partway between 0.25 and 0.75, which shows that a change on a bubble already in use is
        // eased.
        Assert.InRange(bubble.FillAmount, 0.3f, 0.74f);
        // The manager asks for 0.75 every frame, yet the one bounce runs on.
        var bounce = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(bounce.IsName("Bounce"), bounce.ToString());
        // Progress past 0.2 shows that the bounce was not restarted by the repeated requests.
        Assert.True(bounce.normalizedTime > 0.2f, bounce.ToString());
        host.RunFrames(30);
        Assert.Equal(0.75f, bubble.FillAmount);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Still"));

        // Calling this without a null check relies on the enabled target having subscribed.
        needy.OnCannotProvideNeed!();
        Frame();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Flash"));

        // Without a bubble a flash has nothing to shake; switched off, the target no longer listens.
        target.transform.position = new Vector3(0f, 0f, 40f);
        Frame();
        Assert.Null(target.indicator);
        // Passes if it does not throw with no bubble present.
        needy.OnCannotProvideNeed!();
        target.enabled = false;
        Assert.Null(needy.OnCannotProvideNeed);
    }

    [Fact]
    public void NeedBubble_SwitchedOffMidEase_ShowsTheRightFillWhenTakenAgain_AndAFillPastFullStopsAtFull()
    {
        var template = Templates.Get(IndicatorHud.NeedBubble).GetComponent<NeederIndicator>()!;
        // Taken straight from the template with no manager, so nothing but this test sets the
        // fill.
        var bubble = template.Get<NeederIndicator>(true);
        bubble.SetFill(0f, false);
        // The second argument asks for easing; false sets the value at once.
        bubble.SetFill(1f, true);
        host.RunFrames(2);
        Assert.True(bubble.FillAmount < 1f);

        // Cuts the ease off before it ends. The next call asks for the same 1 that the ease was
        // heading for, so it must set the fill and not be skipped as unchanged.
        bubble.Activate(false);
        bubble.Activate(true);
        bubble.SetFill(1f, false);
        Assert.Equal(1f, bubble.FillAmount);

        bubble.SetFill(0f, false);
        // Both the shown fill and the stored target must stop at 1, and 60 frames give the ease
        // time to finish.
        bubble.SetFill(1.5f, true);
        host.RunFrames(60);
        Assert.Equal(1f, bubble.FillAmount);
        Assert.Equal(1f, bubble.targetFillAmount);
    }
}
