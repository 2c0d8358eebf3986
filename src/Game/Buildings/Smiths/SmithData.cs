using System.Globalization;
using Goldmarch.Engine;

namespace Goldmarch.Game.Buildings;

/// <summary>
/// One smith's tuning: its kind name (the start of its analytics event), how fast it turns coins into weapons,
/// the gold of each level step, and the damage bonus and weapon model it hands out at each level.
/// </summary>
public sealed class SmithData : IValidatable
{
    /// <summary>The levels a smith can reach above the empty plot.</summary>
    public const int LevelCount = 3;

    /// <summary>The weapon models the game can build, by name.</summary>
    public static readonly IReadOnlyList<string> WeaponModelNames = new[]
    {
        "sword_iron", "sword_steel", "sword_gold", "bow_oak", "bow_steel", "bow_gold",
    };

    public string type = "";
    public float convertInterval = 1f;
    /// <summary>Entry n builds level n + 1.</summary>
    public int[] goldCosts = Array.Empty<int>();
    /// <summary>Entry n - 1 is given at level n.</summary>
    public float[] damageMultipliers = Array.Empty<float>();
    /// <summary>Entry n - 1 is the weapon model given at level n, one of <see cref="WeaponModelNames"/>.</summary>
    public string[] weapons = Array.Empty<string>();
    /// <summary>Coins the conversion zone can hold at once.</summary>
    public int storeCap = 20;
    /// <summary>The models named by <see cref="weapons"/>, set by the scene that builds the smith.</summary>
    [NonSerialized] public GameObject?[] weaponTemplates = Array.Empty<GameObject?>();

    /// <summary>A copy with its own weapon models: the table is read once, the models belong to one world.</summary>
    public SmithData WithWeaponTemplates(GameObject?[] templates) => new()
    {
        type = type,
        convertInterval = convertInterval,
        goldCosts = (int[])goldCosts.Clone(),
        damageMultipliers = (float[])damageMultipliers.Clone(),
        weapons = (string[])weapons.Clone(),
        storeCap = storeCap,
        weaponTemplates = templates,
    };

    public void Validate(ValidationContext ctx)
    {
        if (string.IsNullOrWhiteSpace(type)) ctx.Error("type", "must name the smith kind");
        if (!(convertInterval > 0f) || !float.IsFinite(convertInterval))
            ctx.Error("convertInterval", "must be above 0 seconds, got " + convertInterval.ToString(CultureInfo.InvariantCulture));
        if (storeCap <= 0) ctx.Error("storeCap", "must be above 0, got " + storeCap);
        CheckCount(ctx, "goldCosts", goldCosts.Length);
        for (int i = 0; i < goldCosts.Length; i++)
        {
            // A zone asking for nothing never completes.
            if (goldCosts[i] <= 0) ctx.Error("goldCosts[" + i + "]", "must be above 0, got " + goldCosts[i]);
        }
        CheckCount(ctx, "damageMultipliers", damageMultipliers.Length);
        for (int i = 0; i < damageMultipliers.Length; i++)
        {
            float m = damageMultipliers[i];
            if (!(m > 0f) || !float.IsFinite(m))
                ctx.Error("damageMultipliers[" + i + "]", "must be above 0, got " + m.ToString(CultureInfo.InvariantCulture));
        }
        CheckCount(ctx, "weapons", weapons.Length);
        for (int i = 0; i < weapons.Length; i++)
        {
            if (!WeaponModelNames.Contains(weapons[i]))
                ctx.Error("weapons[" + i + "]", "unknown weapon model '" + weapons[i] + "' (known: " + string.Join(", ", WeaponModelNames) + ")");
        }
    }

    private static void CheckCount(ValidationContext ctx, string field, int count)
    {
        if (count != LevelCount) ctx.Error(field, "needs one entry per smith level (" + LevelCount + "), got " + count);
    }
}
