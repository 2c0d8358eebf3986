namespace Goldmarch.Engine;

/// <summary>
/// A capsule along one of the object's axes (<see cref="direction"/>: 0 = X, 1 = Y, 2 = Z); <see cref="height"/>
/// includes both caps. The radius follows the larger scale of the two other axes.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;
    private bool warnedDirection;

    internal override void ComputeShape(out ColliderShape shape)
    {
        WorldFrame(center, out var c, out var ax, out var ay, out var az);
        if (direction is < 0 or > 2 && !warnedDirection)
        {
            warnedDirection = true;
            Log.Warning("CapsuleCollider on " + gameObject.name + ": direction " + direction + " is not 0, 1 or 2; using 1 (Y)");
        }
        Vector3 along, side1, side2;
        switch (direction)
        {
            case 0: along = ax; side1 = ay; side2 = az; break;
            case 2: along = az; side1 = ax; side2 = ay; break;
            default: along = ay; side1 = ax; side2 = az; break;
        }
        float alongLength = along.Length();
        float r = MathF.Abs(radius) * MathF.Max(side1.Length(), side2.Length());
        float half = MathF.Max(0f, MathF.Abs(height) * 0.5f * alongLength - r);
        shape = default;
        shape.kind = ColliderShapeKind.Capsule;
        shape.center = c;
        shape.radius = r;
        shape.axisY = alongLength > 0 ? along / alongLength : Vector3.UnitY;
        shape.halfSegment = half;
        var tip = Vector3.Abs(shape.axisY) * half + new Vector3(r);
        shape.min = c - tip;
        shape.max = c + tip;
    }
}
