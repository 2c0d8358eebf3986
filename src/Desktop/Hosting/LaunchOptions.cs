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

    /// <summary>Each window frame is 1/60 s of game time, drawn as fast as it can: the same command gives the same frames.</summary>
    public bool fixedStep { get; init; }

    /// <summary>The window's client size in pixels; null fits it to the screen.</summary>
    public (int width, int height)? windowSize { get; init; }
    public string scene { get; init; } = SceneCatalog.Default;

    /// <summary>Army size for the arena scene.</summary>
    public int? pawns { get; init; }

    /// <summary>The bot plays the game scene with the player's inputs.</summary>
    public bool autoplay { get; init; }

    /// <summary>With the bot: stop once this chapter is reached.</summary>
    public int? untilChapter { get; init; }

    /// <summary>With the bot: the CSV of its cleared levels goes here, its plot beside it.</summary>
    public string? balanceReport { get; init; }

    /// <summary>Rewards are granted without sponsor breaks.</summary>
    public bool noAds { get; init; }

    /// <summary>Window only: the developer panels (F1 to F4).</summary>
    public bool dev { get; init; }
}
