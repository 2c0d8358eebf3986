using Goldmarch.Engine;

namespace Goldmarch.Game.Common;

/// <summary>
/// Raises a multicast notification so that a subscriber that throws is logged and the ones after it still
/// hear it: a kill must reach the spawner's count and the level's counter whatever an earlier listener does.
/// Walks the subscriber list without allocating.
/// </summary>
public static class GuardedEvent
{
    public static void Raise<T>(Action<T>? handlers, T argument, string context)
    {
        if (handlers is null) return;
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(argument);
            }
            catch (Exception e)
            {
                Log.Exception(e, context);
            }
        }
    }
}
