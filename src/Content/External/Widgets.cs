using Goldmarch.Engine;

namespace Goldmarch.Content.External;

/// <summary>Small building blocks of the overlays and popups: panels, labels and buttons in the HUD's colours.</summary>
internal static class Widgets
{
    public static readonly Color Navy = new(0.07f, 0.11f, 0.24f);
    public static readonly Color NavyGlass = new(0.07f, 0.11f, 0.24f, 0.94f);
    public static readonly Color Blue = new(0.16f, 0.38f, 0.82f);
    public static readonly Color Gold = new(1f, 0.8f, 0.22f);
    public static readonly Color GoldDark = new(0.66f, 0.42f, 0.07f);
    public static readonly Color Green = new(0.42f, 0.86f, 0.3f);
    /// <summary>
    /// The Dark colours are the rims for their plain partners, as in Green on GreenDark for the
    /// dialog's Yes button.
    /// </summary>
    public static readonly Color GreenDark = new(0.13f, 0.42f, 0.12f);
    public static readonly Color Grey = new(0.55f, 0.58f, 0.66f);
    public static readonly Color GreyDark = new(0.25f, 0.27f, 0.33f);
    public static readonly Color Red = new(0.93f, 0.3f, 0.2f);
    public static readonly Color RedDark = new(0.45f, 0.08f, 0.06f);
    public static readonly Color Ink = new(0.04f, 0.06f, 0.14f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.62f);

    /// <summary>A screen canvas laid out for a 1080×1920 portrait screen, scaled by height.</summary>
    public static Canvas ScreenCanvas(GameObject go, int sortingOrder)
    {
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        // 1 means that only the height sets the scale: a screen 2560 pixels high gives 2560 / 1920
        // = 1.33 whatever its width.
        scaler.matchWidthOrHeight = 1f;
        return canvas;
    }

