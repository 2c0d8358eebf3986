using Goldmarch.Engine;
using Goldmarch.Game.Flow;

namespace Goldmarch.Game.External;

/// <summary>
/// A small modal dialog with a title, a message and two answers, standing in for the platform's consent form
/// and review prompt. The game is paused while it is open.
/// </summary>
public sealed class StandInDialog : Behaviour
{
    public const string ConsentTitle = "YOUR PRIVACY";
    public const string ConsentBody = "Sponsor breaks may use your data to show offers you like.\nYou can change this at any time.";

    public GameObject? screen;
    public Text? titleText;
    public Text? bodyText;
    public Button? yesButton;
    public Text? yesLabel;
    public Button? noButton;
    public Text? noLabel;

    private Action<bool>? answer;

    public bool isShowing { get; private set; }

    protected override void Awake()
    {
        if (yesButton != null) yesButton.onClick.AddListener(() => Answer(true));
        if (noButton != null) noButton.onClick.AddListener(() => Answer(false));
        if (screen != null) screen.SetActive(false);
    }

    /// <summary>Opens the dialog; <paramref name="answered"/> gets true for the first answer, false for the second.</summary>
    public void Show(string title, string body, string yes, string no, Action<bool> answered)
    {
        // A dialog asked again answers the earlier question with "no" first, so no caller waits for ever.
        if (isShowing) Answer(false);
        answer = answered;
        if (titleText != null) titleText.text = title;
        if (bodyText != null) bodyText.text = body;
        if (yesLabel != null) yesLabel.text = yes;
        if (noLabel != null) noLabel.text = no;
        isShowing = true;
        if (screen != null) screen.SetActive(true);
        GamePause.Hold(this);
    }

    public void Answer(bool yes)
    {
        if (!isShowing) return;
        isShowing = false;
        if (screen != null) screen.SetActive(false);
        GamePause.Release(this);
        var a = answer;
        answer = null;
        a?.Invoke(yes);
    }

    protected override void OnDestroy()
    {
        if (isShowing) GamePause.Release(this);
    }
}
