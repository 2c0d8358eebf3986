namespace Goldmarch.Engine;

/// <summary>Where particles start and which way they fly.</summary>
public struct ParticleShapeSettings
{
    public ParticleShapeType type = ParticleShapeType.Cone;
    public float radius = 0.5f;
    /// <summary>Cone half-angle in degrees.</summary>
    public float angle = 25f;
    /// <summary>Stretches the start positions per axis (the emitter's own scale comes on top).</summary>
    public Vector3 scale = Vector3.One;

    public ParticleShapeSettings()
    {
    }
}
