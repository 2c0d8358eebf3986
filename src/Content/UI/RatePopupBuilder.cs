/*
 * Builds the rating popup in code and returns it inactive, with its references filled in. Build
 * lays out the backdrop, the panel, the star row, the two pills and the review dialog, then hands
 * the parts that change at run time to PopupRate. Taps go back to that same component through
 * SelectStar, Submit and Close, so the behaviour lives there and only the layout lives here.
 */
using Goldmarch.Content.External;
using Goldmarch.Engine;
using Goldmarch.Game.UI;

namespace Goldmarch.Content.UI;

/// <summary>
/// The rating request: a dimmed backdrop, a panel that scales in with five stars, the submit and later
/// controls, and the small review dialog that stands in for the store's prompt. Hidden until offered.
/// </summary>
public static class RatePopupBuilder
{
    /// <summary>
    /// Sizes the array and centres the row. Five stars span 4 * 160 + 140 = 780 units of the
    /// 920-wide panel; six would need 940 and overflow it.
    /// </summary>
    public const int StarCount = 5;
    public const string Question = "DO YOU LIKE GOLDMARCH?";

    public static PopupRate Build(Transform canvas)
    {
        var root = RectTransform.CreateStretched("PopupRate", canvas);
        root.gameObject.SetActive(false);
        var popup = root.gameObject.AddComponent<PopupRate>();
        popup.canvasGroup = root.gameObject.AddComponent<CanvasGroup>();
        popup.background = Widgets.Backdrop(root.transform, Widgets.Dim);

        var panel = Widgets.Panel("Main", root.transform, new Vector2(0f, 80f), new Vector2(920f, 760f));
        popup.main = panel;
        Widgets.Write(RectTransform.CreateBox("Question", panel.transform, new Vector2(0f, 270f), new Vector2(840f, 110f)), Question, 58,
            Widgets.Gold, outline: 5f);
        Widgets.Write(RectTransform.CreateBox("Hint", panel.transform, new Vector2(0f, 170f), new Vector2(840f, 80f)), "Tap a star to rate", 40,
            Color.white, outline: 2f);

        var stars = new Image[StarCount];
        for (int i = 0; i < StarCount; i++)
        {
            // Centres the row on the panel: with five stars, i = 0 gives -320, i = 2 gives 0 and i
            // = 4 gives 320.
            float x = (i - (StarCount - 1) * 0.5f) * 160f;
            var slot = RectTransform.CreateBox("Star " + (i + 1), panel.transform, new Vector2(x, 20f), new Vector2(140f, 140f));
            Widgets.Paint(slot, Sprite.Icon("star"), Widgets.GreyDark, raycast: true);
            var lit = RectTransform.CreateBox("Lit", slot.transform, Vector2.Zero, new Vector2(140f, 140f));
            // The popup gets the gold overlays, not the grey slots, so hiding one leaves the grey
            // star and its button in place.
            stars[i] = Widgets.Paint(lit, Sprite.Icon("star"), Widgets.Gold);
            // A copy per pass is needed: the lambdas would otherwise share i, which is 5 once the
            // loop ends.
            int number = i + 1;
            slot.gameObject.AddComponent<Button>().onClick.AddListener(() => popup.SelectStar(number));
        }
        popup.startImages = stars;

        // Both pills share one position and size, so they overlap if active together; the popup
        // holds both objects and can switch between them.
        var (submit, _) = Widgets.PillButton("Submit", panel.transform, new Vector2(0f, -220f), new Vector2(420f, 130f), "SUBMIT", Widgets.Green,
            Widgets.GreenDark);
        submit.onClick.AddListener(popup.Submit);
        var (later, _) = Widgets.PillButton("Later", panel.transform, new Vector2(0f, -220f), new Vector2(420f, 130f), "LATER", Widgets.Grey,
            Widgets.GreyDark);
        later.onClick.AddListener(popup.Close);
        popup.submitButton = submit.gameObject;
        popup.laterButton = later.gameObject;

        // A child of the root, not of the panel, so scaling the panel does not affect the dialog.
        popup.reviewDialog = Widgets.Dialog("Review Dialog", root.transform);
        return popup;
    }
}
