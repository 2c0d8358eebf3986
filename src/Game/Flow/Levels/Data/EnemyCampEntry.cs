using Goldmarch.Engine;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Flow;

/// <summary>
/// One enemy camp of a level: <see cref="count"/> enemies of one kind in <see cref="row"/> rows,
/// <see cref="padding"/> apart, centred on (x, z) and facing <see cref="yaw"/> (180 faces the base). The
/// block is laid out exactly as an <see cref="EnemyGroupSpawner"/> lays it out.
/// </summary>
public sealed class EnemyCampEntry : IValidatable
{
    public const int MaxCount = 100;
    public const float MaxPadding = 20f;
    public const float MaxDeadLandRadius = 100f;

    /// <summary>The unit kinds a camp may name; the enemy variant of each is chosen by the scene.</summary>
    public static readonly IReadOnlyList<string> Templates = ["Swordman", "Archer", "Witch", "Mutant", "Giant", "Dragon"];

    public string template = "";
    public AttackBehaviour.Mode mode = AttackBehaviour.Mode.Defensive;
    public float x;
    public float z;
    [DataOptional] public float yaw = 180f;
    public int count = 1;
    public int row = 1;
    [DataOptional] public float padding = 2.8f;
    [DataOptional] public bool attachHealthBar = true;
    [DataOptional] public bool multiDeadLandArea;
    [DataOptional] public float deadLandRadius = EnemyGroupSpawner.MinDeadLandRadius;
    [DataOptional] public StatOverrideEntry? overrideStats;

    /// <summary>Where the camp stands relative to its map's camp origin.</summary>
    public Vector3 Position => new(x, 0f, z);

    /// <summary>Where the camp stands on a map whose camp coordinates start at <paramref name="origin"/>.</summary>
    public Vector3 WorldPosition(MapSpot? origin) =>
        origin is null ? Position : origin.Position + Vector3.Transform(Position, origin.Rotation);

    /// <summary>The camp's facing on a map whose camp coordinates start at <paramref name="origin"/>.</summary>
    public float WorldYaw(MapSpot? origin) => origin is null ? yaw : yaw + origin.yaw;

    /// <summary>Positions of the enemies in spawn order, on the map of <paramref name="origin"/> (camp coordinates as they are when none).</summary>
    public List<Vector3> SlotPositions(MapSpot? origin = null)
    {
        var result = new List<Vector3>();
        if (row <= 0 || count <= 0) return result;
        int cols = (count + row - 1) / row;
        var center = WorldPosition(origin);
        var rotation = Rotation.Yaw(WorldYaw(origin));
        for (int k = 0; k < count; k++)
        {
            int i = k / cols, j = k % cols;
            var local = new Vector3(padding * j - padding * (cols - 1) / 2f, 0f, padding * (row - 1) / 2f - padding * i);
            result.Add(center + Vector3.Transform(local, rotation));
        }
        return result;
    }

    public void Validate(ValidationContext ctx)
    {
        if (!Templates.Contains(template))
            ctx.Error("template", "unknown unit template '" + template + "' (known: " + string.Join(", ", Templates) + ")");
        if (count < 1 || count > MaxCount) ctx.Error("count", "must be between 1 and " + MaxCount + ", is " + count);
        if (row < 1 || row > Math.Max(1, count)) ctx.Error("row", "must be between 1 and the count (" + count + "), is " + row);
        if (!(padding > 0f && padding <= MaxPadding)) ctx.Error("padding", "must be above 0 and at most " + MaxPadding);
        if (!(deadLandRadius >= 0f && deadLandRadius <= MaxDeadLandRadius)) ctx.Error("deadLandRadius", "must be between 0 and " + MaxDeadLandRadius);
    }
}
