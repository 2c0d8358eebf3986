using Goldmarch.Engine;
using Goldmarch.Game.Flow;

namespace Goldmarch.Game.UI;

/// <summary>Esc opens the settings popup and closes it again; ignored while another overlay has paused the game.</summary>
public sealed class SettingsKey : Behaviour
{
    public PopupSettings? popupSettings;

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || popupSettings == null) return;
        // An open skin, mount or dragon popup takes Esc for itself (it closes in LateUpdate).
        var world = gameObject.World;
        if (world.FindFirstActive<Customisation.CustomisationPopup>() != null || world.FindFirstActive<Nest.PopupNightFury>() != null) return;
        if (popupSettings.isOpen) popupSettings.Hide();
        else if (!GamePause.isPaused) popupSettings.Show();
    }
}
