namespace Goldmarch.Engine;

public struct ParticleEmissionSettings
{
    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime = 10f;
    /// <summary>Particles emitted at once at the start of every cycle.</summary>
    public int burstCount;

    public ParticleEmissionSettings()
    {
    }
}
