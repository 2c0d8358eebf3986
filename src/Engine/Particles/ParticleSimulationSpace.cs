namespace Goldmarch.Engine;

public enum ParticleSimulationSpace
{
    /// <summary>Emitted particles stay where they were put when the effect moves.</summary>
    World,
    /// <summary>Particles move with the effect's transform.</summary>
    Local,
}
