using Goldmarch.Engine;

namespace Goldmarch.Game.UI;

/// <summary>A "next day" card animated like the charge button, with its text in the sword's place.</summary>
public sealed class PopupNextDay : PopupUI
{
    public RectTransform bgRectTransform = null!;
    public RectTransform textRectTransform = null!;
    public RectTransform fightRectTransform = null!;

    [NonCloned] public Tween? bgTween;
    [NonCloned] public Tween? swordTween;
    [NonCloned] public Tween? fightTween;

    public override void Show()
    {
        base.Show();
        ChargeButtonAnimation.Play(bgRectTransform, textRectTransform, fightRectTransform, out bgTween, out swordTween, out fightTween);
    }

    /// <summary>Unlike the charge button it hides (and raises <see cref="PopupUI.OnHidden"/>) even when already hidden.</summary>
    public override void Hide()
    {
        base.Hide();
        ChargeButtonAnimation.Kill(ref bgTween);
        ChargeButtonAnimation.Kill(ref swordTween);
        ChargeButtonAnimation.Kill(ref fightTween);
    }
}
