namespace Goldmarch.Game.External;

/// <summary>What an analytics service answers when asked whether it can work.</summary>
public enum AnalyticsServiceStatus
{
    Available,
    /// <summary>Switched off by configuration.</summary>
    Disabled,
    /// <summary>It cannot store or send what it is given.</summary>
    Unwritable,
    /// <summary>The check itself went wrong.</summary>
    Failed,
}
