/*
 * Checks the player's level from the stored number to what hangs on it: the floating level text,
 * locks and their signs, the experience table, the badge and the progress circle. The level lives
 * in PlayerPrefs; LevelUp stores the next one and raises the static LeveledUp event, on which
 * locks and badge update themselves. Manager and Lock build the two sides of that event. Many
 * components do their first work in their Start, so a test sets the level and the fields, runs a
 * frame and then looks.
 */
using Greenacre.Game.Content;
using Greenacre.Game.Content.Crops;
using Greenacre.Game.Content.Hud;

namespace Greenacre.Game.Tests.Progression;

public class PlayerLevelTests
{
    /// <summary>A thing its level gates, for lock fixtures.</summary>
    sealed class Gated : Behaviour, ILevelLockNeeder
    {
        public int requiredLevel;
        public int RequiredLevel => requiredLevel;
    }

    /// <summary>
    /// Templates are registered before the level text is fetched from them. Without a player the
    /// manager still levels up but has nobody to show the text above.
    /// </summary>
    static PlayerLevelManager Manager(Transform? player = null)
    {
        FeedbackTemplates.Register();
        var manager = new GameObject("Levels").AddComponent<PlayerLevelManager>();
        manager.player = player;
        manager.levelUpEffectPrefab = Templates.Get(LevelHud.LevelUpText).GetComponent<TextEffectWorld>();
        return manager;
    }

    /// <summary>A locked thing with its sign, built the way templates build them, made live in one go.</summary>
    static (LevelLockManager manager, LevelLock sign, List<string> heard) Lock(int? requiredLevel)
    {
        var root = new GameObject("Locked thing");
        root.SetActive(false);
        // Null adds no Gated, which leaves the manager with nothing to gate.
        if (requiredLevel is { } level) root.AddComponent<Gated>().requiredLevel = level;
        var manager = root.AddComponent<LevelLockManager>();
        manager.levelLockNeederHolder = root;
        var sign = LevelHud.AddLockSign(root.transform, manager, 1.5f);
        var heard = new List<string>();
        // Listeners join while the root is inactive, so they miss nothing that the lock raises as
        // it wakes or starts.
        manager.RequiredLevel += l => heard.Add($"requires {l}");
        manager.Unlocked += () => heard.Add("unlocked");
        root.SetActive(true);
        return (manager, sign, heard);
    }

    /// <summary>
    /// Writes the stored level without raising LeveledUp, so it must run before the components that
    /// read the level start.
    /// </summary>
    static void LevelTo(int level)
    {
        PlayerPrefs.SetInt(PlayerLevelManager.LevelKey, level);
    }

    [Fact]
    public void LevelUp_StoresBeforeRaising_AndShowsTheNewLevelTwoUnitsAboveThePlayer_MovingWithIt()
    {
        using var host = new SceneHost();
        var player = new GameObject("Player").transform;
        player.position = new Vector3(3f, 0f, -1f);
        var manager = Manager(player);
        var seen = new List<int>();
        // The level is read inside the event: a 1 in the list proves that it was stored before the
        // raise, where a 0 would mean after.
        PlayerLevelManager.LeveledUp += () => seen.Add(PlayerLevelManager.Level);

        Assert.Equal(0, PlayerLevelManager.Level);
        manager.LevelUp();

        Assert.Equal([1], seen);
        Assert.Equal(1, PlayerPrefs.GetInt("PlayerLevel"));
        var effect = Assert.Single(player.GetComponentsInChildren<TextEffectWorld>());
        Assert.Equal("1", effect.text!.text);
        // Two units above the player's (3, 0, -1). The text is a child of the player, so it
        // follows the move below without a frame being run.
        Assert.Equal(new Vector3(3f, 2f, -1f), effect.transform.position);
        player.position += new Vector3(1f, 0f, 0f);
        Assert.Equal(new Vector3(4f, 2f, -1f), effect.transform.position);

        // The effect rises, fades and goes back to its pool.
        host.RunFrames(120);
        Assert.False(effect.gameObject.activeInHierarchy);
    }

    [Fact]
    public void LevelUp_WithoutAPlayer_StillStoresAndRaises()
    {
        using var host = new SceneHost();
        var manager = Manager();
        var raised = 0;
        PlayerLevelManager.LeveledUp += () => raised++;
        manager.LevelUp();
        manager.LevelUp();
        Assert.Equal(2, PlayerLevelManager.Level);
        Assert.Equal(2, raised);
    }

