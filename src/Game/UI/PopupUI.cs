using Goldmarch.Engine;

namespace Goldmarch.Game.UI;

/// <summary>
/// Base of every popup: showing activates its object, hiding deactivates it. Subclasses call the base first and
/// add their animation after it, so the callbacks see the popup already open or already closed.
/// </summary>
public class PopupUI : Behaviour
{
    /// <summary>Raised after the popup opened; one subscriber.</summary>
    public Action? OnShown;

    /// <summary>Raised after the popup closed; one subscriber.</summary>
    public Action? OnHidden;

    public virtual void Show()
    {
        gameObject.SetActive(true);
        OnShown?.Invoke();
    }

    public virtual void Hide()
    {
        gameObject.SetActive(false);
        OnHidden?.Invoke();
    }
}
