using System.Collections.Immutable;

namespace Goldmarch.Content.Autoplay;

/// <summary>
/// What the player could see of the game in one frame, copied out as plain values so that the bot holds no
/// reference to anything living in the world.
/// </summary>
public sealed record GameSnapshot
{
    public double time { get; init; }

    /// <summary>Time the world has stepped, whatever the time scale: the clock the run's patience is measured on.</summary>
    public double unscaledTime { get; init; }

    /// <summary>A level is being played: its director has started and no loading screen covers it.</summary>
    public bool playing { get; init; }

    /// <summary>Counts the levels played so far: it changes whenever a new level's director takes over.</summary>
    public int session { get; init; }

    public int chapter { get; init; }

    /// <summary>The record names the game's last level, the one that is played again after every clear.</summary>
    public bool finalLevel { get; init; }
    public int level { get; init; }
    public int killedEnemies { get; init; }
    public int totalEnemies { get; init; }

    public Vector3 hero { get; init; }
    public bool heroAlive { get; init; }
    /// <summary>The camera's yaw that the stick is read against, in degrees.</summary>
    public float stickYaw { get; init; }
    public int heroGold { get; init; }
    public int heroDiamonds { get; init; }

    /// <summary>Coins and gems lying on the ground, free to pick up.</summary>
    public ImmutableArray<Vector3> coins { get; init; } = ImmutableArray<Vector3>.Empty;
    public ImmutableArray<Vector3> gems { get; init; } = ImmutableArray<Vector3>.Empty;
    /// <summary>Stacks with items left, by position.</summary>
    public ImmutableArray<Vector3> stacks { get; init; } = ImmutableArray<Vector3>.Empty;

    /// <summary>Barrack sites that take gold now.</summary>
    public ImmutableArray<ZoneView> sites { get; init; } = ImmutableArray<ZoneView>.Empty;
    /// <summary>The main house's zone while it takes diamonds.</summary>
    public ZoneView? house { get; init; }

    public ZoneView? chargeZone { get; init; }
    public int armySlots { get; init; }
    public int armyAtPosts { get; init; }
    /// <summary>Allied soldiers that have charged and still live.</summary>
    public ImmutableArray<Vector3> charging { get; init; } = ImmutableArray<Vector3>.Empty;
    public ImmutableArray<Vector3> enemies { get; init; } = ImmutableArray<Vector3>.Empty;

    /// <summary>Window pixel of the charge button while it shows.</summary>
    public Vector2? chargeButton { get; init; }
    /// <summary>The skill buttons a press would use at once (open, not cooling down), in bar order, in pixels.</summary>
    public ImmutableArray<Vector2> skillButtons { get; init; } = ImmutableArray<Vector2>.Empty;
    /// <summary>Window pixel of the next-level button while it shows.</summary>
    public Vector2? nextLevelButton { get; init; }
    /// <summary>The open portal, once it leads on.</summary>
    public Vector3? portal { get; init; }
    public Vector3 heroSpawn { get; init; }

    /// <summary>The guide arrow's heading on the ground while it shows, in degrees (0 along +z).</summary>
    public float? arrowYaw { get; init; }
    /// <summary>How strongly the arrow shows: 0 once the hero stands at what it points to.</summary>
    public float arrowAlpha { get; init; }
    /// <summary>Window pixel of the button that closes an open popup (a building's offer, the rating ask) while one shows.</summary>
    public Vector2? popupClose { get; init; }
    /// <summary>Window pixel of what the open popup offers (a locked skin or mount, the nest's dragon), if it offers anything.</summary>
    public Vector2? popupOffer { get; init; }
    /// <summary>The first barrack plot has been built.</summary>
    public bool firstBarrackBuilt { get; init; }
}
