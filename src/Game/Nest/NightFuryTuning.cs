using Goldmarch.Engine;

namespace Goldmarch.Game.Nest;

/// <summary>The dragon companion's time and body (<c>content/night_fury.json</c>).</summary>
public sealed class NightFuryTuning : IValidatable
{
    public const string FileName = "night_fury.json";

    public float duration;
    public float health;
    public float damage;
    public float range;
    public float attackInterval;
    public float speed;

    /// <exception cref="DataFileException">The file is missing, malformed or holds a value out of range.</exception>
    public static NightFuryTuning Load(string path) => DataFile.Load<NightFuryTuning>(path);

    public void Validate(ValidationContext ctx)
    {
        Positive(ctx, "duration", duration);
        Positive(ctx, "health", health);
        Positive(ctx, "damage", damage);
        Positive(ctx, "range", range);
        Positive(ctx, "attackInterval", attackInterval);
        Positive(ctx, "speed", speed);
        // A bar of a second or less would not survive the trip to the next level (only more than 1 s is carried).
        if (duration > 0f && duration <= 1f) ctx.Error("duration", "must be more than 1 s, got " + duration);
    }

    private static void Positive(ValidationContext ctx, string name, float value)
    {
        if (!(value > 0f) || !float.IsFinite(value)) ctx.Error(name, "must be above 0, got " + value);
    }
}
