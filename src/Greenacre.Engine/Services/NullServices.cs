namespace Greenacre.Engine;

// What a host offers until the program installs real services: safe, silent, never ready.

/// <summary>Never has an ad; showing does nothing and reports nothing.</summary>
public sealed class NullAdProvider : IAdProvider
{
    public static readonly NullAdProvider instance = new();

    public bool IsRewardedAdReady(string placement) => false;
    public void ShowRewardedAd(string placement) { }

    public event Action<AdReward, AdInfo>? rewarded { add { } remove { } }
    public event Action<AdInfo>? closed { add { } remove { } }
}

public sealed class NullAnalytics : IAnalytics
{
    public static readonly NullAnalytics instance = new();

    public void ProgressionEvent(ProgressionStatus status, string progression1, string? progression2 = null, string? progression3 = null, int? score = null) { }
    public void DesignEvent(string eventName, float? value = null) { }
}

/// <summary>Accepts and forgets every notification.</summary>
public sealed class NullNotificationService : INotificationService
{
    public static readonly NullNotificationService instance = new();

    public void RegisterChannel(string id, string name, string description, int importance = 3) { }
    public void DeleteChannel(string id) { }
    public int ScheduleNotification(string channel, string title, string text, DateTimeOffset fireAt) => 0;
    public int ScheduleNotification(string channel, string title, string text, TimeSpan delay) => 0;
    public void Cancel(int id) { }
    public void CancelAll() { }
}

/// <summary>A device without a vibrator.</summary>
public sealed class NullVibrator : IVibrator
{
    public static readonly NullVibrator instance = new();

    public bool hasVibrator => false;
    public void Vibrate(long milliseconds, int amplitude = IVibrator.DefaultAmplitude) { }
    public void Cancel() { }
}

/// <summary>Opens nothing; refuses the same addresses as the real one and logs the rest.</summary>
public sealed class NullStorePage : IStorePage
{
    public static readonly NullStorePage instance = new();

    public bool Open(string url)
    {
        if (StorePageAddress.Accept(url, out var address)) Debug.Log($"Store page: {address} (nothing opens pages in this run)");
        return false;
    }
}
