namespace Goldmarch.Engine;

/// <summary>One live particle in a <see cref="RenderList"/>, in world space.</summary>
public readonly struct ParticleItem
{
    internal ParticleItem(Vector3 position, float size, Color color)
    {
        this.position = position;
        this.size = size;
        this.color = color;
    }

    public readonly Vector3 position;

    /// <summary>Diameter in world units.</summary>
    public readonly float size;

    public readonly Color color;
}
