namespace Goldmarch.Desktop.Hosting;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions
{
    public string? dataDirectory { get; init; }
    public ulong seed { get; init; } = 1;
    public bool headless { get; init; }

    /// <summary>Seconds to run before quitting on its own; null runs until closed.</summary>
    public double? smokeSeconds { get; init; }

    public string? screenshotPath { get; init; }
    public string scene { get; init; } = SceneCatalog.Default;

    /// <summary>Army size for the arena scene.</summary>
    public int? pawns { get; init; }

    /// <summary>The bot plays the game scene with the player's inputs.</summary>
    public bool autoplay { get; init; }

    /// <summary>With the bot: stop once this chapter is reached.</summary>
    public int? untilChapter { get; init; }
}
