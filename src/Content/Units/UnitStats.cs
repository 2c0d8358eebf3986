/*
 * Holds the numbers for one unit kind and checks them. UnitStatsTable calls Validate on each row
 * and later finds rows by Kind, which UnitPrefabs reads while building templates.
 */
using Goldmarch.Engine;

namespace Goldmarch.Content.Units;

/// <summary>One row of <c>content/units.json</c>: the numbers a unit template is built with.</summary>
public sealed class UnitStats : IValidatable
{
    public string kind = "";
    public float maxHealth = 100f;
    public float radius = 0.5f;
    public float height = 2f;
    public float speed = 6f;
    public float counterTargeted;
    public float range = 2f;
    public float attackInterval = 1f;
    public float defenseDistance = 5f;
    public float turnRate = 270f;
    public float damage = 10f;
    public int attackVariants = 1;
    /// <summary>
    /// Zero suits kinds that do not use these three; Validate demands a positive value from those
    /// that do.
    /// </summary>
    public float damageRadius;
    public float projectileSpeed;
    public float projectileRadius;

    /// <summary>
    /// Parses on each read and throws on an unknown name, so it relies on Validate having passed.
    /// </summary>
    public UnitKind Kind => Enum.Parse<UnitKind>(kind);

    public void Validate(ValidationContext ctx)
    {
        if (!Enum.TryParse<UnitKind>(kind, out _))
            ctx.Error("kind", "unknown unit kind '" + kind + "' (known: " + string.Join(", ", Enum.GetNames<UnitKind>()) + ")");
        Positive(ctx, "maxHealth", maxHealth);
        Positive(ctx, "radius", radius);
        Positive(ctx, "height", height);
        Positive(ctx, "speed", speed);
        Positive(ctx, "range", range);
        Positive(ctx, "attackInterval", attackInterval);
        Positive(ctx, "turnRate", turnRate);
        // Written as a negated test so that NaN, which fails every comparison, is reported too.
        if (!(damage >= 0f)) ctx.Error("damage", "must be 0 or more");
        if (!(counterTargeted >= 0f)) ctx.Error("counterTargeted", "must be 0 or more");
        if (!(defenseDistance >= 0f)) ctx.Error("defenseDistance", "must be 0 or more");
        // UnitPoser knows four attack states, attack0 to attack3; a fifth would play without an
        // arm swing.
        if (attackVariants < 1 || attackVariants > 4) ctx.Error("attackVariants", "must be between 1 and 4");
        // An unknown kind was reported above, so its kind-specific rules are skipped.
        if (Enum.TryParse<UnitKind>(kind, out var k))
        {
            if (k is UnitKind.Archer or UnitKind.Witch) Positive(ctx, "projectileSpeed", projectileSpeed);
            if (k == UnitKind.Witch) Positive(ctx, "projectileRadius", projectileRadius);
            if (k is UnitKind.Mutant or UnitKind.Giant) Positive(ctx, "damageRadius", damageRadius);
        }
    }

    private static void Positive(ValidationContext ctx, string field, float value)
    {
        if (!(value > 0f) || float.IsInfinity(value)) ctx.Error(field, "must be a positive number");
    }
}
