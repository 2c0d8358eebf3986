namespace Goldmarch.Engine;

/// <summary>Timing and the start values of every particle.</summary>
public struct ParticleMainSettings
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public float startLifetime = 1f;
    public float startSpeedMin = 1f;
    public float startSpeedMax = 1f;
    public float startSizeMin = 0.1f;
    public float startSizeMax = 0.1f;
    public Color startColor = Color.white;
    /// <summary>Acceleration in world space, units per second squared.</summary>
    public Vector3 gravity;
    public ParticleSimulationSpace simulationSpace;
    public int maxParticles = 256;

    public ParticleMainSettings()
    {
    }
}