    [Fact]
    public void LeveledUp_SubscribersThatLeaveDuringTheEvent_DoNotMakeTheOthersMissIt()
    {
        using var host = new SceneHost();
        var manager = Manager();
        // Each lock unsubscribes inside the event when its level is reached; the listener after them still hears it.
        var first = Lock(1);
        var second = Lock(1);
        var listened = 0;
        new GameObject("Listener").AddComponent<OnPlayerLeveledUp>().onLeveledUp.AddListener(() => listened++);
        // The locks start in this frame, read level 0 and announce that they need 1. Had the level
        // gone up earlier, they would have unlocked in their Start and not inside the event.
        host.Frame(1f / 60f);

        manager.LevelUp();

        Assert.Equal(["requires 1", "unlocked"], first.heard);
        Assert.Equal(["requires 1", "unlocked"], second.heard);
        Assert.Equal(1, listened);
        Assert.False(first.manager.enabled);
        Assert.False(second.sign.gameObject.activeSelf);
    }

    [Fact]
    public void LockManager_AlreadyReachedOrWithNothingToGate_UnlocksInItsStart_AndTheSignNeverShows()
    {
        using var host = new SceneHost();
        LevelTo(3);
        // Stored and required level are both 3: reaching the level is enough, passing it is not
        // needed.
        var reached = Lock(3);
        var zero = Lock(0);
        var nothing = Lock(null);
        reached.manager.LockedInteractionStart += () => reached.heard.Add("shown");
        host.Frame(1f / 60f);

        Assert.Equal(["requires 3", "unlocked"], reached.heard);
        Assert.Equal(["requires 0", "unlocked"], zero.heard);
        Assert.Equal(["unlocked"], nothing.heard);
        foreach (var (manager, sign, _) in new[] { reached, zero, nothing })
        {
            Assert.False(sign.gameObject.activeSelf);
            Assert.False(sign.content!.activeSelf);
            Assert.False(manager.enabled);
        }
        // A stopped manager no longer reaches the sign, which let go of it.
        reached.manager.OnLockedInteractionStart();
        Assert.False(reached.sign.content!.activeSelf);
    }

    [Fact]
    public void LockedSign_NamesTheLevel_ShowsAndHidesWithTheInteraction_AndGoesAtTheLevel()
    {
        using var host = new SceneHost();
        var manager = Manager();
        var (lockManager, sign, heard) = Lock(2);
        host.Frame(1f / 60f);
        var content = sign.content!;
        Assert.Equal("2", sign.levelText!.text);
        Assert.False(content.activeSelf);

        // Hiding a hidden sign does nothing.
        lockManager.OnLockedInteractionFinish();
        Assert.False(content.activeSelf);

        lockManager.OnLockedInteractionStart();
        Assert.True(content.activeSelf);
        // Lets the show clip run a little, so that a restart would set its time back and be
        // noticed.
        host.RunFrames(12);
        var clips = content.GetComponent<LegacyAnimation>()!;
        var shownFor = clips.time;
        // Showing a shown sign does not start its animation again.
        lockManager.OnLockedInteractionStart();
        Assert.Equal(shownFor, clips.time);

        lockManager.OnLockedInteractionFinish();
        // Hiding plays a clip first, and the content stays active until that has ended; hence the
        // wait before the next check.
        Assert.True(clips.IsPlaying(LevelLock.HideClip));
        host.RunFrames(30);
        Assert.False(content.activeSelf);

        // Coming back while it goes out brings it back.
        lockManager.OnLockedInteractionStart();
        host.RunFrames(3);
        // Three frames cut each clip short, so the sign is turned round halfway in and halfway
        // out. Its scale must still end at exactly one.
        lockManager.OnLockedInteractionFinish();
        host.RunFrames(3);
        lockManager.OnLockedInteractionStart();
        host.RunFrames(30);
        Assert.True(content.activeSelf);
        Assert.Equal(Vector3.One, content.transform.localScale);

        // Level 1 is below the required 2, so the first raise must leave the lock as it was; the
        // second opens it.
        manager.LevelUp();
        Assert.True(sign.gameObject.activeSelf);
        Assert.Equal(["requires 2"], heard);
        manager.LevelUp();
        Assert.Equal(["requires 2", "unlocked"], heard);
        Assert.False(sign.gameObject.activeSelf);
        Assert.False(lockManager.enabled);
    }

