using Goldmarch.Engine;

namespace Goldmarch.Game.Buildings;

/// <summary>
/// One unlock stage: the variants it makes available, all of which must be built before the next stage opens.
/// </summary>
public sealed class BarrackUpgradeLevel : IValidatable
{
    public List<BarrackType> types = new();

    /// <summary>True for the variant a site starts with once it is built.</summary>
    public static bool IsFirstLevel(BarrackType type) => type switch
    {
        BarrackType.Meele1Level1 or BarrackType.Meele2Level1 or BarrackType.Ranger1Level1
            or BarrackType.Ranger2Level1 or BarrackType.GiantLevel1 => true,
        _ => false,
    };

    public void Validate(ValidationContext ctx)
    {
        // An empty stage counts as completed from the start, so it and every stage before it would be skipped.
        if (types.Count == 0) ctx.Error("types", "a stage must list at least one variant");
    }
}
