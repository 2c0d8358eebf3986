using System.Globalization;
using Goldmarch.Engine;
using Goldmarch.Game.Flow;

namespace Goldmarch.Game.External;

/// <summary>
/// The local rewarded ad: a full-screen sponsor card over the game with a countdown in real time and a close
/// control. Watched to the end it reports watched; closed early it reports not watched. The game is paused
/// while it shows.
/// </summary>
public sealed class SponsorBreak : Behaviour
{
    /// <summary>The visible part; this object stays active so the countdown runs.</summary>
    public GameObject? screen;
    public Text? countdownText;
    /// <summary>A bar that fills as the break runs.</summary>
    public Image? progressFill;
    public Button? closeButton;

    private Action<bool>? onEnd;
    private float duration;
    private double startedAt;
    private double endsAt;

    public bool isShowing { get; private set; }

    /// <summary>Seconds left, rounded up, as the countdown shows them.</summary>
    public int secondsLeft => (int)Math.Ceiling(Math.Max(0.0, endsAt - Now) - 1e-4);

    private double Now => gameObject.World.time.realtimeSinceStartup;

    protected override void Awake()
    {
        if (closeButton != null) closeButton.onClick.AddListener(Close);
        if (screen != null) screen.SetActive(false);
    }

    /// <summary>Shows the break for <paramref name="seconds"/>; <paramref name="ended"/> gets whether it was watched to the end.</summary>
    public void Play(float seconds, Action<bool> ended)
    {
        if (isShowing) Finish(false);
        onEnd = ended;
        duration = MathF.Max(0f, seconds);
        startedAt = Now;
        endsAt = new WaitForSeconds(duration).EndsAt(startedAt);
        isShowing = true;
        if (screen != null) screen.SetActive(true);
        GamePause.Hold(this);
        Refresh();
    }

    /// <summary>The close control: ends the break without its reward.</summary>
    public void Close()
    {
        if (isShowing) Finish(false);
    }

    protected override void Update()
    {
        if (!isShowing) return;
        if (WaitForSeconds.IsOver(Now, endsAt)) Finish(true);
        else Refresh();
    }

    protected override void OnDestroy()
    {
        if (isShowing) GamePause.Release(this);
    }

    private void Refresh()
    {
        if (countdownText != null) countdownText.text = "Reward in " + secondsLeft.ToString(CultureInfo.InvariantCulture);
        if (progressFill != null) progressFill.fillAmount = duration > 0f ? (float)((Now - startedAt) / duration) : 1f;
    }

    private void Finish(bool watched)
    {
        isShowing = false;
        if (screen != null) screen.SetActive(false);
        GamePause.Release(this);
        var ended = onEnd;
        onEnd = null;
        ended?.Invoke(watched);
    }
}
