namespace Goldmarch.Engine;

/// <summary>
/// Marks an object as one body for the trigger pass: colliders on it and its descendants never trigger each other,
/// and trigger callbacks also reach the body's object. Nothing is simulated.
/// </summary>
public sealed class Rigidbody : Component
{
    public bool isKinematic;
    public bool useGravity;
}
