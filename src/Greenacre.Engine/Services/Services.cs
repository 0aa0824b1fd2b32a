namespace Greenacre.Engine;

/// <summary>
/// Where the game finds the device services of the current host. Every host starts with silent stand-ins
/// (no ads, no analytics, no notifications, no vibrator, no store page) until the program installs its own.
/// </summary>
public static class Services
{
    public static IAdProvider ads
    {
        get => Registry?.ads ?? NullAdProvider.instance;
        set => Require().ads = value;
    }

    public static IAnalytics analytics
    {
        get => Registry?.analytics ?? NullAnalytics.instance;
        set => Require().analytics = value;
    }

    public static INotificationService notifications
    {
        get => Registry?.notifications ?? NullNotificationService.instance;
        set => Require().notifications = value;
    }

    public static IVibrator vibrator
    {
        get => Registry?.vibrator ?? NullVibrator.instance;
        set => Require().vibrator = value;
    }

    public static IStorePage storePage
    {
        get => Registry?.storePage ?? NullStorePage.instance;
        set => Require().storePage = value;
    }

    /// <summary>
    /// Installs the stand-ins a run without a phone uses: the simulated ad provider (with
    /// <paramref name="adSettings"/>), analytics to the log, the logged notification schedule, the simulated
    /// vibrator (which nudges the camera for each vibration) and the system store-page opener. Returns the ad provider, for a program that draws its overlay.
    /// </summary>
    public static SimulatedAdProvider InstallSimulated(AdSettings adSettings, TimeProvider? clock = null)
    {
        var registry = Require();
        var simulatedAds = new SimulatedAdProvider(adSettings, clock);
        registry.ads = simulatedAds;
        registry.analytics = new LogAnalytics();
        registry.notifications = new SimulatedNotificationService(clock);
        registry.vibrator = new SimulatedVibrator { nudge = CameraShake.Nudge };
        registry.storePage = new SystemStorePage();
        return simulatedAds;
    }

    static ServiceSystem? Registry => SceneHost.Current?.GetSystem<ServiceSystem>();

    static ServiceSystem Require() => SceneHost.RequireCurrent().GetOrAddSystem<ServiceSystem>();
}

/// <summary>A service that looks at its clock once per frame, at the frame's start, also while the host is suspended.</summary>
public interface IPolledService
{
    void Poll();
}

/// <summary>
/// Holds one host's services, polls the ones that watch a clock at the start of every frame (suspended
/// frames included, so an ad overlay can count down and close), and disposes the disposable ones with the host.
/// </summary>
public sealed class ServiceSystem : EngineSystem
{
    IAdProvider adProvider = NullAdProvider.instance;
    IAnalytics analyticsService = NullAnalytics.instance;
    INotificationService notificationService = NullNotificationService.instance;
    IVibrator vibratorService = NullVibrator.instance;
    IStorePage storePageService = NullStorePage.instance;

    // Before every other system, so answers that arrive at a frame's start are in before anything reads input.
    public override int order => -1000;

    public IAdProvider ads { get => adProvider; set => adProvider = value ?? throw Null(nameof(ads)); }
    public IAnalytics analytics { get => analyticsService; set => analyticsService = value ?? throw Null(nameof(analytics)); }
    public INotificationService notifications { get => notificationService; set => notificationService = value ?? throw Null(nameof(notifications)); }
    public IVibrator vibrator { get => vibratorService; set => vibratorService = value ?? throw Null(nameof(vibrator)); }
    public IStorePage storePage { get => storePageService; set => storePageService = value ?? throw Null(nameof(storePage)); }

    static ArgumentNullException Null(string service) =>
        new(service, $"Services.{service} cannot be null; install the service's null stand-in instead.");

    public override void OnFrameStart()
    {
        (adProvider as IPolledService)?.Poll();
        (analyticsService as IPolledService)?.Poll();
        (notificationService as IPolledService)?.Poll();
        (vibratorService as IPolledService)?.Poll();
        (storePageService as IPolledService)?.Poll();
    }

    public override void Dispose()
    {
        (adProvider as IDisposable)?.Dispose();
        (analyticsService as IDisposable)?.Dispose();
        (notificationService as IDisposable)?.Dispose();
        (vibratorService as IDisposable)?.Dispose();
        (storePageService as IDisposable)?.Dispose();
    }
}
