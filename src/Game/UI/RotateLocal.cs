using Goldmarch.Engine;

namespace Goldmarch.Game.UI;

/// <summary>Turns its object steadily about an axis.</summary>
public sealed class RotateLocal : Behaviour
{
    public Vector3 axis = Vector3.UnitZ;
    public Space space = Space.Self;

    /// <summary>Degrees per second of game time.</summary>
    public float speed;

    protected override void Update() => transform.Rotate(axis, speed * Time.deltaTime, space);
}
