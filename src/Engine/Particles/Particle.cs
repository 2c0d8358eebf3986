namespace Goldmarch.Engine;

/// <summary>One live particle, in the effect's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float size;
    public Color color;
    /// <summary>Seconds since it was emitted.</summary>
    public float age;
    public float lifetime;
}
