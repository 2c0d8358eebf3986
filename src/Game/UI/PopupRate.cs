using System.Collections;
using Goldmarch.Engine;
using Goldmarch.Game.External;
using Goldmarch.Game.Flow;

namespace Goldmarch.Game.UI;

/// <summary>
/// The rating request, offered at some hero levels. One to three stars ask for a submit; four or five go
/// straight to the review prompt, and a review flow that ends without error marks the profile as rated, so
/// the request is not offered again. The game is paused while it is open; its animations run in real time.
/// </summary>
public class PopupRate : PopupUI
{
    public const float AppearDelay = 0.5f;
    public const float FadeDuration = 0.25f;
    public const float ScaleDuration = 0.52f;
    public const int ReviewStars = 4;

    public Image? background;
    public CanvasGroup? canvasGroup;
    /// <summary>Raised by <see cref="Close"/>.</summary>
    public Action? OnClose;
    /// <summary>The stars in order.</summary>
    public Image[] startImages = Array.Empty<Image>();
    public RectTransform? main;
    public GameObject? submitButton;
    public GameObject? laterButton;
    /// <summary>Stands in for the review prompt when no review service is set.</summary>
    public StandInDialog? reviewDialog;

    /// <summary>The review prompt; made at creation when unset.</summary>
    [NonCloned] public IReviewService? reviewManager;

    private int starScore;
    private object? playReviewInfo;
    private Color backgroundColor;
    private Coroutine? review;

    public int stars => starScore;

    public bool inReview => review is not null;

    public bool isOpen => gameObject.activeSelf;

    protected override void Awake()
    {
        reviewManager ??= new LocalReviewService(reviewDialog);
        if (background != null) backgroundColor = background.color;
    }

    public override void Show()
    {
        base.Show();
        GamePause.Hold(this);
        review = null;
        if (background != null)
        {
            var bg = background;
            bg.color = new Color(backgroundColor.r, backgroundColor.g, backgroundColor.b, 0f);
            Tweens.To(() => bg.color, c => bg.color = c, backgroundColor, FadeDuration).SetDelay(AppearDelay).SetUpdate(true).SetTarget(this);
        }
        if (main != null)
        {
            main.localScale = new Vector3(0.5f, 0.5f, 1f);
            main.transform.TweenScale(Vector3.One, ScaleDuration).SetEase(Ease.OutBack).SetDelay(AppearDelay).SetUpdate(true);
        }
        if (canvasGroup != null)
        {
            var group = canvasGroup;
            group.alpha = 0f;
            group.blocksRaycasts = false;
            Tweens.To(() => group.alpha, a => group.alpha = a, 1f, FadeDuration).SetDelay(AppearDelay).SetUpdate(true).SetTarget(this)
                .OnComplete(() => group.blocksRaycasts = true);
        }
        starScore = 0;
        RefreshStars();
        if (submitButton != null) submitButton.SetActive(false);
        if (laterButton != null) laterButton.SetActive(true);
    }

    /// <summary>Bound to each star with its number, 1 for the first.</summary>
    public void SelectStar(int index)
    {
        if (review is not null) return;
        starScore = index;
        RefreshStars();
        if (starScore >= ReviewStars) review = StartCoroutine(Review());
        else
        {
            if (submitButton != null) submitButton.SetActive(true);
            if (laterButton != null) laterButton.SetActive(false);
        }
    }

    /// <summary>The rating itself goes nowhere.</summary>
    public void Submit() => Close();

    public void Close()
    {
        gameObject.SetActive(false);
        GamePause.Release(this);
        OnClose?.Invoke();
    }

    protected override void OnDestroy() => GamePause.Release(this);

    private void RefreshStars()
    {
        for (int i = 0; i < startImages.Length; i++)
            if (startImages[i] != null) startImages[i].gameObject.SetActive(i < starScore);
    }

    private IEnumerator Review()
    {
        var prompt = reviewManager!;
        var request = Start(prompt.RequestReviewFlowAsync);
        yield return new WaitUntil(() => request.IsCompleted);
        var (handle, error) = request.IsCompletedSuccessfully ? request.Result : (null, "RequestFailed");
        if (error is not null || handle is null)
        {
            Log.Info("Review request failed: " + (error ?? "no handle"));
            review = null;
            Close();
            yield break;
        }
        playReviewInfo = handle;
        var launch = Start(() => prompt.LaunchReviewFlowAsync(handle));
        yield return new WaitUntil(() => launch.IsCompleted);
        playReviewInfo = null;
        string? launchError = launch.IsCompletedSuccessfully ? launch.Result : "LaunchFailed";
        review = null;
        if (launchError is not null)
        {
            Log.Info("Review flow failed: " + launchError);
            Close();
            yield break;
        }
        UserData.current!.rated = true;
        Close();
    }

    private static Task<T> Start<T>(Func<Task<T>> call)
    {
        try
        {
            return call();
        }
        catch (Exception e)
        {
            return Task.FromException<T>(e);
        }
    }
}
