using Goldmarch.Content.Units;
using Goldmarch.Engine;
using Goldmarch.Game.Skills;
using Goldmarch.Game.UI;
using Goldmarch.Game.Units;

namespace Goldmarch.Content.Skills;

/// <summary>
/// The skills, which are not playable yet: the skill bar's three buttons on the HUD and the meteor, summon and
/// dragon skills the director calls. They keep what the profile says of them and show nothing.
/// </summary>
internal sealed class SkillSet
{
    public ExplosionMeteorGroup meteorSkill = null!;
    public SummonWarriror summonWarriror = null!;
    public CallDragon dragonSkill = null!;

    /// <summary>The skill bar's buttons, on the HUD's skill bar.</summary>
    public static SkillButtonManager BuildBar(Hud hud)
    {
        var barTransform = hud.skillBarRectTransform.transform;
        var bar = hud.skillBarRectTransform.gameObject.AddComponent<SkillButtonManager>();
        bar.skillButtonMeteor = SkillButton("SkillMeteor", barTransform, "skill_meteor");
        bar.skillButtonSummon = SkillButton("SkillSummon", barTransform, "skill_summon");
        bar.skillButtonDragon = SkillButton("SkillDragon", barTransform, "skill_dragon");
        return bar;
    }

    /// <summary>The skill objects, under one root named "Skills".</summary>
    public static SkillSet Build()
    {
        var skills = new GameObject("Skills").transform;
        var result = new SkillSet
        {
            meteorSkill = skills.CreateChild("MeteorSkill").AddComponent<ExplosionMeteorGroup>(),
            summonWarriror = skills.CreateChild("SummonSkill").AddComponent<SummonWarriror>(),
            dragonSkill = skills.CreateChild("DragonSkill").AddComponent<CallDragon>(),
        };
        result.dragonSkill.dragonTemplate = UnitPrefabs.Get(UnitKind.Dragon, PawnTeam.Ally).GetComponent<Dragon>();
        return result;
    }

    private static SkillButtonController SkillButton(string name, Transform parent, string position)
    {
        var rt = RectTransform.Create(name, parent);
        var button = rt.gameObject.AddComponent<SkillButtonController>();
        button.position = position;
        return button;
    }
}
