using Goldmarch.Engine;
using Goldmarch.Game.External;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Hero;
using Goldmarch.Game.UI;

namespace Goldmarch.Game.Customisation;

/// <summary>
/// What the skin and mount popups share: the list rebuilt from the profile at every opening, the highlight with
/// its 3D preview, unlocking by ad, the choice applied to the hero when the popup closes, the opening animation,
/// and the keyboard (arrows or WASD move the highlight, Enter unlocks or chooses, Esc closes).
/// </summary>
public abstract class CustomisationPopup : PopupUI
{
    public const float BackdropAlpha = 0.95f;
    public const float BackdropDuration = 0.35f;
    public const float FadeDuration = 0.25f;
    public const float ScaleDuration = 0.5f;
    public static readonly Vector3 StartScale = new(0.2f, 0.4f, 1f);

    public CustomisationElement[] selectElements = Array.Empty<CustomisationElement>();
    /// <summary>The confirm control; shown only while the highlighted choice is unlocked.</summary>
    public GameObject? selectButton;
    public Camera? cameraMain;
    public CapturePreviewObject? preview;
    public HeroController? heroController;
    /// <summary>HUD parts hidden while the popup is open (the stick among them, so keys steer the list, not the hero).</summary>
    public GameObject[] deactivedObjects = Array.Empty<GameObject>();
    public CanvasGroup? canvasGroup;
    public RectTransform? rectTransform;
    public Image? bgImage;
    /// <summary>Keeps taps off the panel while it springs open.</summary>
    public GameObject? blocker;
    /// <summary>Entries per row, for the up and down keys.</summary>
    public int columns = 3;
    [NonCloned] public string id = "";
    [NonCloned] public GameObject? tempSkinObject;

    protected static UserData Profile => UserData.current!;

    /// <summary>The highlighted entry, or none.</summary>
    public CustomisationElement? Highlighted
    {
        get
        {
            foreach (var e in selectElements)
                if (e != null && e.GetId() == id) return e;
            return null;
        }
    }

    protected abstract bool IsUnlocked(string elementId);

    protected abstract void AddUnlocked(string elementId);

    protected abstract string CurrentId { get; set; }

    protected abstract string ShownEvent { get; }

    /// <summary>A new preview model for the entry under <paramref name="parent"/>, or none.</summary>
    protected abstract GameObject? CreatePreview(string elementId, Transform parent);

    /// <summary>Puts the chosen, unlocked entry on the hero, unless the hero has it already.</summary>
    protected abstract void ApplyToHero(HeroController hero, string elementId);

    public override void Show()
    {
        base.Show();
        foreach (var e in selectElements)
        {
            if (e == null) continue;
            e.OnSelected = OnElementSelected;
            e.OnUnlocked = OnElementUnlocked;
            var elementId = e.GetId();
            e.SetUnlocked(IsUnlocked(elementId));
            e.SetSelected(elementId == CurrentId);
        }
        if (preview != null) preview.gameObject.SetActive(true);
        AnalyticsController.Instance.LogEvent(ShownEvent);
        foreach (var go in deactivedObjects)
            if (go != null) go.SetActive(false);
        if (blocker != null) blocker.SetActive(true);
        AnimateIn();
    }

    public override void Hide()
    {
        base.Hide();
        if (preview != null) preview.gameObject.SetActive(false);
        if (heroController != null && IsUnlocked(id)) ApplyToHero(heroController, id);
        foreach (var go in deactivedObjects)
            if (go != null) go.SetActive(true);
    }

    private void AnimateIn()
    {
        if (bgImage != null)
        {
            var bg = bgImage;
            bg.color = new Color(0f, 0f, 0f, 0f);
            Tweens.To(() => bg.color.a, a => bg.color = new Color(0f, 0f, 0f, a), BackdropAlpha, BackdropDuration).SetTarget(bg);
        }
        if (canvasGroup != null)
        {
            var group = canvasGroup;
            group.alpha = 0f;
            Tweens.To(() => group.alpha, a => group.alpha = a, 1f, FadeDuration).SetDelay(BackdropDuration).SetTarget(group);
        }
        if (rectTransform != null)
        {
            var panel = rectTransform.transform;
            panel.KillTweens();
            panel.localScale = StartScale;
            panel.TweenScale(Vector3.One, ScaleDuration).SetEase(Ease.OutBack).SetDelay(BackdropDuration).OnComplete(() =>
            {
                if (blocker != null) blocker.SetActive(false);
            });
        }
        else if (blocker != null) blocker.SetActive(false);
    }

    private void OnElementSelected(CustomisationElement element)
    {
        foreach (var e in selectElements)
            if (e != null && !ReferenceEquals(e, element)) e.SetSelected(false);
        id = element.GetId();
        if (tempSkinObject != null) Destroy(tempSkinObject);
        tempSkinObject = null;
        if (preview != null && preview.objectParent != null) tempSkinObject = CreatePreview(id, preview.objectParent);
        if (selectButton != null) selectButton.SetActive(IsUnlocked(id));
    }

    private void OnElementUnlocked(CustomisationElement element)
    {
        var elementId = element.GetId();
        AddUnlocked(elementId);
        CurrentId = elementId;
    }

    // After every Update, so the settings key (which stands back while a popup of this kind is open) has seen the
    // popup open in the frame Esc closes it.
    protected override void LateUpdate()
    {
        // An overlay that pauses the game (the settings, an ad's break) has the keys meanwhile.
        if ((blocker != null && blocker.activeSelf) || GamePause.isPaused) return;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            Hide();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Return))
        {
            Confirm();
            return;
        }
        int step = 0;
        if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.A)) step = -1;
        else if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.D)) step = 1;
        else if (Input.GetKeyDown(KeyCode.UpArrow) || Input.GetKeyDown(KeyCode.W)) step = -Math.Max(1, columns);
        else if (Input.GetKeyDown(KeyCode.DownArrow) || Input.GetKeyDown(KeyCode.S)) step = Math.Max(1, columns);
        if (step != 0) MoveHighlight(step);
    }

    /// <summary>Enter: a locked highlight offers its ad, an unlocked one is chosen and the popup closes.</summary>
    public void Confirm()
    {
        var e = Highlighted;
        if (e == null) return;
        if (IsUnlocked(id)) Hide();
        else e.UnlockByWatchingAds();
    }

    /// <summary>Moves the highlight by <paramref name="step"/> entries, stopping at the ends of the list.</summary>
    public void MoveHighlight(int step)
    {
        int n = selectElements.Length;
        if (n == 0) return;
        int at = -1;
        for (int i = 0; i < n; i++)
            if (selectElements[i] != null && selectElements[i].GetId() == id) at = i;
        int next = at < 0 ? 0 : Math.Clamp(at + step, 0, n - 1);
        if (next == at || selectElements[next] == null) return;
        selectElements[next].SetSelected(true);
    }
}
