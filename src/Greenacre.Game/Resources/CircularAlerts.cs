namespace Greenacre.Game;

/// <summary>One offered alert: the badge to show (also the offer's identity), whether it goes after one showing, and while when it holds.</summary>
public sealed class CircularAlertInfo
{
    static readonly Func<bool> always = static () => true;

    public CircularAlertInfo(CircularAlert circularAlertPrefab, bool oneTime, Func<bool>? isValid)
    {
        CircularAlertPrefab = circularAlertPrefab;
        OneTime = oneTime;
        IsValid = isValid ?? always;
    }

    public CircularAlert CircularAlertPrefab { get; }
    public bool OneTime { get; }
    /// <summary>The offer is kept while this holds.</summary>
    public Func<bool> IsValid { get; }
}

/// <summary>
/// Plays the offered alerts one at a time at a fixed place of the screen: every <see cref="interval"/> seconds it
/// drops the offers that no longer hold and shows one of the rest, chosen at random; one-time offers go once shown.
/// </summary>
public class CircularAlertManager : Behaviour
{
    static CircularAlertManager() => StaticState.RegisterReset(() => NewAlert = null);

    /// <summary>How offers reach the live manager.</summary>
    public static event Action<CircularAlertInfo>? NewAlert;

    public Transform? alertHolder;
    [Positive, Max(DataLimits.Seconds)] public float interval = 4f;

    [NonSerializedState] public List<CircularAlertInfo> alerts = new();
    [NonSerializedState] public float timer;

    Action<CircularAlertInfo>? onNewAlert;

    /// <summary>Offers an alert to the live manager; with none, the offer is lost.</summary>
    public static void AddNewAlert(CircularAlertInfo info) => NewAlert?.Invoke(info);

    protected override void Awake()
    {
        onNewAlert = OnNewAlert;
        NewAlert += onNewAlert;
    }

    protected override void OnDestroy() => NewAlert -= onNewAlert;

    void OnNewAlert(CircularAlertInfo info)
    {
        for (var i = 0; i < alerts.Count; i++)
            if (ReferenceEquals(alerts[i].CircularAlertPrefab, info.CircularAlertPrefab)) return;
        alerts.Add(info);
    }

    protected override void Update()
    {
        if (alerts.Count == 0) return;
        timer += Time.deltaTime;
        if (timer < interval) return;
        timer = 0f;
        for (var i = alerts.Count - 1; i >= 0; i--)
            if (!alerts[i].IsValid()) alerts.RemoveAt(i);
        if (alerts.Count == 0) return;
        var pick = alerts[Random.Range(0, alerts.Count)];
        if (pick.OneTime) alerts.Remove(pick);
        if (alertHolder != null) pick.CircularAlertPrefab.Create(alertHolder);
    }
}

/// <summary>A badge: its own animation plays it and ends by calling <see cref="OnAnimated"/>, which puts a shown one back in its pool.</summary>
public class CircularAlert : PooledComponent
{
    /// <summary>True for badges taken from a pool, false for the templates.</summary>
    [NonSerializedState] public bool isInstance;

    /// <summary>Call on the template: a badge of it under <paramref name="parent"/>, playing.</summary>
    public CircularAlert Create(Transform parent)
    {
        var badge = Get<CircularAlert>(parent, true);
        badge.transform.localScale = System.Numerics.Vector3.One;
        badge.isInstance = true;
        return badge;
    }

    public void OnAnimated()
    {
        if (isInstance) gameObject.SetActive(false);
    }
}

/// <summary>A storage is full: the badge shows the storage's picture.</summary>
public class CircularAlert_FullResourceStorage : CircularAlert
{
    public Image? icon;

    public Sprite Icon
    {
        set { if (icon != null) icon.sprite = value; }
    }
}

/// <summary>The player lacks a resource: the badge shows its highlighted icon.</summary>
public class CircularAlert_MissingResource : CircularAlert
{
    public Image? resourceIcon;

    public ResourceInfo Resource
    {
        set { if (resourceIcon != null && value != null) resourceIcon.sprite = value.HighlightedIconSprite; }
    }
}

/// <summary>What the full-storage alerter watches: a stored count of a resource against a capacity, and word of every change of the count.</summary>
public interface IStorageLevel
{
    ResourceInfo? Resource { get; }
    int Count { get; }
    int Capacity { get; }
    event Action<int>? CountUpdated;
}

/// <summary>
/// Offers a one-time badge, with the storage's picture, each time a watched storage becomes full; the offer holds
/// while the storage stays full, so a storage emptied before its turn shows nothing.
/// </summary>
public class FullResourceStorageAlerter : Behaviour
{
    /// <summary>One watched storage and its picture.</summary>
    [Serializable]
    public sealed class ResourceStorageInfo
    {
        /// <summary>The storage: a component that is an <see cref="IStorageLevel"/>.</summary>
        public Behaviour? resourceStorage;
        /// <summary>The picture on the badge; empty: the icon of the storage's resource.</summary>
        public string icon = "";

        /// <summary>Raised with this record when its storage reaches its capacity.</summary>
        public event Action<ResourceStorageInfo>? Filled;

