using Goldmarch.Engine;

namespace Goldmarch.Game.Flow;

/// <summary>
/// The game's pause: every overlay that stops play (settings, a sponsor break, the rating request) holds it
/// while open. The time scale is 0 while anything holds it and goes back to 1 when the last holder lets go, so
/// an overlay opened over another never resumes the game under the one still open.
/// </summary>
public static class GamePause
{
    private static Holders State => World.Current.Service<Holders>();

    public static bool isPaused => State.owners.Count > 0;

    /// <summary>Pauses the game for <paramref name="owner"/>; holding twice is holding once.</summary>
    public static void Hold(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var owners = State.owners;
        if (owners.Contains(owner)) return;
        owners.Add(owner);
        Time.timeScale = 0f;
    }

    /// <summary>Lets go of <paramref name="owner"/>'s hold; the game resumes when no hold is left.</summary>
    public static void Release(object owner)
    {
        var owners = State.owners;
        if (!owners.Remove(owner)) return;
        if (owners.Count == 0) Time.timeScale = 1f;
    }

    public static bool IsHeldBy(object owner) => State.owners.Contains(owner);

    // The running world's holders, in the order they paused.
    private sealed class Holders
    {
        public readonly List<object> owners = new();
    }
}
