/*
 * Assembles the loading screen in code and returns its controller with the screen switched off.
 * Create adds the backdrop, picture frame, title, bar and label in that order, because later
 * siblings are drawn over earlier ones, and then hands the controller the parts it needs. Each
 * picture method calls Picture for a two-band sky and paints its shapes from back to front through
 * Draw and the Circle, Box and Peak shorthands. Coordinates are frame units with the origin in the
 * middle, so y runs from -960 to 960.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Flow;

namespace Goldmarch.Content.Flow;

/// <summary>
/// Builds the loading screen: a screen canvas on top of everything with the picture (six scenes drawn from
/// shapes in a 1080 × 1920 frame), the title, the bar and its text, wired to a <see cref="LoadingController"/>
/// on the root object. The screen starts hidden.
/// </summary>
public static class LoadingScreenFactory
{
    public const string Title = "GOLDMARCH";
    public static readonly Vector2 PictureSize = new(1080f, 1920f);
    private static readonly Vector2 BarSize = new(760f, 52f);

    private static readonly Color Ink = new(0.1f, 0.08f, 0.12f);
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);

    public static LoadingController Create()
    {
        var root = new GameObject("LoadingController");
        // Sits on the root and not on the screen child, so hiding the screen at the end leaves the
        // controller's own object active.
        var controller = root.AddComponent<LoadingController>();

        var screen = root.transform.CreateChild("Loading Screen");
        var canvas = screen.AddComponent<Canvas>();
        // Above every other interface.
        canvas.sortingOrder = 1000;
        var scaler = screen.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        // Weighs width and height equally, unlike Widgets.ScreenCanvas, which scales by height
        // alone.
        scaler.matchWidthOrHeight = 0.5f;
        var canvasRect = canvas.rectTransform;

        // Stretched over the whole canvas in the frame's colour, so it fills whatever the
        // fixed-size picture leaves uncovered on screens of other proportions.
        var backdrop = RectTransform.CreateStretched("Backdrop", screen.transform);
        var backdropImage = backdrop.gameObject.AddComponent<Image>();
        backdropImage.color = Ink;

        // Given a fixed size and not stretched, because the shapes inside are placed in absolute
        // units. The controller receives this rect along with the canvas rect.
        var picture = RectTransform.Create("Picture", screen.transform);
        picture.sizeDelta = PictureSize;
        var frame = picture.gameObject.AddComponent<Image>();
        frame.color = Ink;
        frame.raycastTarget = false;
        // The order sets the index the controller sees and matches the names, \"Picture 0\" to
        // \"Picture 5\"; keep the two in step when adding one.
        var pictures = new GameObject[]
        {
            OpeningPicture(picture.transform), MeadowPicture(picture.transform), DesertPicture(picture.transform),
            NightPicture(picture.transform), MountainPicture(picture.transform), DragonPicture(picture.transform),
        };
        // Each picture's sky fills the frame, so if all stayed active the last one, the dragon,
        // would hide the rest.
        foreach (var p in pictures) p.SetActive(false);

        var title = RectTransform.Create("Title", screen.transform);
        // Equal anchors pin the title to a point at the top centre, so sizeDelta is its real size
        // and it keeps its distance from the top edge on any screen height.
        title.anchorMin = title.anchorMax = new Vector2(0.5f, 1f);
        title.anchoredPosition = new Vector2(0f, -420f);
        title.sizeDelta = new Vector2(1000f, 200f);
        var titleText = title.gameObject.AddComponent<Text>();
        titleText.text = Title;
        titleText.fontSize = 150;
        titleText.bold = true;
        titleText.alignment = TextAnchor.MiddleCenter;
        titleText.color = Gold;
        titleText.outlineWidth = 8f;
        titleText.outlineColor = new Color(0.25f, 0.12f, 0.02f, 0.9f);

        var bar = RectTransform.Create("Bar", screen.transform);
        // Pinned to the bottom edge. The bar covers 234 to 286 above it and the label, centred at
        // 340 and 80 high, covers 300 to 380, so they don't touch.
        bar.anchorMin = bar.anchorMax = new Vector2(0.5f, 0f);
        bar.anchoredPosition = new Vector2(0f, 260f);
        bar.sizeDelta = BarSize;
        var barImage = bar.gameObject.AddComponent<Image>();
        barImage.sprite = Sprite.RoundedRectangle(BarSize.Y / 2f);
        barImage.color = new Color(0f, 0f, 0f, 0.65f);
        var fill = RectTransform.Create("Fill", bar.transform);
        // Grows from the frame's left edge, inside a 3.5-unit margin.
        fill.anchorMin = fill.anchorMax = new Vector2(0f, 0.5f);
        // With the pivot on the left edge, a wider sizeDelta moves only the right end; a centred
        // pivot would let the fill grow both ways.
        fill.pivot = new Vector2(0f, 0.5f);
        fill.anchoredPosition = new Vector2(3.5f, 0f);
        // Starts with no width and is 52 - 7 = 45 high. With the same margin at both ends, a full
        // bar is 760 - 7 = 753 wide.
        fill.sizeDelta = new Vector2(0f, BarSize.Y - 7f);
        var fillImage = fill.gameObject.AddComponent<Image>();
        fillImage.sprite = Sprite.RoundedRectangle((BarSize.Y - 7f) / 2f);
        fillImage.color = Gold;

        var label = RectTransform.Create("Loading Text", screen.transform);
        label.anchorMin = label.anchorMax = new Vector2(0.5f, 0f);
        label.anchoredPosition = new Vector2(0f, 340f);
        label.sizeDelta = new Vector2(800f, 80f);
        var text = label.gameObject.AddComponent<Text>();
        // The controller words its own progress text, so the format is kept in one place.
        text.text = LoadingController.ProgressText(0f);
        text.fontSize = 54;
        text.bold = true;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Color.white;
        text.outlineWidth = 4f;

        controller.screen = screen;
        // Despite its name the field takes GameObjects, one per picture, and not sprites.
        controller.loadingSpirtes = pictures;
        controller.image = frame;
        controller.gameNameTextObject = title.gameObject;
        controller.rectTransform = picture;
        controller.canvasRectTransform = canvasRect;
        controller.textLoading = text;
        controller.loadingProgressRectTransform = fill;
        screen.SetActive(false);
        return controller;
    }

    /// <summary>
    /// Lays the lower colour over the whole frame and the upper colour over its top half, so the
    /// sky changes at y = 0. The caller adds its shapes to the returned object, after the sky and
    /// so in front of it.
    /// </summary>
    private static GameObject Picture(string name, Transform frame, Color skyTop, Color skyBottom)
    {
        var rt = RectTransform.CreateStretched(name, frame);
        Draw(rt.transform, Sprite.Rectangle(), skyBottom, new Vector2(0f, 0f), PictureSize);
        // 480 and 960 are a quarter and a half of PictureSize.Y written out, so they must change
        // with it.
        Draw(rt.transform, Sprite.Rectangle(), skyTop, new Vector2(0f, 480f), new Vector2(PictureSize.X, 960f));
        return rt.gameObject;
    }

    /// <summary>A shape centred at <paramref name="center"/> (frame units, origin in the middle, y up).</summary>
    private static void Draw(Transform parent, Sprite sprite, Color color, Vector2 center, Vector2 size, float degrees = 0f)
    {
        // Nodes are named after their shape, so many siblings share a name and a lookup by name
        // can't tell them apart.
        var rt = RectTransform.Create(sprite.shape.ToString(), parent);
        rt.anchoredPosition = center;
        rt.sizeDelta = size;
        if (degrees != 0f) rt.localRotation = Rotation.Euler(0f, 0f, degrees);
        // Doesn't set preserveAspect as Widgets.Paint does, so a circle of unequal width and
        // height becomes an ellipse; the hills and coins depend on that.
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = false;
    }

    /// <summary>
    /// w and h are full diameters, not radii.
    /// </summary>
    private static void Circle(Transform p, Color c, float x, float y, float w, float h) => Draw(p, Sprite.Circle(), c, new(x, y), new(w, h));

    private static void Box(Transform p, Color c, float x, float y, float w, float h, float degrees = 0f) =>
        Draw(p, Sprite.Rectangle(), c, new(x, y), new(w, h), degrees);

    /// <summary>
    /// Takes the bottom edge and not the centre, so a roof can be set on a wall by the wall's top:
    /// a base of 240 with height 170 is centred at 325.
    /// </summary>
    private static void Peak(Transform p, Color c, float x, float baseY, float w, float h) =>
        Draw(p, Sprite.Triangle(), c, new(x, baseY + h / 2f), new(w, h));

    /// <summary>A keep with two towers on a hill, a sun and a heap of gold in front.</summary>
    private static GameObject OpeningPicture(Transform frame)
    {
        var t = Picture("Picture 0", frame, new Color(0.36f, 0.62f, 0.92f), new Color(0.6f, 0.8f, 0.98f)).transform;
        Circle(t, new Color(1f, 0.93f, 0.6f), 300f, 620f, 220f, 220f);
        // Covers y from -960 to -560 in the right hill's colour, filling the ground below the
        // hills, whose curves end above the frame's bottom.
        Box(t, new Color(0.3f, 0.56f, 0.28f), 0f, -760f, PictureSize.X, 400f);
        Circle(t, new Color(0.38f, 0.66f, 0.34f), -360f, -420f, 1400f, 900f);
        Circle(t, new Color(0.3f, 0.56f, 0.28f), 420f, -520f, 1300f, 800f);
        var wall = new Color(0.72f, 0.68f, 0.62f);
        var roof = new Color(0.7f, 0.2f, 0.18f);
        Box(t, wall, 0f, -40f, 360f, 320f);
        Box(t, wall, -220f, 20f, 130f, 440f);
        Box(t, wall, 220f, 20f, 130f, 440f);
        // The towers are centred at 20 and 440 high, so they end at 240, where these roofs begin;
        // the middle wall likewise ends at 120, the base of its roof.
        Peak(t, roof, -220f, 240f, 170f, 170f);
        Peak(t, roof, 220f, 240f, 170f, 170f);
        Peak(t, roof, 0f, 120f, 400f, 200f);
        Box(t, new Color(0.35f, 0.22f, 0.12f), 0f, -140f, 110f, 120f);
        Circle(t, Gold, -140f, -520f, 160f, 90f);
        Circle(t, Gold, -60f, -560f, 180f, 100f);
        Circle(t, new Color(0.95f, 0.7f, 0.15f), 30f, -530f, 170f, 95f);
        Circle(t, Gold, -90f, -480f, 150f, 85f);
        Circle(t, new Color(0.3f, 0.75f, 1f), 100f, -500f, 70f, 70f);
        return t.gameObject;
    }

    /// <summary>Green hills with two banners facing each other and crossed swords.</summary>
    private static GameObject MeadowPicture(Transform frame)
    {
        var t = Picture("Picture 1", frame, new Color(0.45f, 0.7f, 0.95f), new Color(0.7f, 0.86f, 0.98f)).transform;
        Circle(t, new Color(0.98f, 0.98f, 1f, 0.9f), -300f, 560f, 320f, 120f);
        Circle(t, new Color(0.98f, 0.98f, 1f, 0.9f), 260f, 700f, 260f, 100f);
        Circle(t, new Color(0.42f, 0.7f, 0.36f), 0f, -560f, 1800f, 1000f);
        var pole = new Color(0.4f, 0.26f, 0.14f);
        Box(t, pole, -360f, 40f, 18f, 520f);
        Box(t, pole, 360f, 40f, 18f, 520f);
        // Each flag overlaps its pole by 4 units, so no gap shows, and both point towards the
        // middle.
        Box(t, new Color(0.2f, 0.4f, 0.85f), -280f, 220f, 150f, 110f);
        Box(t, new Color(0.85f, 0.2f, 0.2f), 280f, 220f, 150f, 110f);
        var steel = new Color(0.82f, 0.84f, 0.88f);
        Box(t, steel, 0f, -60f, 34f, 520f, 35f);
        Box(t, steel, 0f, -60f, 34f, 520f, -35f);
        // Each crossguard has the centre and angle of its blade, so it stays at right angles to
        // it; changing one angle means changing the other.
        Box(t, Gold, 0f, -60f, 180f, 26f, 35f);
        Box(t, Gold, 0f, -60f, 180f, 26f, -35f);
        return t.gameObject;
    }

    /// <summary>Dunes under a hot sky, two stone pyramids and a cactus.</summary>
    private static GameObject DesertPicture(Transform frame)
    {
        var t = Picture("Picture 2", frame, new Color(0.95f, 0.7f, 0.4f), new Color(0.99f, 0.85f, 0.6f)).transform;
        Circle(t, new Color(1f, 0.95f, 0.7f), -280f, 500f, 260f, 260f);
        Peak(t, new Color(0.78f, 0.6f, 0.36f), -180f, -150f, 560f, 420f);
        Peak(t, new Color(0.7f, 0.52f, 0.3f), 240f, -180f, 420f, 320f);
        Circle(t, new Color(0.9f, 0.72f, 0.42f), -300f, -600f, 1400f, 800f);
        Circle(t, new Color(0.85f, 0.66f, 0.38f), 380f, -680f, 1300f, 760f);
        var cactus = new Color(0.3f, 0.55f, 0.3f);
        Draw(t, Sprite.RoundedRectangle(30f), cactus, new(330f, -300f), new(70f, 320f));
        Draw(t, Sprite.RoundedRectangle(20f), cactus, new(270f, -260f), new(44f, 140f));
        Draw(t, Sprite.RoundedRectangle(20f), cactus, new(390f, -230f), new(44f, 120f));
        return t.gameObject;
    }

    /// <summary>A starry night with a crescent moon, dark hills and a camp fire.</summary>
    private static GameObject NightPicture(Transform frame)
    {
        var night = new Color(0.08f, 0.1f, 0.25f);
        var t = Picture("Picture 3", frame, night, new Color(0.15f, 0.18f, 0.38f)).transform;
        Circle(t, new Color(0.98f, 0.96f, 0.8f), 260f, 600f, 240f, 240f);
        // Cuts the crescent by covering part of the moon with a disc in the sky's colour. It must
        // use the same colour as the upper sky and stay above y = 0, where the lower band begins.
        Circle(t, night, 320f, 640f, 220f, 220f);
        var star = new Color(1f, 1f, 0.9f);
        (float x, float y)[] stars = [(-400, 780), (-250, 640), (-80, 820), (60, 560), (-420, 420), (420, 380), (-160, 380), (180, 800)];
        foreach (var (x, y) in stars) Circle(t, star, x, y, 16f, 16f);
        Circle(t, new Color(0.12f, 0.2f, 0.16f), -300f, -520f, 1400f, 900f);
        Circle(t, new Color(0.09f, 0.16f, 0.13f), 400f, -600f, 1300f, 860f);
        var wood = new Color(0.35f, 0.22f, 0.12f);
        Box(t, wood, 0f, -330f, 220f, 30f, 15f);
        Box(t, wood, 0f, -330f, 220f, 30f, -15f);
        // Both flames stand on the point where the logs cross, and the smaller, brighter one comes
        // last so that it shows inside the larger.
        Peak(t, new Color(1f, 0.45f, 0.1f), 0f, -330f, 170f, 240f);
        Peak(t, new Color(1f, 0.8f, 0.2f), 0f, -330f, 90f, 150f);
        return t.gameObject;
    }

    /// <summary>Snowy peaks over a pine forest.</summary>
    private static GameObject MountainPicture(Transform frame)
    {
        var t = Picture("Picture 4", frame, new Color(0.55f, 0.72f, 0.9f), new Color(0.8f, 0.88f, 0.96f)).transform;
        var rock = new Color(0.5f, 0.52f, 0.58f);
        var snow = new Color(0.97f, 0.98f, 1f);
        Peak(t, rock, -220f, -200f, 760f, 900f);
        // The cap is the mountain's own tip in white: both end at 700, and its width is 760 × 300
        // / 900 = 253, so the slopes line up. The second cap follows the same rule, 640 × 240 /
        // 720 = 213.
        Peak(t, snow, -220f, 400f, 253f, 300f);
        Peak(t, new Color(0.44f, 0.46f, 0.52f), 280f, -200f, 640f, 720f);
        Peak(t, snow, 280f, 280f, 213f, 240f);
        // Its top edge is at -200, exactly where both mountains have their base.
        Box(t, new Color(0.36f, 0.6f, 0.32f), 0f, -600f, PictureSize.X, 800f);
        var pine = new Color(0.16f, 0.4f, 0.22f);
        for (int i = 0; i < 6; i++)
        {
            // Six trees stand 180 apart from -450 to 450, and every second one is 90 lower, which
            // gives two staggered rows.
            float x = -450f + i * 180f;
            float y = -260f - (i % 2) * 90f;
            Box(t, new Color(0.35f, 0.22f, 0.12f), x, y - 20f, 26f, 60f);
            Peak(t, pine, x, y, 150f, 180f);
            // The upper tier starts halfway up the 180-high lower one, so the two overlap and read
            // as one tree.
            Peak(t, pine, x, y + 90f, 110f, 150f);
        }
        return t.gameObject;
    }

    /// <summary>A dragon against a sunset, over a lone tower.</summary>
    private static GameObject DragonPicture(Transform frame)
    {
        var t = Picture("Picture 5", frame, new Color(0.45f, 0.25f, 0.5f), new Color(0.98f, 0.55f, 0.3f)).transform;
        Circle(t, new Color(1f, 0.8f, 0.4f), 0f, 60f, 520f, 520f);
        var shadow = new Color(0.15f, 0.08f, 0.14f);
        // The dragon's parts share one opaque colour, so where they overlap they merge into a
        // single silhouette without seams.
        Circle(t, shadow, 40f, 420f, 300f, 110f);
        Draw(t, Sprite.Triangle(), shadow, new(-120f, 520f), new(300f, 220f), 25f);
        Draw(t, Sprite.Triangle(), shadow, new(200f, 530f), new(300f, 220f), -25f);
        Circle(t, shadow, 230f, 450f, 110f, 80f);
        Box(t, shadow, -170f, 400f, 220f, 36f, -12f);
        Circle(t, new Color(0.32f, 0.2f, 0.22f), 0f, -640f, 1800f, 900f);
        // Drawn after the hill so that its foot stands in front of it; the tower's top is at -160
        // + 260 = 100, the base of the roof.
        Box(t, new Color(0.4f, 0.36f, 0.4f), -300f, -160f, 150f, 520f);
        Peak(t, new Color(0.5f, 0.18f, 0.2f), -300f, 100f, 200f, 180f);
        Box(t, new Color(1f, 0.85f, 0.4f), -300f, -60f, 40f, 60f);
        return t.gameObject;
    }
}
