using Goldmarch.Engine;

namespace Goldmarch.Game.Flow;

/// <summary>
/// A piece of dressing: a tree, a rock, a fence, ... at (x, z), turned by yaw and grown by scale. Outside the
/// walkable outline it is only looked at; inside, anything with a footprint is an obstacle walkers go around.
/// </summary>
public sealed class MapProp : MapSpot, IValidatable
{
    public const float MaxScale = 10f;

    public MapPropKind kind;
    [DataOptional] public float scale = 1f;

    /// <summary>The radius walkers keep from a prop of this kind at scale 1; 0 for what they walk over.</summary>
    public static float FootprintRadius(MapPropKind kind) => kind switch
    {
        MapPropKind.Flowers or MapPropKind.Reeds or MapPropKind.Mushroom or MapPropKind.Skull or MapPropKind.Pool => 0f,
        MapPropKind.Tree or MapPropKind.DeadTree => 0.6f,
        MapPropKind.Pine => 0.5f,
        MapPropKind.Rock or MapPropKind.Haystack => 1.1f,
        MapPropKind.Fence => 1.6f,
        MapPropKind.Bush or MapPropKind.Crystal or MapPropKind.Snowman => 0.8f,
        _ => 0.4f,
    };

    public float Radius => FootprintRadius(kind) * scale;

    /// <summary>How far a prop of this kind spreads at scale 1, as seen from above.</summary>
    public static float VisualRadius(MapPropKind kind) => kind switch
    {
        MapPropKind.Tree or MapPropKind.Pine => 1.3f,
        MapPropKind.Rock or MapPropKind.Haystack => 1.1f,
        MapPropKind.Fence => 1.6f,
        MapPropKind.Pool => 2.5f,
        MapPropKind.Bush or MapPropKind.DeadTree or MapPropKind.Snowman => 0.8f,
        _ => 0.6f,
    };

    public void Validate(ValidationContext ctx)
    {
        if (!(scale > 0f && scale <= MaxScale)) ctx.Error("scale", "must be above 0 and at most " + MaxScale);
        if (!(MathF.Abs(x) <= MapLayout.MaxCoordinate && MathF.Abs(z) <= MapLayout.MaxCoordinate))
            ctx.Error("lies beyond " + MapLayout.MaxCoordinate + " m from the centre");
        if (!float.IsFinite(yaw)) ctx.Error("yaw", "must be a number of degrees");
    }
}
