namespace Goldmarch.Game.Flow;

/// <summary>A ground position of a map file: world x and z.</summary>
public sealed class MapPoint
{
    public float x;
    public float z;

    public Vector2 Ground => new(x, z);
}
