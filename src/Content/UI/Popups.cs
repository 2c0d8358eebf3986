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

    public static Popups Build(Hud hud)
    {
        var canvas = hud.canvas.transform;
        var result = new Popups
        {
            popupHeroSkin = Popup<PopupHeroSkins>("PopupHeroSkins", canvas),
            popupHeroMount = Popup<PopupHeroMount>("PopupHeroMount", canvas),
            popupRate = RatePopupBuilder.Build(canvas),
            popupDebug = Popup<PopupDebug>("PopupDebug", canvas),
            popupNightFury = Popup<PopupNightFury>("PopupNightFury", canvas),
        };
        var progress = RectTransform.Create("NightFuryProgress", canvas);
        result.popupNightFury.nightFuryProgress = progress.gameObject.AddComponent<NightFuryProgress>();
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