    /// <summary>
    /// Pointer hits are off by default so that decoration doesn't block the control beneath it;
    /// rims and backdrops ask for them.
    /// </summary>
    public static Image Paint(RectTransform rt, Sprite? sprite, Color colour, bool raycast = false)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = colour;
        image.raycastTarget = raycast;
        // Keeps these shapes from being stretched: a circle in a 400 × 200 box is drawn 200 wide.
        // Rounded rectangles still fill their box, and a null sprite doesn't match the pattern, so
        // a backdrop fills its box too.
        if (sprite is { shape: SpriteShape.Icon or SpriteShape.Circle or SpriteShape.Ring }) image.preserveAspect = true;
        return image;
    }

    /// <summary>
    /// Unlike Paint, text catches the pointer by default; pass raycast: false where it should let
    /// the pointer through.
    /// </summary>
    public static Text Write(RectTransform rt, string value, int size, Color colour, TextAnchor alignment = TextAnchor.MiddleCenter,
        float outline = 3f, bool wrap = false, bool raycast = true)
    {
        var text = rt.gameObject.AddComponent<Text>();
        text.text = value;
        text.fontSize = size;
        text.bold = true;
        text.color = colour;
        text.alignment = alignment;
        text.wrap = wrap;
        text.outlineWidth = outline;
        text.outlineColor = Ink;
        text.raycastTarget = raycast;
        return text;
    }

    /// <summary>A full-screen backdrop that catches the pointer, so nothing under the overlay is touched.</summary>
    public static Image Backdrop(Transform parent, Color colour) =>
        Paint(RectTransform.CreateStretched("Backdrop", parent), null, colour, raycast: true);

    /// <summary>A rounded panel in the HUD's chunky manner: a dark outline, a gold rim, a navy face.</summary>
    public static RectTransform Panel(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var box = RectTransform.CreateBox(name, parent, centre, size);
        Frame(box, 56f, NavyGlass, raycast: true);
        return box;
    }

    /// <summary>
    /// Paints <paramref name="box"/> as a chunky frame: a dark outline, a gold rim inside it ("Rim"), the
    /// <paramref name="face"/> colour inside that ("Face") and a soft shine along the face's top edge ("Shine").
    /// </summary>
    public static Image Frame(RectTransform box, float radius, Color face, bool raycast = false)
    {
        var outline = Paint(box, Sprite.RoundedRectangle(radius), Ink, raycast);
        Paint(RectTransform.CreateStretched("Rim", box.transform, 6f), Sprite.RoundedRectangle(MathF.Max(radius - 6f, 0f)), Gold);
        var faceRect = RectTransform.CreateStretched("Face", box.transform, 14f);
        Paint(faceRect, Sprite.RoundedRectangle(MathF.Max(radius - 14f, 0f)), face);
        // A band along the top edge, as deep as the corners are round, so tall panels do not get a line across the middle.
        var shine = RectTransform.Create("Shine", faceRect.transform);
        shine.anchorMin = new Vector2(0f, 1f);
        shine.anchorMax = new Vector2(1f, 1f);
        shine.pivot = new Vector2(0.5f, 1f);
        shine.anchoredPosition = new Vector2(0f, -6f);
        shine.sizeDelta = new Vector2(-20f, MathF.Max(radius * 1.1f, 24f));
        Paint(shine, Sprite.RoundedRectangle(MathF.Max(radius - 20f, 0f)), new Color(1f, 1f, 1f, 0.07f));
        return outline;
    }

    /// <summary>A pill button with a label; returns the button and its label.</summary>
    public static (Button button, Text label) PillButton(string name, Transform parent, Vector2 centre, Vector2 size, string caption,
        Color face, Color rim, int fontSize = 52)
    {
        var box = RectTransform.CreateBox(name, parent, centre, size);
        Paint(box, Sprite.RoundedRectangle(size.Y * 0.5f), rim, raycast: true);
        // Half the height as radius makes the ends semicircles. For a height of 130 the rim gets
        // 65 and the face, 6 units in on each side and so 118 high, gets 59.
        Paint(RectTransform.CreateStretched("Face", box.transform, 6f), Sprite.RoundedRectangle(size.Y * 0.5f - 6f), face);
        var button = box.gameObject.AddComponent<Button>();
        var label = Write(RectTransform.CreateStretched("Label", box.transform, 8f), caption, fontSize, Color.white, outline: 4f);
        // Replaces the Ink outline set by Write, so the caption's edge matches the button's rim.
        label.outlineColor = rim;
        return (button, label);
    }

    /// <summary>A round button with an icon.</summary>
    public static Button RoundButton(string name, Transform parent, Vector2 centre, float size, string glyph, Color face, Color rim)
    {
        var box = RectTransform.CreateBox(name, parent, centre, new Vector2(size, size));
        Paint(box, Sprite.Circle(), rim, raycast: true);
        // Twelve units smaller in all, so the rim shows 6 wide all round: a size of 120 gives a
        // face of 108 and an icon of 66.
        Paint(RectTransform.CreateBox("Face", box.transform, Vector2.Zero, new Vector2(size - 12f, size - 12f)), Sprite.Circle(), face);
        Paint(RectTransform.CreateBox("Icon", box.transform, Vector2.Zero, new Vector2(size * 0.55f, size * 0.55f)), Sprite.Icon(glyph), Color.white);
        return box.gameObject.AddComponent<Button>();
    }

    /// <summary>A modal two-answer dialog, hidden, on <paramref name="parent"/>.</summary>
    public static Goldmarch.Game.External.StandInDialog Dialog(string name, Transform parent)
    {
        var root = RectTransform.CreateStretched(name, parent);
        // The component goes on the outer node and refers to the inner Screen, the same split as
        // in the sponsor break.
        var dialog = root.gameObject.AddComponent<Goldmarch.Game.External.StandInDialog>();
        var screen = RectTransform.CreateStretched("Screen", root.transform);
        Backdrop(screen.transform, Dim);
        var panel = Panel("Panel", screen.transform, new Vector2(0f, 60f), new Vector2(900f, 640f));
        // Title, body and both button captions are created empty; their wording has to come in
        // through the dialog's fields.
        dialog.titleText = Write(RectTransform.CreateBox("Title", panel.transform, new Vector2(0f, 220f), new Vector2(820f, 110f)), "", 64, Gold,
            outline: 5f);
        dialog.bodyText = Write(RectTransform.CreateBox("Body", panel.transform, new Vector2(0f, 40f), new Vector2(800f, 220f)), "", 42,
            Color.white, outline: 2f, wrap: true);
        // The buttons are 360 wide and centred at -200 and 200, which leaves a gap of 40 between
        // them and 70 to each side of the 900-wide panel.
        var (yes, yesLabel) = PillButton("Yes", panel.transform, new Vector2(-200f, -200f), new Vector2(360f, 130f), "", Green, GreenDark);
        var (no, noLabel) = PillButton("No", panel.transform, new Vector2(200f, -200f), new Vector2(360f, 130f), "", Grey, GreyDark);
        dialog.screen = screen.gameObject;
        dialog.yesButton = yes;
        dialog.yesLabel = yesLabel;
        dialog.noButton = no;
        dialog.noLabel = noLabel;
        return dialog;
    }
}
