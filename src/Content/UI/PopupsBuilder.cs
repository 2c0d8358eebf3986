/*
 * Creates bare objects that carry the skill, popup and tutorial components and returns them in one
 * holder. Build is the entry point: it puts the skill buttons on the HUD's skill bar, the popups
 * on the HUD's canvas, and the skills and tutorial on a separate object. SkillButton and Popup do
 * the repeated create-and-attach steps. The holder's fields start as null and are filled by Build,
 * so an instance made with a plain constructor call holds nulls.
 */
using Goldmarch.Content.Units;
using Goldmarch.Engine;
using Goldmarch.Game.Customisation;
using Goldmarch.Game.Debug;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Nest;
using Goldmarch.Game.Skills;
using Goldmarch.Game.UI;
using Goldmarch.Game.Units;

namespace Goldmarch.Content.UI;

/// <summary>
/// The scene objects of the features that are not playable yet (skills, customisation popups, the dragon offer,
/// the rating request, the tutorial, the cheat panel). They carry the components the director talks to, and
/// nothing the player can see.
/// </summary>
internal sealed class StandIns
{
    public SkillButtonManager skillButtonManager = null!;
    public PopupHeroSkins popupHeroSkin = null!;
    public PopupHeroMount popupHeroMount = null!;
    public PopupNightFury popupNightFury = null!;
    public PopupRate popupRate = null!;
    public PopupDebug popupDebug = null!;
    public TutorialController tutorial = null!;
    public ExplosionMeteorGroup meteorSkill = null!;
    public SummonWarriror summonWarriror = null!;
    public CallDragon dragonSkill = null!;

    /// <summary>
    /// Needs a HUD whose canvas and skill bar already exist, because both are read straight away as
    /// parents.
    /// </summary>
    public static StandIns Build(Hud hud)
    {
        var result = new StandIns();
        // The manager sits on the bar's own object, and its three buttons become children of that
        // bar.
        var bar = hud.skillBarRectTransform.gameObject.AddComponent<SkillButtonManager>();
        bar.skillButtonMeteor = SkillButton("SkillMeteor", hud.skillBarRectTransform.transform, "skill_meteor");
        bar.skillButtonSummon = SkillButton("SkillSummon", hud.skillBarRectTransform.transform, "skill_summon");
        bar.skillButtonDragon = SkillButton("SkillDragon", hud.skillBarRectTransform.transform, "skill_dragon");
        result.skillButtonManager = bar;

        var canvas = hud.canvas.transform;
        result.popupHeroSkin = Popup<PopupHeroSkins>("PopupHeroSkins", canvas);
        result.popupHeroMount = Popup<PopupHeroMount>("PopupHeroMount", canvas);
        result.popupRate = Popup<PopupRate>("PopupRate", canvas);
        result.popupDebug = Popup<PopupDebug>("PopupDebug", canvas);
        result.popupNightFury = Popup<PopupNightFury>("PopupNightFury", canvas);
        // The progress object is a sibling of the dragon popup, not its child, so switching the
        // popup off leaves it active; the popup reaches it through this reference.
        var progress = RectTransform.Create("NightFuryProgress", canvas);
        result.popupNightFury.nightFuryProgress = progress.gameObject.AddComponent<NightFuryProgress>();

        var skills = new GameObject("Skills");
        result.tutorial = skills.AddComponent<TutorialController>();
        result.meteorSkill = skills.transform.CreateChild("MeteorSkill").AddComponent<ExplosionMeteorGroup>();
        result.summonWarriror = skills.transform.CreateChild("SummonSkill").AddComponent<SummonWarriror>();
        result.dragonSkill = skills.transform.CreateChild("DragonSkill").AddComponent<CallDragon>();
        // The skill takes its template from the ally version of the dragon prefab, so the side is
        // settled here.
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

    /// <summary>
    /// The component is attached first and the object switched off last, so the popup comes back
    /// inactive.
    /// </summary>
    private static T Popup<T>(string name, Transform parent) where T : PopupUI, new()
    {
        var rt = RectTransform.Create(name, parent);
        var popup = rt.gameObject.AddComponent<T>();
        rt.gameObject.SetActive(false);
        return popup;
    }
}
