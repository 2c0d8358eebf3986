using Goldmarch.Engine;

namespace Goldmarch.Game.UI;

/// <summary>
/// The banner across the screen that announces a level, the boss or a cleared level. The director passes the text.
/// Each message starts its own close timer and none is ever cancelled, so a banner shown again before an earlier
/// timer ran out is closed by that earlier timer.
/// </summary>
public sealed class PopupLevelNotify : PopupUI
{
    public Image backgroundImage = null!;
    public RectTransform backgroundRectTransform = null!;
    public Text text = null!;
    public Color textWarningColor = new(1f, 0.36f, 0.24f);
    public Color textNormalColor = new(1f, 0.86f, 0.3f);

    public override void Show()
    {
        base.Show();
        var bg = backgroundRectTransform.transform;
        bg.localScale = new Vector3(0f, 1f, 1f);
        bg.TweenScaleX(1f, 0.35f).SetEase(Ease.OutQuad);

        var label = text;
        label.color = label.color.WithAlpha(0f);
        Tweens.To(() => label.color.a, a => label.color = label.color.WithAlpha(a), 1f, 0.35f).SetDelay(0.25f).SetTarget(label);
        label.transform.localScale = new Vector3(0.25f);
        label.transform.TweenScale(1f, 0.35f).SetDelay(0.25f).SetEase(Ease.OutBack);
    }

    /// <param name="message">Shown as given.</param>
    /// <param name="duration">Seconds of game time until this message's timer closes the banner.</param>
    /// <param name="warning">Coloured with <see cref="textWarningColor"/> instead of <see cref="textNormalColor"/>.</param>
    public void ShowMessage(string message, float duration, bool warning)
    {
        text.text = message;
        text.color = warning ? textWarningColor : textNormalColor;
        Show();
        // Owned by the banner: dies with it at a scene unload, but not when it is merely hidden.
        Tweens.DelayedCall(this, duration, Close);
    }

    /// <summary>Hides the banner without raising <see cref="PopupUI.OnHidden"/>.</summary>
    public void Close() => gameObject.SetActive(false);
}
