using Goldmarch.Engine;

namespace Goldmarch.Game.Flow;

/// <summary>Stats every enemy of a camp gets instead of its template's: health, seconds between attacks, damage per hit.</summary>
public sealed class StatOverrideEntry : IValidatable
{
    public const float MaxHealth = 1_000_000f;

    public float health;
    public float attackInterval;
    public float damage;

    public void Validate(ValidationContext ctx)
    {
        if (!(health > 0f && health <= MaxHealth)) ctx.Error("health", "must be above 0 and at most " + MaxHealth);
        if (!(attackInterval > 0f)) ctx.Error("attackInterval", "must be above 0");
        if (!(damage >= 0f)) ctx.Error("damage", "must be 0 or more");
    }
}
