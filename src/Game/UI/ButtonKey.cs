using Goldmarch.Engine;

namespace Goldmarch.Game.UI;

/// <summary>
/// A keyboard key that presses a button, as a click would, while the button is shown and can be pressed.
/// Only the desktop has the keys; elsewhere nothing presses them.
/// </summary>
public sealed class ButtonKey : Behaviour
{
    public Button? button;
    public KeyCode key = KeyCode.None;

    protected override void Update()
    {
        if (key == KeyCode.None || button == null || !Input.GetKeyDown(key)) return;
        if (button.isActiveAndEnabled && button.IsInteractable()) button.onClick.Invoke();
    }
}
