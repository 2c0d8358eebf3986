namespace Goldmarch.Game.Debug;

/// <summary>What the cheat panel's Load did.</summary>
public enum DebugLoadResult
{
    /// <summary>A field held something that is not an allowed number; nothing changed.</summary>
    Refused,
    /// <summary>The edits are in and the panel closed.</summary>
    Closed,
    /// <summary>The chapter or level changed: the level is being loaded anew.</summary>
    Reloaded,
}
