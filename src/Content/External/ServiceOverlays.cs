/*
 * Create builds one object tree: an AdsManager root with a child canvas that carries the sponsor
 * break and the consent dialog. Both overlays and the settings go to a LocalRewardedService on the
 * root, and the manager gets that service. The root is switched on only when all these references
 * are set. BuildBreak draws the break from Widgets shapes and gives the SponsorBreak component the
 * screen, countdown, fill and close button it works with.
 */
using Goldmarch.Content.External;
using Goldmarch.Engine;
using Goldmarch.Game.External;

namespace Goldmarch.Content.External;

/// <summary>
/// The loader scene's ad manager over the local sponsor-break service, and the overlay canvas both draw on: the
/// full-screen sponsor break (title, picture, countdown bar, close control) and the consent form. The canvas
/// sits above every other interface, the loading screen included.
/// </summary>
public static class ServiceOverlays
{
    /// <summary>
    /// Has to stay larger than the 1000 that LoadingScreenFactory gives its canvas, or the loading
    /// screen would cover these overlays.
    /// </summary>
    public const int SortingOrder = 2000;
    public const string BreakTitle = "SPONSOR BREAK";
    public const string BreakThanks = "Breaks like this keep Goldmarch free.\nWatch to the end for your reward.";

    public static AdsManager Create(ServiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        // Only ever turns the shared flag off; when the settings allow ads, whatever value
        // AdsUtility already holds stays.
        if (!settings.adsEnabled) AdsUtility.adsEnabled = false;

        var root = new GameObject("AdsManager");
        // Inactive while components are added and filled in, so none of them wakes with half its
        // fields set. SetActive(true) must remain the last step.
        root.SetActive(false);
        var canvasObject = root.transform.CreateChild("Service Overlay");
        var canvas = Widgets.ScreenCanvas(canvasObject, SortingOrder);
        var sponsorBreak = BuildBreak(canvas.transform, settings.sponsorBreakSeconds);
        var consent = Widgets.Dialog("Consent Form", canvas.transform);

        var service = root.AddComponent<LocalRewardedService>();
        service.initSeconds = settings.sponsorInitSeconds;
        service.loadSeconds = settings.sponsorLoadSeconds;
        service.fillRate = settings.sponsorFillRate;
        // The same value BuildBreak used for the first countdown text, so the label and the
        // service start from one length.
        service.breakSeconds = settings.sponsorBreakSeconds;
        service.gdprRegion = settings.consentRegion;
        service.overlay = sponsorBreak;
        service.consentDialog = consent;
        var manager = root.AddComponent<AdsManager>();
        manager.service = service;
        root.SetActive(true);
        return manager;
    }

    private static SponsorBreak BuildBreak(Transform parent, float seconds)
    {
        var root = RectTransform.CreateStretched("Sponsor Break", parent);
        // The component sits on the outer node and the visuals on the inner Screen, so the screen
        // can be hidden without switching off the object that carries the component.
        var sponsor = root.gameObject.AddComponent<SponsorBreak>();
        var screen = RectTransform.CreateStretched("Screen", root.transform);
        Widgets.Backdrop(screen.transform, new Color(0.05f, 0.07f, 0.16f, 0.97f));

        var card = Widgets.Panel("Card", screen.transform, new Vector2(0f, 40f), new Vector2(940f, 1240f));
        Widgets.Write(RectTransform.CreateBox("Title", card.transform, new Vector2(0f, 510f), new Vector2(860f, 120f)), BreakTitle, 78,
            Widgets.Gold, outline: 6f);

        // The sponsor's "picture": a treasure of shapes.
        var art = RectTransform.CreateBox("Art", card.transform, new Vector2(0f, 150f), new Vector2(560f, 560f));
        Widgets.Paint(art, Sprite.Circle(), new Color(0.16f, 0.38f, 0.82f, 0.5f));
        Widgets.Paint(RectTransform.CreateBox("Ring", art.transform, Vector2.Zero, new Vector2(520f, 520f)), Sprite.Ring(0.06f), Widgets.Gold);
        Widgets.Paint(RectTransform.CreateBox("Coin", art.transform, new Vector2(-120f, -60f), new Vector2(220f, 220f)), Sprite.Icon("coin"), Widgets.Gold);
        Widgets.Paint(RectTransform.CreateBox("Gem", art.transform, new Vector2(130f, -40f), new Vector2(190f, 190f)), Sprite.Icon("diamond"),
            new Color(0.45f, 0.82f, 1f));
        Widgets.Paint(RectTransform.CreateBox("Crown", art.transform, new Vector2(0f, 140f), new Vector2(230f, 230f)), Sprite.Icon("crown"), Widgets.Gold);

        Widgets.Write(RectTransform.CreateBox("Thanks", card.transform, new Vector2(0f, -230f), new Vector2(840f, 150f)), BreakThanks, 40,
            Color.white, outline: 2f, wrap: true);

        var bar = RectTransform.CreateBox("Bar", card.transform, new Vector2(0f, -370f), new Vector2(760f, 44f));
        Widgets.Paint(bar, Sprite.RoundedRectangle(22f), Widgets.GoldDark);
        // The 6-unit inset leaves a fill 32 high inside the 44-high bar, and its radius of 16 is
        // half of that, so both ends stay evenly round.
        var fill = Widgets.Paint(RectTransform.CreateStretched("Fill", bar.transform, 6f), Sprite.RoundedRectangle(16f), Widgets.Green);
        // A filled image is cropped by fillAmount and not resized, so the rounded shape isn't
        // squashed at low values; 0 starts the bar empty.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;
        // Rounded up, so a break of 4.2 seconds opens with 5 and one of exactly 5 also shows 5.
        var countdown = Widgets.Write(RectTransform.CreateBox("Countdown", card.transform, new Vector2(0f, -470f), new Vector2(760f, 90f)),
            "Reward in " + (int)MathF.Ceiling(seconds), 56, Color.white, outline: 4f);

        // The close control: always there, and it says what it costs.
        var close = Widgets.RoundButton("Close", screen.transform, Vector2.Zero, 120f, "cross", Widgets.Red, Widgets.RedDark);
        var closeRect = close.gameObject.GetComponent<RectTransform>()!;
        // RoundButton places its box by the centre, so the anchor is moved to the screen's top
        // right corner afterwards. With a size of 120, the offset leaves 40 units to the right
        // edge and 50 to the top.
        closeRect.anchorMin = closeRect.anchorMax = new Vector2(1f, 1f);
        closeRect.anchoredPosition = new Vector2(-100f, -110f);
        // Centred 250 left of the button and 360 wide, so the right-aligned text ends at -70, just
        // clear of the button's edge at -60.
        var hint = RectTransform.CreateBox("Hint", close.transform, new Vector2(-250f, 0f), new Vector2(360f, 70f));
        Widgets.Write(hint, "skip: no reward", 36, new Color(1f, 1f, 1f, 0.8f), TextAnchor.MiddleRight, 2f);

        sponsor.screen = screen.gameObject;
        sponsor.countdownText = countdown;
        sponsor.progressFill = fill;
        sponsor.closeButton = close;
        return sponsor;
    }
}
