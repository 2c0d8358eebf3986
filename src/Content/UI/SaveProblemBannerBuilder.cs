/*
 * Builds a canvas of its own for the save warning and ties it to the save handler. Create makes
 * the strip, its trim and two text lines, passes the changing parts to the banner, hides the
 * strip, then subscribes to save problems. Line supplies the shared text setup. The banner
 * component sits on the root, which stays active while the strip is hidden.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Flow;
using Goldmarch.Game.UI;

namespace Goldmarch.Content.UI;

/// <summary>Builds the save problem banner: a strip across the top of the screen, above everything else.</summary>
public static class SaveProblemBannerBuilder
{
    private static readonly Color NavyGlass = new(0.07f, 0.11f, 0.24f, 0.92f);
    private static readonly Color Gold = new(1f, 0.8f, 0.22f);
    private static readonly Color Ink = new(0.04f, 0.06f, 0.14f);

    /// <summary>The banner's canvas and widgets, listening to <paramref name="save"/>; hidden until told.</summary>
    public static SaveProblemBanner Create(SerializeEventHandler save)
    {
        var root = new GameObject("SaveProblemBanner");
        var banner = root.AddComponent<SaveProblemBanner>();
        var canvas = root.AddComponent<Canvas>();
        // Over the loading screen too: the player must see it whatever is showing.
        canvas.sortingOrder = 1100;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        scaler.matchWidthOrHeight = 0.5f;

        var strip = RectTransform.Create("Strip", root.transform);
        // Anchored to both top corners with a top pivot: a width delta of 0 means full canvas
        // width, and the strip hangs 250 units down.
        strip.anchorMin = new Vector2(0f, 1f);
        strip.anchorMax = new Vector2(1f, 1f);
        strip.pivot = new Vector2(0.5f, 1f);
        strip.sizeDelta = new Vector2(0f, 250f);
        var bg = strip.gameObject.AddComponent<Image>();
        bg.color = NavyGlass;
        // Taps pass through the strip to whatever lies beneath; the trim and texts do the same.
        bg.raycastTarget = false;
        var trim = RectTransform.Create("Trim", strip.transform);
        trim.anchorMin = Vector2.Zero;
        trim.anchorMax = new Vector2(1f, 0f);
        trim.sizeDelta = new Vector2(0f, 8f);
        var trimImage = trim.gameObject.AddComponent<Image>();
        trimImage.color = Gold;
        trimImage.raycastTarget = false;

        Line(strip, "Headline", new Vector2(0f, -62f), 60, Gold, 5f, 80f).text = SaveProblemBanner.Headline;
        var reason = Line(strip, "Reason", new Vector2(0f, -170f), 28, Color.white, 2f, 140f);
        // Line turns wrapping off; the reason can be long, so it wraps within its 140-unit box.
        reason.wrap = true;

        // Both references must be set before the lines below, since Show can run before Create
        // returns.
        banner.strip = strip.gameObject;
        banner.reasonText = reason;
        strip.gameObject.SetActive(false);
        save.OnSaveProblem += banner.Show;
        // An event reaches only handlers already subscribed, so a problem recorded earlier is
        // replayed here. Hiding the strip comes first so that it cannot undo this call.
        if (save.saveProblem is { } already) banner.Show(already);
        return banner;
    }

    /// <summary>
    /// The centre is measured from the parent's top middle, so a negative y moves down. The 1020
    /// width leaves 30 units each side at the 1080 reference width.
    /// </summary>
    private static Text Line(RectTransform parent, string name, Vector2 centre, int size, Color colour, float outline, float height)
    {
        var rt = RectTransform.Create(name, parent.transform);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        rt.anchoredPosition = centre;
        rt.sizeDelta = new Vector2(1020f, height);
        var text = rt.gameObject.AddComponent<Text>();
        text.fontSize = size;
        text.bold = true;
        text.color = colour;
        text.alignment = TextAnchor.MiddleCenter;
        text.wrap = false;
        text.outlineWidth = outline;
        text.outlineColor = Ink;
        text.raycastTarget = false;
        return text;
    }
}
