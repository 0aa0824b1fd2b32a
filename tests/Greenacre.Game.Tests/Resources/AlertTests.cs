/*
 * Runs a CircularAlertManager with a 3 s interval and checks which badges appear under its holder.
 * Offers reach it directly through AddNewAlert, or from the storage and missing-resource alerters
 * once a storage fills or a resource is reported. Badge builds the detached templates, and Shown
 * advances the frames, notes each visible badge by its sprite name and ends its animation. An
 * alerter needs one frame to start before a test changes what it watches.
 */
namespace Greenacre.Game.Tests.Resources;

/// <summary>The alert manager over a holder, fed by the two alerters; badges are counted as they appear and put away at once.</summary>
public sealed class AlertTests : IDisposable
{
    const float Frame = 0.25f;
    static readonly ResourceInfo coin = new() { name = "coin", id = "coin", icon = "coin" };
    /// <summary>
    /// The two icons differ, so the sprite name on a badge tells which of them was used.
    /// </summary>
    static readonly ResourceInfo corn = new() { name = "corn", id = "corn", icon = "corn", highlightedIcon = "star" };

    readonly SceneHost host = new();
    readonly CircularAlertManager manager;
    readonly Transform holder;

    /// <summary>A storage whose count the test sets.</summary>
    sealed class Barn : Behaviour, IStorageLevel
    {
        int count;
        /// <summary>
        /// Names no resource, so the picture on the badge has to come from the icon configured in
        /// the alerter.
        /// </summary>
        public ResourceInfo? Resource => null;
        public int Capacity { get; set; } = 10;
        public event Action<int>? CountUpdated;

        public int Count
        {
            get => count;
            set
            {
                count = value;
                // Raised on every assignment, even when the number stays the same.
                CountUpdated?.Invoke(value);
            }
        }
    }

    public AlertTests()
    {
        var go = new GameObject("Alerts");
        holder = new GameObject("Holder").transform;
        holder.SetParent(go.transform, false);
        manager = go.AddComponent<CircularAlertManager>();
        manager.alertHolder = holder;
        manager.interval = 3f;
    }

    public void Dispose() => host.Dispose();

    static T Badge<T>(string name) where T : CircularAlert, new()
    {
        var template = Templates.CreateDetached(name);
        template.AddComponent<RectTransform>();
        var badge = template.AddComponent<T>();
        var icon = Templates.CreateDetached("Icon");
        icon.transform.SetParent(template.transform, false);
        var image = icon.AddComponent<Image>();
        // Each badge type keeps its image in a field of its own, so a new type needs its own line
        // here.
        if (badge is CircularAlert_FullResourceStorage full) full.icon = image;
        if (badge is CircularAlert_MissingResource missing) missing.resourceIcon = image;
        return badge;
    }

    /// <summary>Runs the frames and returns the icon of each badge that appeared, in order; each is put away as soon as it is seen.</summary>
    List<string> Shown(float seconds)
    {
        var shown = new List<string>();
        // Rounds up to whole frames: 9.9 s runs 40 frames, or 10 s, and 6.1 s runs 25, or 6.25 s.
        // The odd fractions give a badge due on the last interval a frame to spare.
        for (var t = 0f; t < seconds; t += Frame)
        {
            host.Frame(Frame);
            // Passing false leaves out inactive badges, so one that was put away is not counted
            // again in later frames.
            foreach (var badge in holder.GetComponentsInChildren<CircularAlert>(false))
            {
                shown.Add(badge.GetComponentInChildren<Image>()!.sprite!.name);
                badge.OnAnimated();
            }
        }
        return shown;
    }

