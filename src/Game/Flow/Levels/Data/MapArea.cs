using Goldmarch.Engine;

namespace Goldmarch.Game.Flow;

/// <summary>
/// A placed rectangle: a building's footprint (which walkers go around) or a zone's trigger area, centred on
/// its position and turned with its yaw. Width runs along the local x axis, depth along the local z axis.
/// </summary>
public class MapArea : MapSpot, IValidatable
{
    public float width;
    public float depth;

    public Vector2 Size => new(width, depth);

    /// <summary>The four corners on the ground.</summary>
    public Vector2[] Corners() => MapGeometry.Rectangle(Ground, width, depth, yaw);

    public virtual void Validate(ValidationContext ctx)
    {
        if (!(width > 0f)) ctx.Error("width", "must be above 0");
        if (!(depth > 0f)) ctx.Error("depth", "must be above 0");
    }
}
