namespace Goldmarch.Engine;

public enum ParticleShapeType
{
    /// <summary>From anywhere inside a ball, outward.</summary>
    Sphere,
    /// <summary>From a disc facing the effect's forward (+Z), spreading up to the cone angle.</summary>
    Cone,
    /// <summary>From a disc in the effect's ground plane (XZ), outward along it.</summary>
    Circle,
}