    [Fact]
    public void One_valid_offer_shows_every_interval_a_one_time_offer_once_and_a_second_offer_of_the_same_badge_is_dropped()
    {
        var badge = Badge<CircularAlert_FullResourceStorage>("Badge");
        badge.Icon = Sprite.Of(Icon.Milk);
        CircularAlertManager.AddNewAlert(new CircularAlertInfo(badge, false, null));
        CircularAlertManager.AddNewAlert(new CircularAlertInfo(badge, true, null));
        Assert.Single(manager.alerts);
        Assert.False(manager.alerts[0].OneTime);

        // Badges fall due at 3, 6 and 9 s. The repeating offer came first and is the one kept, so
        // it goes on showing.
        Assert.Equal(3, Shown(9.9f).Count);

        manager.alerts.Clear();
        CircularAlertManager.AddNewAlert(new CircularAlertInfo(badge, true, null));
        // Twelve seconds leave room for several intervals, yet the one-time offer shows once and
        // is then removed.
        Assert.Single(Shown(12f));
        Assert.Empty(manager.alerts);
        // Idle: the timer does not run with nothing offered.
        Assert.Equal(0f, manager.timer);
    }

    [Fact]
    public void A_full_storage_offers_its_picture_once_per_filling_and_one_emptied_before_its_turn_shows_nothing()
    {
        var barn = new GameObject("Milk barn").AddComponent<Barn>();
        var alerter = new GameObject("Full storages").AddComponent<FullResourceStorageAlerter>();
        alerter.alertPrefab = Badge<CircularAlert_FullResourceStorage>("Full");
        alerter.resourceStorages.Add(new FullResourceStorageAlerter.ResourceStorageInfo { resourceStorage = barn, icon = "milk" });
        host.Frame(Frame);

        // Ten is the barn's full capacity. The 6 s that follow span two intervals, but one filling
        // gives one badge.
        barn.Count = 10;
        Assert.Equal(["Milk"], Shown(6f));

        // Filled again, then emptied before the badge's turn: nothing.
        barn.Count = 10;
        host.Frame(Frame);
        // The offer was already made while the barn was full. At 4 of 10 it no longer holds when
        // its turn comes, so it is dropped without being shown.
        barn.Count = 4;
        Assert.Empty(Shown(6f));
        Assert.Empty(manager.alerts);

        // Each storage keeps one configured copy of the badge; the shared template is never shown itself.
        barn.Count = 10;
        Assert.Single(alerter.alertPrefabs);
        Assert.NotSame(alerter.alertPrefab, manager.alerts.Single().CircularAlertPrefab);
    }

    [Fact]
    public void A_missing_resource_repeats_with_its_highlighted_icon_until_the_player_carries_some_then_it_clears()
    {
        var player = new GameObject("Player").AddComponent<Humanoid_Player>();
        player.coin = coin;
        var alerter = new GameObject("Missing").AddComponent<MissingResourceAlerter>();
        alerter.alertPrefab = Badge<CircularAlert_MissingResource>("Missing");
        host.Frame(Frame);

        MissingResourceAlerter.Report(corn);
        // A second report of the same resource adds no extra badge: two intervals still show two.
        MissingResourceAlerter.Report(corn);
        Assert.Equal(["Star", "Star"], Shown(6.1f));

        // A single corn is enough to end the alert, and both the alerter's list and the manager's
        // must then be empty.
        player.AddResource(corn, 1, true);
        Assert.Empty(Shown(6f));
        Assert.Empty(alerter.missingResources);
        Assert.Empty(manager.alerts);

        // Once cleared, it can be reported again.
        player.RemoveResource(corn, 1);
        MissingResourceAlerter.Report(corn);
        Assert.Single(Shown(3.1f));
    }

    [Fact]
    public void A_badge_taken_from_its_pool_goes_back_when_its_animation_ends_and_a_template_stays_as_it_is()
    {
        var badge = Badge<CircularAlert_FullResourceStorage>("Badge");
        var shown = badge.Create(holder);

        // The template did not come from a pool, so ending its animation leaves it active, whereas
        // the copy is switched off and handed out again by the next Create.
        badge.OnAnimated();
        shown.OnAnimated();

        Assert.True(badge.gameObject.activeSelf);
        Assert.False(shown.gameObject.activeSelf);
        Assert.Same(shown, badge.Create(holder));
    }
}
