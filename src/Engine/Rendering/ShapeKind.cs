namespace Goldmarch.Engine;

/// <summary>
/// The shapes a <see cref="ShapeRenderer"/> draws, each in the object's own space before its transform's scale:
/// </summary>
public enum ShapeKind
{
    /// <summary>Unit cube centred on the origin.</summary>
    Box,

    /// <summary>Diameter 1, height 1, centred; its axis is Y.</summary>
    Cylinder,

    /// <summary>Diameter 1, centred.</summary>
    Sphere,

    /// <summary>Diameter 1, height 2 from tip to tip, centred; its axis is Y.</summary>
    Capsule,

    /// <summary>Base of diameter 1 at y = -0.5, tip at y = +0.5.</summary>
    Cone,

    /// <summary>Unit square in the XZ plane at y = 0, facing +Y.</summary>
    Plane,

    /// <summary>The renderer's own <see cref="ShapeRenderer.mesh"/>.</summary>
    CustomMesh,
}
