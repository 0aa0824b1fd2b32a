namespace Greenacre.Game;

/// <summary>
/// The rhythm of a place exchanging resources with a character standing in it: a designer curve gives the
/// least time between two steps from the number of steps already made in the current streak. The first
/// step is never delayed, because the last step's time starts at the lowest finite float.
/// </summary>
public sealed class ExchangeStreak
{
    public float lastTime = float.MinValue;
    public int count;
    public bool running;

    /// <summary>Whether enough time has passed since the last step; with no curve every step passes.</summary>
    public bool CanStep(AnimationCurve? timeBetweenSteps, float now) =>
        timeBetweenSteps == null || now - lastTime >= timeBetweenSteps.Evaluate(count);

    public void Step(float now)
    {
        running = true;
        count++;
        lastTime = now;
    }

    /// <summary>Ends the streak: the next one starts its curve from the beginning. The time of the last step stays.</summary>
    public void End()
    {
        if (!running) return;
        running = false;
        count = 0;
    }

    /// <summary>
    /// One step's amount: <paramref name="ratio"/> of <paramref name="reference"/>, rounded half to even in
    /// single precision, at least 1, and no more than <paramref name="available"/> (which may make it 0).
    /// </summary>
    public static int Amount(float ratio, int reference, int available)
    {
        var amount = Math.Max(1, Numbers.RoundHalfEven(ratio * reference));
        return Math.Min(amount, available);
    }
}
