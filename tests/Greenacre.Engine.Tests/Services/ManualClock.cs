namespace Greenacre.Engine.Tests.Services;

/// <summary>A clock that moves only when the test says, both the wall time and the elapsed-time stamps.</summary>
sealed class ManualClock : TimeProvider
{
    DateTimeOffset now = new(2025, 6, 1, 10, 0, 0, TimeSpan.Zero);
    long ticks;

    public override DateTimeOffset GetUtcNow() => now;
    public override long GetTimestamp() => ticks;
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public void Advance(double seconds)
    {
        var step = TimeSpan.FromSeconds(seconds);
        now += step;
        ticks += step.Ticks;
    }
}
