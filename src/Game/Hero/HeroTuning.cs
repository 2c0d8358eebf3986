using Goldmarch.Engine;

namespace Goldmarch.Game.Hero;

/// <summary>The hero's body at level 1 (<c>content/hero.json</c>); each level adds to it by <see cref="HeroController.LevelMultiplier"/>.</summary>
public sealed class HeroTuning : IValidatable
{
    public const string FileName = "hero.json";

    /// <summary>Health at level 1.</summary>
    public float health;

    /// <exception cref="DataFileException">The file is missing, malformed or holds a value out of range.</exception>
    public static HeroTuning Load(string path) => DataFile.Load<HeroTuning>(path);

    public void Validate(ValidationContext ctx)
    {
        if (!(health > 0f) || !float.IsFinite(health)) ctx.Error("health", "must be above 0, got " + health);
    }
}
