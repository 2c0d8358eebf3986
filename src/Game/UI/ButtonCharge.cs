using Goldmarch.Engine;

namespace Goldmarch.Game.UI;

/// <summary>
/// The battle-charge button, shown while the hero stands in the charge zone. Its click is bound to the director's
/// charge. Tweens run on hidden objects too, so hiding kills the running ones: a button shown again later must
/// not be finished off by the animation of an earlier showing.
/// </summary>
public sealed class ButtonCharge : PopupUI
{
    public RectTransform bgRectTransform = null!;
    public RectTransform swordRectTransform = null!;
    public RectTransform fightRectTransform = null!;

    [NonCloned] public Tween? bgTween;
    [NonCloned] public Tween? swordTween;
    [NonCloned] public Tween? fightTween;

    public override void Show()
    {
        base.Show();
        ChargeButtonAnimation.Play(bgRectTransform, swordRectTransform, fightRectTransform, out bgTween, out swordTween, out fightTween);
    }

    public override void Hide()
    {
        if (!gameObject.activeSelf) return;
        base.Hide();
        ChargeButtonAnimation.Kill(ref bgTween);
        ChargeButtonAnimation.Kill(ref swordTween);
        ChargeButtonAnimation.Kill(ref fightTween);
    }
}
