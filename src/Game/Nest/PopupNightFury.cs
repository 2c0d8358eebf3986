using Goldmarch.Engine;
using Goldmarch.Game.Customisation;
using Goldmarch.Game.External;
using Goldmarch.Game.Flow;
using Goldmarch.Game.UI;

namespace Goldmarch.Game.Nest;

/// <summary>
/// The dragon offer, opened at the nest: an ad buys a companion for the bar's duration. Enter buys, Esc closes.
/// </summary>
public class PopupNightFury : PopupUI
{
    public const string AdPosition = "unlock_night_fury";

    public Camera? cameraMain;
    public CapturePreviewObject? nightFuryPreview;
    public GameObject[] deactivedObjects = Array.Empty<GameObject>();
    public CanvasGroup? canvasGroup;
    public RectTransform? rectTransform;
    public Image? bgImage;
    public GameObject? blocker;
    [NonCloned] public NightFuryNest? nightFuryNest;
    public NightFuryProgress? nightFuryProgress;

    public override void Show()
    {
        base.Show();
        if (nightFuryPreview != null) nightFuryPreview.gameObject.SetActive(true);
        AnalyticsController.Instance.LogEvent(AnalyticsEvents.PopupNightFuryShown);
        foreach (var go in deactivedObjects)
            if (go != null) go.SetActive(false);
        if (blocker != null) blocker.SetActive(true);
        if (bgImage != null)
        {
            var bg = bgImage;
            bg.color = new Color(0f, 0f, 0f, 0f);
            Tweens.To(() => bg.color.a, a => bg.color = new Color(0f, 0f, 0f, a), CustomisationPopup.BackdropAlpha, CustomisationPopup.BackdropDuration).SetTarget(bg);
        }
        if (canvasGroup != null)
        {
            var group = canvasGroup;
            group.alpha = 0f;
            Tweens.To(() => group.alpha, a => group.alpha = a, 1f, CustomisationPopup.FadeDuration).SetDelay(CustomisationPopup.BackdropDuration).SetTarget(group);
        }
        if (rectTransform != null)
        {
            var panel = rectTransform.transform;
            panel.KillTweens();
            panel.localScale = CustomisationPopup.StartScale;
            panel.TweenScale(Vector3.One, CustomisationPopup.ScaleDuration).SetEase(Ease.OutBack).SetDelay(CustomisationPopup.BackdropDuration)
                .OnComplete(() =>
                {
                    if (blocker != null) blocker.SetActive(false);
                });
        }
        else if (blocker != null) blocker.SetActive(false);
    }

    public override void Hide()
    {
        base.Hide();
        if (nightFuryPreview != null) nightFuryPreview.gameObject.SetActive(false);
        foreach (var go in deactivedObjects)
            if (go != null) go.SetActive(true);
    }

    /// <summary>The offer control: an ad, and on its reward the companion.</summary>
    public void Unlock() => RewardedAds.Show(AdPosition, UnlockCallback);

    private void UnlockCallback()
    {
        Hide();
        if (nightFuryProgress != null) UnlockNightFuryWithTime(nightFuryProgress.duration);
    }

    /// <summary>Brings a companion out with <paramref name="time"/> seconds on the bar (none when one is out already).</summary>
    public void UnlockNightFuryWithTime(float time)
    {
        var d = nightFuryNest != null ? nightFuryNest.Unlock() : null;
        var bar = nightFuryProgress;
        if (bar == null) return;
        bar.OnExpire = () =>
        {
            if (d != null && d.Pawn.alive) d.Pawn.Die();
        };
        bar.Begin();
        bar.time = time;
        if (d != null) d.Pawn.OnDie += _ =>
        {
            if (bar != null) bar.gameObject.SetActive(false);
        };
    }

    // After every Update, like the customisation popups, so Esc closes this popup and opens nothing else.
    protected override void LateUpdate()
    {
        // An overlay that pauses the game (the settings, an ad's break) has the keys meanwhile.
        if ((blocker != null && blocker.activeSelf) || GamePause.isPaused) return;
        if (Input.GetKeyDown(KeyCode.Escape)) Hide();
        else if (Input.GetKeyDown(KeyCode.Return)) Unlock();
    }
}
