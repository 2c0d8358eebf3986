namespace Goldmarch.Engine;

/// <summary>Resumes at the first routine pass at which this much game time has passed; 0 or less: next frame.</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) => this.seconds = seconds;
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
