using Goldmarch.Engine;

namespace Goldmarch.Game.Units;

/// <summary>
/// A test army laid out in concentric rings from <see cref="innerRadius"/> to <see cref="outerRadius"/>, units
/// about <see cref="distance"/> apart along each ring, facing outwards (or inwards for a negative direction).
/// </summary>
public class UnitGroupSpawnerCircle : UnitGroupSpawner
{
    public float direction = 1f;
    public float innerRadius = 2f;
    public float outerRadius = 10f;
    public float ringCount = 10f;
    public float distance = 1f;

    public override void Initiate()
    {
        var c0 = transform.position;
        for (int k = 0; k < ringCount; k++)
        {
            // A single ring has no spread to divide: it lies on the inner radius.
            float t = ringCount > 1f ? Mathf.Clamp01(k / (ringCount - 1f)) : 0f;
            float r = innerRadius + t * (outerRadius - innerRadius);
            float length = 2f * MathF.PI * r;
            int n = (int)MathF.Floor(length / distance) + 1;
            for (int i = 0; i < n; i++)
            {
                float a = length + i * 2f * MathF.PI / n;
                float x = r * MathF.Cos(a), z = r * MathF.Sin(a);
                InstantiatePawn(c0 + new Vector3(x, 0f, z), Rotation.LookRotation(new Vector3(x * direction, 0f, z * direction)));
            }
        }
    }
}
