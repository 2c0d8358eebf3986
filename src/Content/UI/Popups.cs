using Goldmarch.Content.Hero;
using Goldmarch.Engine;
using Goldmarch.Game.Customisation;
using Goldmarch.Game.Debug;
using Goldmarch.Game.Nest;
using Goldmarch.Game.UI;

namespace Goldmarch.Content.UI;

/// <summary>
/// The popups the director talks to, hidden on the HUD's canvas: the rating request, and those of features that
/// are not playable yet (hero skins and mounts, the dragon offer, the cheat panel), which show nothing.
/// </summary>
internal sealed class Popups
{
    public PopupHeroSkins popupHeroSkin = null!;
    public PopupHeroMount popupHeroMount = null!;
    public PopupNightFury popupNightFury = null!;
    public PopupRate popupRate = null!;
    public PopupDebug popupDebug = null!;

    public static Popups Build(Hud hud, float nightFuryDuration)
    {
        var canvas = hud.canvas.transform;
        // The dragon's bar is part of the HUD: built before the popups, so an open popup covers it.
        var nightFuryBar = CustomisationPopupBuilder.BuildNightFuryBar(canvas, nightFuryDuration);
        var result = new Popups
        {
            popupHeroSkin = CustomisationPopupBuilder.Build<PopupHeroSkins>("PopupHeroSkins", "HERO SKINS", canvas, HeroSkins.Ids, HeroSkins.Title, HeroSkins.Swatch, 0, 6.5f, hud),
            popupHeroMount = CustomisationPopupBuilder.Build<PopupHeroMount>("PopupHeroMount", "MOUNTS", canvas, HeroMounts.Ids, HeroMounts.Title, HeroMounts.Swatch, 1, 10.5f, hud),
            popupRate = RatePopupBuilder.Build(canvas),
            popupDebug = Popup<PopupDebug>("PopupDebug", canvas),
            popupNightFury = CustomisationPopupBuilder.BuildNightFury(canvas, hud, nightFuryDuration),
        };
        result.popupNightFury.nightFuryProgress = nightFuryBar;
        return result;
    }

    private static T Popup<T>(string name, Transform parent) where T : PopupUI, new()
    {
        var rt = RectTransform.Create(name, parent);
        var popup = rt.gameObject.AddComponent<T>();
        rt.gameObject.SetActive(false);
        return popup;
    }
}
