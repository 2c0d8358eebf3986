/*
 * Supplies CustomisationPopup with its mount rules: ids are checked and stored in the player's
 * profile, the same ids find models in the HeroSkinManager catalogue, and the base class calls in
 * here on opening, highlighting, unlocking and closing.
 */
using Goldmarch.Engine;
using Goldmarch.Game.External;
using Goldmarch.Game.Hero;

namespace Goldmarch.Game.Customisation;

/// <summary>The mount popup, opened at the pet house; "hero_mount_none" stands for walking.</summary>
public class PopupHeroMount : CustomisationPopup
{
    protected override bool IsUnlocked(string elementId) => Profile.IsHeroMountUnlock(elementId);

    protected override void AddUnlocked(string elementId) => Profile.AddHeroMount(elementId);

    protected override string CurrentId
    {
        get => Profile.currentHeroMount;
        set => Profile.currentHeroMount = value;
    }

    protected override string ShownEvent => AnalyticsEvents.PopupHeroMountShown;

    protected override GameObject? CreatePreview(string elementId, Transform parent)
    {
        var catalogue = HeroSkinManager.Find();
        var template = catalogue != null ? catalogue.GetMount(elementId) : null;
        // An id without a catalogue template leaves the preview empty.
        if (template == null) return null;
        var instance = Instantiate(template, parent);
        instance.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        instance.Idle();
        return instance.gameObject;
    }

    protected override void ApplyToHero(HeroController hero, string elementId)
    {
        var current = hero.CurrentMount;
        if (current is not null && current.GetId() == elementId) return;
        // A hero on foot has no mount to ask for an id, so walking to walking needs its own test.
        if (current is null && elementId == HeroSkinManager.NoMountId) return;
        var catalogue = HeroSkinManager.Find();
        CurrentId = elementId;
        // A failed lookup is passed on as null, which is how choosing no mount reaches the hero.
        hero.ReplaceMount(catalogue != null ? catalogue.GetMount(elementId) : null);
    }
}