    [Fact]
    public void PatchSign_IsUpOnlyWhileThePlayerStandsInTheLockedPatch()
    {
        using var host = new SceneHost();
        GameContent.RegisterTemplates();
        var patch = EngineObject.Instantiate(Templates.Get(CropTemplates.PatchOf(CropTemplates.PatchCrops[1]))).GetComponent<PlantPatch>()!;
        // Set before the first frame, so the lock finds level 2 when it starts and the player at
        // level 0 is shut out.
        patch.requiredLevel = 2;
        var sign = patch.GetComponentInChildren<LevelLock>()!;
        var player = new GameObject("Player");
        player.AddComponent<Rigidbody>().isKinematic = true;
        player.AddComponent<CapsuleCollider>();
        player.AddComponent<Humanoid_Player>();
        // Eight units off is outside the patch, so the sign has no reason to show yet.
        player.transform.position = new Vector3(8f, 0f, 0f);
        host.RunFrames(5);
        Assert.False(sign.content!.activeSelf);

        player.transform.position = new Vector3(1f, 0f, 0.5f);
        host.RunFrames(5);
        Assert.True(sign.content.activeSelf, "the sign did not come up as the player walked in");

        // Walked off: the sign plays its way out and is gone.
        player.transform.position = new Vector3(8f, 0f, 0f);
        host.RunFrames(30);
        Assert.False(sign.content.activeSelf, "the sign stayed up after the player walked off");
        // Just the content is hidden. The sign itself stays active, because the patch is still
        // locked and the player may return.
        Assert.True(sign.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 10)]
    [InlineData(3, 30)]
    [InlineData(4, 30)]
    [InlineData(5, 130)]
    [InlineData(6, 230)]
    [InlineData(-3, 10)]
    public void GetXP_ReadsTheLevelsEntry_AndAddsAHundredALevelPastTheList(int level, int xp)
    {
        // Levels 1 to 3 read their own entry, and lower ones read the first. Past the list the
        // last entry grows by 100 * (level - 3 - 1): level 4 still asks 30, level 5 asks 30 + 100
        // = 130.
        var table = new XPDictionary { xps = [10, 20, 30] };
        Assert.Equal(xp, table.GetXP(level));
    }

    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 3, 2, true)]
    [InlineData(AnimatorConditionMode.Greater, 2, 2, false)]
    [InlineData(AnimatorConditionMode.Less, 1, 2, true)]
    [InlineData(AnimatorConditionMode.Less, 2, 2, false)]
    [InlineData(AnimatorConditionMode.Equals, 2, 2, true)]
    [InlineData(AnimatorConditionMode.Equals, 3, 2, false)]
    [InlineData(AnimatorConditionMode.NotEqual, 3, 2, true)]
    [InlineData(AnimatorConditionMode.NotEqual, 2, 2, false)]
    [InlineData(AnimatorConditionMode.If, 2, 2, false)]
    [InlineData(AnimatorConditionMode.IfNot, 0, 2, false)]
    public void Evaluate_RunsItsCallsWhenTheLevelMeetsTheCondition(AnimatorConditionMode condition, int level, int threshold, bool runs)
    {
        using var host = new SceneHost();
        LevelTo(level);
        var check = new GameObject("Check").AddComponent<OnPlayerLevel>();
        check.condition = condition;
        check.threshold = threshold;
        var ran = 0;
        check.onPlayerLevel.AddListener(() => ran++);

        // The level stands on the left, so Greater means level > threshold, and If and IfNot never
        // run the calls here. No frame is run, so a Start cannot add to the count.
        check.Evaluate();

        Assert.Equal(runs ? 1 : 0, ran);
    }

    /// <summary>
    /// The least a register needs from a customer: an amount to pay, a place, and a call that marks
    /// it as paid.
    /// </summary>
    sealed class PayingCustomer(int dept) : IRegisterCustomer
    {
        public int Dept { get; set; } = dept;
        public Vector3 Position => Vector3.Zero;
        public bool HasPaid { get; private set; }
        public void OnPaid() => HasPaid = true;
    }

    [Fact]
    public void BasketsSold_EarnExperience_TheTablesEntryRaisesTheLevel_TheRestCarriesOver_AndTheBadgeShowsTheWay()
    {
        using var host = new SceneHost();
        var manager = Manager();
        var experience = manager.gameObject.AddComponent<PlayerExperience>();
        experience.levelManager = manager;
        // The entry read is that of the level being worked toward: 2 points lead to level 1 and 3
        // points to level 2.
        experience.xpDictionary = new XPDictionary { xps = [2, 3] };
        var badge = EngineObject.Instantiate(Templates.Get(LevelHud.LevelBadge)).GetComponent<PlayerLevelDisplayer>()!;
        badge.playerLevelManager = manager;
        var register = new GameObject("Register").AddComponent<Register>();
        register.customerFormation = register.gameObject.AddComponent<Formation_Grid>();
        register.IsCashierPresent = true;
        host.Frame(1f / 60f);
        Assert.Equal(("0/2", 0f), (badge.xpText!.text, badge.xpFill!.fillAmount));

        register.TryGetMoneyFromCustomer(new PayingCustomer(10));
        // A customer who owes nothing earns nothing, so two customers leave one point.
        register.TryGetMoneyFromCustomer(new PayingCustomer(0));
        Assert.Equal((0, 1), (PlayerLevelManager.Level, PlayerExperience.Experience));
        Assert.Equal(("1/2", 0.5f), (badge.xpText.text, badge.xpFill.fillAmount));

        // The second point meets the entry of 2, so the level rises and the count starts again
        // from 0 toward 3.
        register.TryGetMoneyFromCustomer(new PayingCustomer(10));
        Assert.Equal((1, 0), (PlayerLevelManager.Level, PlayerExperience.Experience));
        Assert.Equal(("1", "0/3"), (badge.levelText!.text, badge.xpText.text));

        // Five at once: level 2 for three of them, two left toward level 3, which asks as much as the last entry.
        experience.Add(5);
        Assert.Equal((2, 2), (PlayerLevelManager.Level, PlayerPrefs.GetInt(PlayerExperience.ExperienceKey)));
        Assert.Equal("2/3", badge.xpText.text);

        // A level reached another way keeps what was earned, toward the next one.
        manager.LevelUp();
        Assert.Equal((3, 2), (PlayerLevelManager.Level, PlayerExperience.Experience));
        // Level 4 lies two past the list of two, so it asks for the last entry and a hundred more:
        // 3 + 100 = 103.
        Assert.Equal("2/103", badge.xpText.text);
    }

    [Fact]
    public void LevelBadge_ShowsTheStoredLevelWhenItStarts_AndEachNewOne()
    {
        using var host = new SceneHost();
        LevelTo(4);
        var manager = Manager();
        var badge = EngineObject.Instantiate(Templates.Get(LevelHud.LevelBadge)).GetComponent<PlayerLevelDisplayer>()!;
        host.Frame(1f / 60f);
        Assert.Equal("4", badge.levelText!.text);

        manager.LevelUp();
        Assert.Equal("5", badge.levelText.text);

        EngineObject.DestroyImmediate(badge.gameObject);
        // Nothing is asserted after this call; it fails the test if the destroyed badge is still
        // subscribed and throws when the event reaches it.
        manager.LevelUp();
    }

    [Fact]
    public void ProgressCircle_ShowsTheLevelAndTheNext_AndEasesATenthOfTheWayPerSixtiethOfASecond()
    {
        using var host = new SceneHost();
        var go = new GameObject("Circle");
        go.SetActive(false);
        var circle = go.AddComponent<LevelProgress_Circle>();
        circle.fillImage = go.AddComponent<Image>();
        circle.num1_text = new GameObject("Now").AddComponent<Text>();
        circle.num2_text = new GameObject("Next").AddComponent<Text>();
        go.SetActive(true);

        circle.RefreshAll(3, Color.red);
        Assert.Equal(("3", "4"), (circle.num1_text.text, circle.num2_text.text));
        // The test number takes the place of the level passed in, so the 3 below is ignored and 8
        // and 9 are shown.
        circle.isTestNum = true;
        circle.testLevel = 8;
        circle.RefreshAll(3);
        Assert.Equal(("8", "9"), (circle.num1_text.text, circle.num2_text.text));

        circle.Fill_Change(1f);
        host.Frame(1f / 60f);
        Assert.Equal(0.1f, circle.fillImage.fillAmount, 4);
        host.Frame(1f / 30f);
        // A thirtieth of a second counts as two steps, so three have passed in all: 1 - 0.9 * 0.9
        // * 0.9 = 0.271. The easing therefore does not depend on the frame rate.
        Assert.Equal(0.271f, circle.fillImage.fillAmount, 4);

        // One kept for the run: a second removes itself.
        var second = new GameObject("Second").AddComponent<LevelProgress_Circle>();
        host.Frame(1f / 60f);
        Assert.False(second.IsAlive());
        Assert.Same(circle, LevelProgress_Circle.instance);
    }
}
