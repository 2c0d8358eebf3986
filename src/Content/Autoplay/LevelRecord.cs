namespace Goldmarch.Content.Autoplay;

/// <summary>
/// How one level went for the bot, measured on the game clock: from the moment the level could be played to its
/// last kill.
/// </summary>
/// <param name="clearSeconds">Game time from the level's start to its last kill.</param>
/// <param name="deaths">Times the hero fell.</param>
/// <param name="charges">Battle charges it took: every charge after the first is a retry with a new army.</param>
/// <param name="army">Most soldiers fielded at once, at their posts or charging.</param>
/// <param name="goldEarned">Gold the hero picked up.</param>
/// <param name="goldSpent">Gold the hero paid into buildings.</param>
/// <param name="enemies">Enemies the level fields.</param>
public sealed record LevelRecord(int chapter, int level, double clearSeconds, int deaths, int charges, int army,
    int goldEarned, int goldSpent, int enemies);
