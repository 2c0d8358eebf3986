using System.Globalization;
using Goldmarch.Engine;

namespace Goldmarch.Game.Skills;

/// <summary>The spell tower's rest after a throw (<c>content/spell_tower.json</c>).</summary>
public sealed class SpellTowerTuning : IValidatable
{
    public const string FileName = "spell_tower.json";

    /// <summary>Game seconds the tower rests after a throw before the hero can set it off again.</summary>
    public float cooldown;

    /// <exception cref="DataFileException">The file is missing, malformed or holds a value out of range.</exception>
    public static SpellTowerTuning Load(string path) => DataFile.Load<SpellTowerTuning>(path);

    public void Validate(ValidationContext ctx)
    {
        // The tower has one charge: a rest shorter than its flight would throw it again while it is still up.
        if (!float.IsFinite(cooldown) || cooldown < ExplosionTNT.FlightSeconds)
            ctx.Error("cooldown", "must be at least the charge's flight time of "
                + ExplosionTNT.FlightSeconds.ToString(CultureInfo.InvariantCulture) + " s, got " + cooldown.ToString(CultureInfo.InvariantCulture));
    }
}
