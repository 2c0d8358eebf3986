/*
 * Shows and hides a panel while keeping at most one opening tween at work on its scale.
 */
using Goldmarch.Engine;

namespace Goldmarch.Content.Demo;

/// <summary>A panel that springs open from a button and closes again.</summary>
public sealed class DemoPopup : Behaviour
{
    public RectTransform? panel;
    private Tween? opening;

    public bool isOpen => panel != null && panel.gameObject.activeSelf;

    public void Open()
    {
        if (panel == null) return;
        panel.gameObject.SetActive(true);
        // A second Open during the spring would otherwise leave two tweens writing the same scale.
        opening?.Kill();
        panel.transform.localScale = new Vector3(0.2f, 0.4f, 1f);
        opening = panel.transform.TweenScale(Vector3.One, 0.5f).SetEase(Ease.OutBack);
    }

    public void Close()
    {
        if (panel == null) return;
        opening?.Kill();
        panel.gameObject.SetActive(false);
    }
}
