/*
 * Decides whether a MapObstacle is measured by width and depth or by radius.
 */
namespace Goldmarch.Game.Flow;

public enum MapObstacleShape
{
    Box,
    Circle,
}
