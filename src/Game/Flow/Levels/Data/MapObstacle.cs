using Goldmarch.Engine;

namespace Goldmarch.Game.Flow;

/// <summary>
/// Something walkers go around that is not a building: a rock or a tree (a circle) or a wall or fence (a box).
/// A box uses width, depth and yaw; a circle uses its radius.
/// </summary>
public sealed class MapObstacle : MapSpot, IValidatable
{
    public MapObstacleShape shape;
    [DataOptional] public float width;
    [DataOptional] public float depth;
    [DataOptional] public float radius;

    public void Validate(ValidationContext ctx)
    {
        if (shape == MapObstacleShape.Circle)
        {
            if (!(radius > 0f)) ctx.Error("radius", "a circle needs a radius above 0");
            if (width != 0f || depth != 0f) ctx.Error("a circle has a radius, not a width or depth");
        }
        else
        {
            if (!(width > 0f)) ctx.Error("width", "a box needs a width above 0");
            if (!(depth > 0f)) ctx.Error("depth", "a box needs a depth above 0");
            if (radius != 0f) ctx.Error("radius", "a box has a width and depth, not a radius");
        }
    }
}
