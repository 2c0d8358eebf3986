/*
 * Supplies CustomisationPopup with its skin rules: the player's profile holds the unlocked and
 * current ids, and HeroSkinManager turns an id into the template that is previewed or worn.
 */
using Goldmarch.Engine;
using Goldmarch.Game.External;
using Goldmarch.Game.Hero;

namespace Goldmarch.Game.Customisation;

/// <summary>The skin popup, opened at the hero's effigy.</summary>
public class PopupHeroSkins : CustomisationPopup
{
    protected override bool IsUnlocked(string elementId) => Profile.IsHeroSkinUnlock(elementId);

    protected override void AddUnlocked(string elementId) => Profile.AddHeroSkin(elementId);

    protected override string CurrentId
    {
        get => Profile.currentHeroSkin;
        set => Profile.currentHeroSkin = value;
    }

    protected override string ShownEvent => AnalyticsEvents.PopupHeroSkinShown;

    protected override GameObject? CreatePreview(string elementId, Transform parent)
    {
        var catalogue = HeroSkinManager.Find();
        var template = catalogue != null ? catalogue.GetSkin(elementId) : null;
        if (template == null) return null;
        // A copy is shown because the base class destroys the preview at the next highlight.
        var instance = Instantiate(template, parent);
        instance.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        return instance.gameObject;
    }

    protected override void ApplyToHero(HeroController hero, string elementId)
    {
        // Compares with the skin worn, not CurrentId: unlocking by ad has already set CurrentId,
        // so that test would skip the swap.
        if (hero.heroSkin != null && hero.heroSkin.GetId() == elementId) return;
        var catalogue = HeroSkinManager.Find();
        var skin = catalogue != null ? catalogue.GetSkin(elementId) : null;
        // A failed lookup leaves before the profile and the hero are touched.
        if (skin == null) return;
        CurrentId = elementId;
        hero.ReplaceSkin(skin);
    }
}