        [NonSerializedState] Action<int>? onCountUpdated;

        public IStorageLevel? Storage => resourceStorage as IStorageLevel;

        internal void Watch(bool on)
        {
            var storage = Storage;
            if (storage == null) return;
            onCountUpdated ??= OnCountUpdated;
            if (on) storage.CountUpdated += onCountUpdated;
            else storage.CountUpdated -= onCountUpdated;
        }

        void OnCountUpdated(int count)
        {
            var storage = Storage;
            if (storage != null && count >= storage.Capacity) Filled?.Invoke(this);
        }
    }

    public List<ResourceStorageInfo> resourceStorages = new();
    public CircularAlert_FullResourceStorage? alertPrefab;
    /// <summary>Also watch every storage placed in the scene (switched off or not) that no record names.</summary>
    public bool watchSceneStorages;

    [NonSerializedState] public Dictionary<ResourceStorageInfo, CircularAlert_FullResourceStorage> alertPrefabs = new();

    Action<ResourceStorageInfo>? onFilled;

    protected override void Start()
    {
        onFilled = OnFilled;
        if (watchSceneStorages) AddSceneStorages();
        foreach (var record in resourceStorages)
        {
            if (record.Storage == null)
            {
                Debug.LogError($"FullResourceStorageAlerter '{name}': '{record.resourceStorage?.name}' is no storage with a capacity; it is not watched.");
                continue;
            }
            record.Watch(true);
            record.Filled += onFilled;
        }
    }

    protected override void OnDestroy()
    {
        if (onFilled == null) return;
        foreach (var record in resourceStorages)
        {
            record.Watch(false);
            record.Filled -= onFilled;
        }
    }

    void AddSceneStorages()
    {
        foreach (var storage in EngineObject.FindObjectsOfType<IStorageLevel>(true))
        {
            if (storage is not Behaviour behaviour || resourceStorages.Exists(r => ReferenceEquals(r.resourceStorage, behaviour))) continue;
            resourceStorages.Add(new ResourceStorageInfo { resourceStorage = behaviour });
        }
    }

    void OnFilled(ResourceStorageInfo record)
    {
        if (alertPrefab == null) return;
        if (!alertPrefabs.TryGetValue(record, out var template))
        {
            template = AlertTemplates.Copy(alertPrefab);
            var resource = record.Storage?.Resource;
            if (Enum.TryParse<Icon>(record.icon, ignoreCase: true, out var icon) && Enum.IsDefined(icon)) template.Icon = Sprite.Of(icon);
            else if (resource != null) template.Icon = resource.IconSprite;
            alertPrefabs[record] = template;
        }
        var storage = record.Storage!;
        CircularAlertManager.AddNewAlert(new CircularAlertInfo(template, true, () => storage.Count >= storage.Capacity));
    }
}

/// <summary>
/// Offers a repeating badge for every resource the game reports missing (a tender bot's food the player does not
/// carry, a pen going hungry), with the resource's highlighted icon, until the player carries some of it.
/// </summary>
public class MissingResourceAlerter : Behaviour
{
    static MissingResourceAlerter() => StaticState.RegisterReset(() => ResourceMissing = null);

    /// <summary>Reports of a resource the player lacks and something on the farm needs.</summary>
    public static event Action<ResourceInfo>? ResourceMissing;

    public CircularAlert_MissingResource? alertPrefab;
    [NonSerializedState] public Humanoid_Player? player;
    [NonSerializedState] public List<ResourceInfo> missingResources = new();
    [NonSerializedState] public Dictionary<ResourceInfo, CircularAlert_MissingResource> alertPrefabs = new();

    Action<ResourceInfo>? onMissing;

    /// <summary>Says that the player lacks <paramref name="resource"/>; the live alerter offers its badge.</summary>
    public static void Report(ResourceInfo resource) => ResourceMissing?.Invoke(resource);

    protected override void Awake()
    {
        onMissing = OnResourceMissing;
        ResourceMissing += onMissing;
    }

    protected override void Start() => player = EngineObject.FindObjectOfType<Humanoid_Player>(false);

    protected override void OnDestroy() => ResourceMissing -= onMissing;

    void OnResourceMissing(ResourceInfo resource)
    {
        if (resource == null || missingResources.Contains(resource)) return;
        missingResources.Add(resource);
        if (alertPrefab == null) return;
        if (!alertPrefabs.TryGetValue(resource, out var template))
        {
            template = AlertTemplates.Copy(alertPrefab);
            template.Resource = resource;
            alertPrefabs[resource] = template;
        }
        CircularAlertManager.AddNewAlert(new CircularAlertInfo(template, false, () => !Carries(resource)));
    }

    protected override void Update()
    {
        for (var i = missingResources.Count - 1; i >= 0; i--)
            if (Carries(missingResources[i])) missingResources.RemoveAt(i);
    }

    bool Carries(ResourceInfo resource) => player != null && player.HasResource(resource, 1);
}

static class AlertTemplates
{
    /// <summary>A full copy of a badge template, kept outside every scene: a template of its own, with its own pool.</summary>
    public static T Copy<T>(T template) where T : CircularAlert => Templates.Detached(() => EngineObject.Instantiate(template));
}
