namespace Goldmarch.Engine;

/// <summary>Resumes at the first routine pass at which this much game time has passed; 0 or less: next frame.</summary>
public sealed class WaitForSeconds
{
    // A float carries 24 bits: 0.2f is 0.2 + 3e-9, more than a fixed step sum misses it by.
    private const double FloatRounding = 1.0 / (1 << 23);
    private const double Tolerance = 1e-9;

    public readonly float seconds;
    public WaitForSeconds(float seconds) => this.seconds = seconds;

    /// <summary>The clock reading at which a wait of this length begun at <paramref name="now"/> ends.</summary>
    public double EndsAt(double now) => EndsAt(now, seconds);

    internal static double EndsAt(double now, float seconds) => now + (seconds - Math.Abs((double)seconds) * FloatRounding);

    /// <summary>
    /// Whether a wait ending at <paramref name="endsAt"/> is over at <paramref name="now"/>, judged as the routine pass
    /// judges it, so code that keeps its own timers instead of routines stays frame-exact with them.
    /// </summary>
    public static bool IsOver(double now, double endsAt) => now >= endsAt - Tolerance;
}

/// <summary>Like <see cref="WaitForSeconds"/> on the real (unscaled) clock.</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
}

/// <summary>Resumes once the condition holds; a condition already met at the yield costs no frame.</summary>
public sealed class WaitUntil
{
    public readonly Func<bool> predicate;
    public WaitUntil(Func<bool> predicate) => this.predicate = predicate;
}

/// <summary>Resumes once the condition no longer holds; already false at the yield costs no frame.</summary>
public sealed class WaitWhile
{
    public readonly Func<bool> predicate;
    public WaitWhile(Func<bool> predicate) => this.predicate = predicate;
}

/// <summary>Resumes after LateUpdate of the same frame (the headless host runs this phase too).</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Anything that completes over frames (scene loads, platform tasks); a routine yielding it waits for it.</summary>
public interface IAsyncOperation
{
    bool isDone { get; }
}
