/*
 * Tracks a tween's life; a new one starts as Waiting, the zero value.
 */
namespace Goldmarch.Engine;

internal enum TweenState
{
    Waiting,
    Running,
    Completed,
    Killed,
}
