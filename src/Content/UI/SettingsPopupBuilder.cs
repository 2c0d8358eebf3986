using Goldmarch.Content.External;
using Goldmarch.Engine;
using Goldmarch.Game.Audio;
using Goldmarch.Game.UI;

namespace Goldmarch.Content.UI;

/// <summary>
/// The gear button in the HUD's top right corner, the settings popup it opens (music, sound, vibration and battle view
/// switches with an on and an off face each, the version line, the privacy and support links, a close control)
/// and the Esc key that opens and closes it. Built on the HUD's canvas, above the other popups.
/// </summary>
public static class SettingsPopupBuilder
{
    public const string Title = "SETTINGS";

    public static PopupSettings Build(Hud hud, string privacyPolicyUrl)
    {
        var canvas = hud.canvas.transform;
        // In the top bar, which spans the canvas's top edge: a building's popup hides the bar, and its close control
        // lies where the gear is, so a gear on top of the popups would take the tap that closes them.
        var gear = Widgets.RoundButton("Settings Button", hud.topRectTransform.transform, Vector2.Zero, 96f, "gear", Widgets.Blue, Widgets.Navy);
        var gearRect = gear.gameObject.GetComponent<RectTransform>()!;
        gearRect.anchorMin = gearRect.anchorMax = new Vector2(1f, 1f);
        gearRect.pivot = new Vector2(1f, 1f);
        gearRect.anchoredPosition = new Vector2(-36f, -140f);
        gear.gameObject.AddComponent<ButtonClickSFXPlayer>();

        var root = RectTransform.CreateStretched("PopupSettings", canvas);
        root.gameObject.SetActive(false);
        var popup = root.gameObject.AddComponent<PopupSettings>();
        popup.privacyPolicyUrl = privacyPolicyUrl;
        Widgets.Backdrop(root.transform, Widgets.Dim);
        var panel = Widgets.Panel("Panel", root.transform, new Vector2(0f, 40f), new Vector2(880f, 1120f));
        Widgets.Write(RectTransform.CreateBox("Title", panel.transform, new Vector2(0f, 470f), new Vector2(700f, 110f)), Title, 76, Widgets.Gold,
            outline: 6f);
        var close = Widgets.RoundButton("Close", panel.transform, new Vector2(390f, 510f), 110f, "cross", Widgets.Red, Widgets.RedDark);
        close.onClick.AddListener(popup.Hide);

        (popup.buttonMusicEnabled, popup.buttonMusicDisabled) = Toggle(panel.transform, 330f, "music", "MUSIC", popup.ToggleMusic);
        (popup.buttonSoundEnabled, popup.buttonSoundDisabled) = Toggle(panel.transform, 195f, "sound", "SOUND", popup.ToggleSound);
        (popup.buttonVibrateEnabled, popup.buttonVibrateDisabled) = Toggle(panel.transform, 60f, "shield", "VIBRATION", popup.ToggleVibrate);
        (popup.buttonBattleCameraEnabled, popup.buttonBattleCameraDisabled) =
            Toggle(panel.transform, -75f, "sword", "BATTLE VIEW", popup.ToggleBattleCamera);

        var (privacy, _) = Widgets.PillButton("Privacy", panel.transform, new Vector2(-195f, -255f), new Vector2(350f, 120f), "PRIVACY",
            Widgets.Blue, Widgets.Navy, 48);
        privacy.onClick.AddListener(popup.ShowPolicy);
        var (support, _) = Widgets.PillButton("Support", panel.transform, new Vector2(195f, -255f), new Vector2(350f, 120f), "SUPPORT",
            Widgets.Blue, Widgets.Navy, 48);
        support.onClick.AddListener(popup.ShowSuport);

        popup.textVersion = Widgets.Write(RectTransform.CreateBox("Version", panel.transform, new Vector2(0f, -440f), new Vector2(700f, 70f)),
            PopupSettings.VersionPrefix, 38, new Color(1f, 1f, 1f, 0.7f), outline: 2f);

        gear.onClick.AddListener(popup.Show);
        hud.canvas.gameObject.AddComponent<SettingsKey>().popupSettings = popup;
        return popup;
    }

    /// <summary>A row with an icon, a name and a switch showing one of its two faces; either face flips it.</summary>
    private static (GameObject on, GameObject off) Toggle(Transform panel, float y, string glyph, string caption, Action flip)
    {
        var row = RectTransform.CreateBox(caption, panel, new Vector2(0f, y), new Vector2(760f, 120f));
        Widgets.Paint(RectTransform.CreateBox("Icon", row.transform, new Vector2(-320f, 0f), new Vector2(84f, 84f)), Sprite.Icon(glyph), Widgets.Gold);
        var name = RectTransform.CreateBox("Name", row.transform, new Vector2(-90f, 0f), new Vector2(360f, 100f));
        Widgets.Write(name, caption, 50, Color.white, TextAnchor.MiddleLeft, 3f);
        var (on, _) = Widgets.PillButton("On", row.transform, new Vector2(260f, 0f), new Vector2(220f, 100f), "ON", Widgets.Green, Widgets.GreenDark, 50);
        var (off, _) = Widgets.PillButton("Off", row.transform, new Vector2(260f, 0f), new Vector2(220f, 100f), "OFF", Widgets.Grey, Widgets.GreyDark, 50);
        on.onClick.AddListener(flip);
        off.onClick.AddListener(flip);
        on.gameObject.AddComponent<ButtonClickSFXPlayer>();
        off.gameObject.AddComponent<ButtonClickSFXPlayer>();
        return (on.gameObject, off.gameObject);
    }
}
