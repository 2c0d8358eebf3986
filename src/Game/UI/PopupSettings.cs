using Goldmarch.Engine;
using Goldmarch.Game.Audio;
using Goldmarch.Game.External;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Hero;

namespace Goldmarch.Game.UI;

/// <summary>
/// The settings popup: music, sound and vibration switches (applied at once, stored with the next save), the
/// battle view switch (the camera widening over a charge), the version line and the privacy and support links. The game is paused while it is open.
/// </summary>
public class PopupSettings : PopupUI
{
    public const string VersionPrefix = "Version ";

    public GameObject? buttonMusicEnabled;
    public GameObject? buttonMusicDisabled;
    public GameObject? buttonSoundEnabled;
    public GameObject? buttonSoundDisabled;
    public GameObject? buttonVibrateEnabled;
    public GameObject? buttonVibrateDisabled;
    public GameObject? buttonBattleCameraEnabled;
    public GameObject? buttonBattleCameraDisabled;
    public Text? textVersion;
    public readonly ActionList OnObjectActive = new();
    public readonly ActionList OnObjectDeactive = new();

    /// <summary>The privacy policy, opened by both links outside a consent region.</summary>
    public string privacyPolicyUrl = "";

    public bool isOpen => gameObject.activeSelf;

    public override void Show()
    {
        base.Show();
        Refresh();
        if (textVersion != null) textVersion.text = VersionPrefix + Application.version;
        OnObjectActive.Invoke();
        GamePause.Hold(this);
    }

    public override void Hide()
    {
        base.Hide();
        OnObjectDeactive.Invoke();
        GamePause.Release(this);
    }

    public void ToggleMusic()
    {
        OptionSetting.musicEnabled = !OptionSetting.musicEnabled;
        Refresh();
    }

    public void ToggleSound()
    {
        OptionSetting.soundEnabled = !OptionSetting.soundEnabled;
        Refresh();
    }

    public void ToggleVibrate()
    {
        OptionSetting.vibrateEnabled = !OptionSetting.vibrateEnabled;
        Refresh();
    }

    /// <summary>Whether the camera frames a charge; stored under its own key, absent meaning on.</summary>
    public static bool battleCameraEnabled => PlayerPrefs.GetInt(CameraController.BattleCameraKey, 1) == 1;

    public void ToggleBattleCamera()
    {
        bool on = !battleCameraEnabled;
        PlayerPrefs.SetInt(CameraController.BattleCameraKey, on ? 1 : 0);
        // The rig read the switch when it started; the open game follows the flip at once.
        var rig = gameObject.World.FindFirstActive<CameraController>();
        if (rig != null) rig.followBattle = on;
        Refresh();
    }

    public void ShowSuport() => Application.OpenURL(privacyPolicyUrl);

    public void ShowPolicy()
    {
        if (AdsUtility.IsGDPRRegion()) AdsUtility.LoadAndShowCMPFlow(null);
        else Application.OpenURL(privacyPolicyUrl);
    }

    protected override void OnDestroy()
    {
        // A popup that goes with its scene must not leave the game paused.
        GamePause.Release(this);
    }

    private void Refresh()
    {
        Faces(buttonMusicEnabled, buttonMusicDisabled, OptionSetting.musicEnabled);
        Faces(buttonSoundEnabled, buttonSoundDisabled, OptionSetting.soundEnabled);
        Faces(buttonVibrateEnabled, buttonVibrateDisabled, OptionSetting.vibrateEnabled);
        Faces(buttonBattleCameraEnabled, buttonBattleCameraDisabled, battleCameraEnabled);
    }

    private static void Faces(GameObject? on, GameObject? off, bool enabled)
    {
        if (on != null) on.SetActive(enabled);
        if (off != null) off.SetActive(!enabled);
    }
}
