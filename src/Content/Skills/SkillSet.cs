using Goldmarch.Content.Units;
using Goldmarch.Engine;
using Goldmarch.Game.Audio;
using Goldmarch.Game.Audio.Synthesis;
using Goldmarch.Game.Skills;
using Goldmarch.Game.UI;
using Goldmarch.Game.Units;

namespace Goldmarch.Content.Skills;

/// <summary>
/// The skills: the skill bar's three buttons on the HUD, and the meteor rain, TNT strike, summoner and dragon
/// call the director uses.
/// </summary>
internal sealed class SkillSet
{
    public ExplosionMeteorGroup meteorSkill = null!;
    public ExplosionTNT tntSkill = null!;
    public SummonWarriror summonWarriror = null!;
    public CallDragon dragonSkill = null!;

    /// <summary>Meteors in one rain.</summary>
    public const int MeteorCount = 12;

    /// <summary>The skill bar's buttons, on the HUD's skill bar, pressed by keys 1, 2 and 3 on the desktop.</summary>
    public static SkillButtonManager BuildBar(Hud hud)
    {
        var barTransform = hud.skillBarRectTransform.transform;
        var bar = hud.skillBarRectTransform.gameObject.AddComponent<SkillButtonManager>();
        bar.skillButtonMeteor = SkillButtonView.Build("SkillMeteor", barTransform, -270f, "skill_meteor", "meteor", new Color(0.95f, 0.45f, 0.15f), KeyCode.Alpha1, "1");
        bar.skillButtonSummon = SkillButtonView.Build("SkillSummon", barTransform, 0f, "skill_summon", "helmet", new Color(0.3f, 0.6f, 1f), KeyCode.Alpha2, "2");
        bar.skillButtonDragon = SkillButtonView.Build("SkillDragon", barTransform, 270f, "skill_dragon", "dragon", new Color(0.45f, 0.8f, 0.35f), KeyCode.Alpha3, "3");
        return bar;
    }

    /// <summary>The skill objects, under one root named "Skills".</summary>
    public static SkillSet Build()
    {
        var skills = new GameObject("Skills").transform;
        var result = new SkillSet
        {
            meteorSkill = MeteorRain(skills),
            tntSkill = SkillModels.Tnt(skills),
            summonWarriror = Summoner(skills),
            dragonSkill = skills.CreateChild("DragonSkill").AddComponent<CallDragon>(),
        };
        result.dragonSkill.dragonTemplate = UnitPrefabs.Get(UnitKind.Dragon, PawnTeam.Ally).GetComponent<Dragon>();
        return result;
    }

    /// <summary>
    /// The rain falls from high up on the far side of the hero towards the camera, so every meteor crosses the
    /// screen before it lands.
    /// </summary>
    private static ExplosionMeteorGroup MeteorRain(Transform parent)
    {
        var go = parent.CreateChild("MeteorSkill", Vector3.Zero, Rotation.Euler(52f, 195f, 0f));
        var group = go.AddComponent<ExplosionMeteorGroup>();
        var meteors = new ExplosionMeteor[MeteorCount];
        for (int i = 0; i < meteors.Length; i++) meteors[i] = SkillModels.Meteor(go.transform, i);
        group.meteors = meteors;
        return group;
    }

    private static SummonWarriror Summoner(Transform parent)
    {
        var go = parent.CreateChild("SummonSkill");
        var summoner = go.AddComponent<SummonWarriror>();
        summoner.template = UnitPrefabs.Get(UnitKind.Swordman, PawnTeam.Ally).GetComponent<Pawn>();
        summoner.summonSFX = SoundBank.CreatePlayer(SoundNames.Summon);
        summoner.summonVFX = SkillEffects.SummonBurst(go.transform);
        // Summoned swordsmen hold no post: they charge the nearest enemy from the moment they stand up.
        summoner.OnWarrior = w =>
        {
            var behaviour = w.GetComponent<AttackBehaviour>();
            if (behaviour != null) behaviour.mode = AttackBehaviour.Mode.Aggressive;
            Rise(w.transform);
            SoundEffectUtility.Play(summoner.summonSFX, w.transform.position, 0.6f, 0.8f, 0.9f, 1.1f);
        };
        return summoner;
    }

    /// <summary>How far below the ground a summoned warrior's model starts, and how long it takes to stand.</summary>
    public const float RiseDepth = 2.4f, RiseTime = 0.45f;

    // Only the model climbs: the warrior itself stands on the ground from the start, so it fights at once.
    private static void Rise(Transform warrior)
    {
        var model = warrior.Find("Model");
        if (model == null) return;
        var rest = model.localPosition;
        model.localPosition = rest - new Vector3(0f, RiseDepth, 0f);
        model.TweenLocalMove(rest, RiseTime).SetEase(Ease.OutBack);
    }
}
