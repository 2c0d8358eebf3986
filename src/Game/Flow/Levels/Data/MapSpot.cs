using Goldmarch.Engine;

namespace Goldmarch.Game.Flow;

/// <summary>Where something without a footprint stands (the hero's spawn, a stack): a ground position and a yaw.</summary>
public class MapSpot
{
    public float x;
    public float z;
    /// <summary>Degrees about the vertical axis; 0 faces +Z (towards the enemy side).</summary>
    [DataOptional] public float yaw;

    public Vector2 Ground => new(x, z);

    public Vector3 Position => new(x, 0f, z);

    public Quaternion Rotation => Goldmarch.Engine.Rotation.Yaw(yaw);
}
