/*
 * Create assembles the whole screen in one call and returns its controller, the only handle to it.
 * It adds backdrop, picture frame, titles, bar and text in that order, because later siblings are
 * drawn over earlier ones, and only then hands the finished pieces to the controller. Each picture
 * is a node holding flat shapes, placed by Draw or its shorthands Circle, Box and Peak. Inside a
 * picture the order of calls is the depth order, so moving a line can hide a shape. Positions are
 * fixed numbers in frame units, so shapes that touch have to be moved together.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Flow;

namespace Goldmarch.Content.Flow;

/// <summary>
/// Builds the loading screen: a screen canvas on top of everything with the picture (the opening scene and one
/// per map, drawn from shapes in a 1080 × 1920 frame), the game's title, the chapter and map title, the bar and
/// its text, wired to a <see cref="LoadingController"/> on the root object. The screen starts hidden.
/// </summary>
public static class LoadingScreenFactory
{
    public const string Title = "GOLDMARCH";
    /// <summary>
    /// With the origin in the middle, a picture runs from -540 to 540 across and from -960 to 960
    /// up. It equals the scaler's reference resolution, and the coordinates of the shapes below are
    /// written for it.
    /// </summary>
    public static readonly Vector2 PictureSize = new(1080f, 1920f);
    private static readonly Vector2 BarSize = new(760f, 52f);

    private static readonly Color Ink = new(0.1f, 0.08f, 0.12f);
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);

    /// <param name="maps">Each map template's picture name and title, in template order; the six pictures untitled when none.</param>
    public static LoadingController Create(IReadOnlyList<(string picture, string title)>? maps = null)
    {
        // Only a null list gets the default. An empty list is kept as it is and leaves the opening
        // picture alone with no map titles.
        maps ??= MapLook.Pictures.Select(p => (p, "")).ToArray();
        var root = new GameObject("LoadingController");
        var controller = root.AddComponent<LoadingController>();

        // A child of its own, so the screen can be switched off while the root and its controller
        // stay active.
        var screen = root.transform.CreateChild("Loading Screen");
        var canvas = screen.AddComponent<Canvas>();
        // Above every other interface.
        canvas.sortingOrder = 1000;
        var scaler = screen.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        // Halfway between following the width (0) and the height (1), so both count equally on
        // screens that are not 9:16.
        scaler.matchWidthOrHeight = 0.5f;
        var canvasRect = canvas.rectTransform;

        // Stretches with the canvas, whereas the picture has a fixed size, so any part of the
        // screen the picture leaves free shows this dark colour.
        var backdrop = RectTransform.CreateStretched("Backdrop", screen.transform);
        var backdropImage = backdrop.gameObject.AddComponent<Image>();
        backdropImage.color = Ink;

        var picture = RectTransform.Create("Picture", screen.transform);
        picture.sizeDelta = PictureSize;
        var frame = picture.gameObject.AddComponent<Image>();
        frame.color = Ink;
        frame.raycastTarget = false;
        // The opening picture takes index 0, so the picture of maps[i] is at i + 1 while its title
        // stays at i in mapTitles. With six maps there are seven pictures and six titles; adding
        // another picture in front would shift this pairing.
        var pictures = new List<GameObject> { OpeningPicture(picture.transform) };
        for (int i = 0; i < maps.Count; i++) pictures.Add(MapPicture(maps[i].picture, "Picture " + (i + 1), picture.transform));
        // All start hidden, since they fill the same frame and would cover one another.
        foreach (var p in pictures) p.SetActive(false);

        var title = RectTransform.Create("Title", screen.transform);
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

        var mapTitle = RectTransform.Create("Map Title", screen.transform);
        mapTitle.anchorMin = mapTitle.anchorMax = new Vector2(0.5f, 1f);
        mapTitle.anchoredPosition = new Vector2(0f, -430f);
        mapTitle.sizeDelta = new Vector2(1000f, 260f);
        var mapTitleText = mapTitle.gameObject.AddComponent<Text>();
        mapTitleText.fontSize = 96;
        mapTitleText.bold = true;
        mapTitleText.alignment = TextAnchor.MiddleCenter;
        mapTitleText.color = Color.white;
        mapTitleText.outlineWidth = 7f;
        mapTitleText.outlineColor = new Color(0.1f, 0.06f, 0.02f, 0.9f);
        // Lies almost exactly over the game's title (430 against 420 below the top edge), so the
        // two must not show together. The game's title is the one that starts visible.
        mapTitle.gameObject.SetActive(false);

        var bar = RectTransform.Create("Bar", screen.transform);
        bar.anchorMin = bar.anchorMax = new Vector2(0.5f, 0f);
        bar.anchoredPosition = new Vector2(0f, 260f);
        bar.sizeDelta = BarSize;
        var barImage = bar.gameObject.AddComponent<Image>();
        // A radius of half the height, 26, turns the ends into half circles.
        barImage.sprite = Sprite.RoundedRectangle(BarSize.Y / 2f);
        barImage.color = new Color(0f, 0f, 0f, 0.65f);
        var fill = RectTransform.Create("Fill", bar.transform);
        // Grows from the frame's left edge, inside a 3.5-unit margin.
        fill.anchorMin = fill.anchorMax = new Vector2(0f, 0.5f);
        fill.pivot = new Vector2(0f, 0.5f);
        fill.anchoredPosition = new Vector2(3.5f, 0f);
        // Width 0 is the empty bar. The height is 52 - 7 = 45, leaving 3.5 above and below; the
        // same margin at the right end makes a full bar 760 - 7 = 753 wide.
        fill.sizeDelta = new Vector2(0f, BarSize.Y - 7f);
        var fillImage = fill.gameObject.AddComponent<Image>();
        fillImage.sprite = Sprite.RoundedRectangle((BarSize.Y - 7f) / 2f);
        fillImage.color = Gold;

        var label = RectTransform.Create("Loading Text", screen.transform);
        label.anchorMin = label.anchorMax = new Vector2(0.5f, 0f);
        label.anchoredPosition = new Vector2(0f, 340f);
        label.sizeDelta = new Vector2(800f, 80f);
        var text = label.gameObject.AddComponent<Text>();
        // Uses the controller's own formatter, so the first text has the same form as the texts it
        // makes for later progress.
        text.text = LoadingController.ProgressText(0f);
        text.fontSize = 54;
        text.bold = true;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Color.white;
        text.outlineWidth = 4f;

        controller.screen = screen;
        // Keeps the order built above, opening picture first; mapTitles follows the order of maps
        // without that extra entry.
        controller.loadingSpirtes = pictures.ToArray();
        controller.mapTitles = maps.Select(m => m.title).ToArray();
        controller.textMapTitle = mapTitleText;
        controller.image = frame;
        controller.gameNameTextObject = title.gameObject;
        controller.rectTransform = picture;
        controller.canvasRectTransform = canvasRect;
        controller.textLoading = text;
        controller.loadingProgressRectTransform = fill;
        // Comes last and switches off only the screen, not the root that carries the controller.
        screen.SetActive(false);
        return controller;
    }

    /// <summary>
    /// The match is exact and case-sensitive. Any other name, "Desert" with a capital included,
    /// gives the meadow instead of an error.
    /// </summary>
    private static GameObject MapPicture(string kind, string name, Transform frame) => kind switch
    {
        "desert" => DesertPicture(name, frame),
        "snow" => SnowPicture(name, frame),
        "swamp" => SwampPicture(name, frame),
        "autumn" => AutumnPicture(name, frame),
        "volcano" => VolcanoPicture(name, frame),
        _ => MeadowPicture(name, frame),
    };

    /// <summary>
    /// Starts a picture with its sky and returns the node that its shapes are added to. The lower
    /// colour is painted over the full frame first, then the upper colour over y 0 to 960 (centre
    /// 480, height 960), so the two meet in a hard edge at mid-height.
    /// </summary>
    private static GameObject Picture(string name, Transform frame, Color skyTop, Color skyBottom)
    {
        var rt = RectTransform.CreateStretched(name, frame);
        Draw(rt.transform, Sprite.Rectangle(), skyBottom, new Vector2(0f, 0f), PictureSize);
        Draw(rt.transform, Sprite.Rectangle(), skyTop, new Vector2(0f, 480f), new Vector2(PictureSize.X, 960f));
        return rt.gameObject;
    }

    /// <summary>A shape centred at <paramref name="center"/> (frame units, origin in the middle, y up).</summary>
    private static void Draw(Transform parent, Sprite sprite, Color color, Vector2 center, Vector2 size, float degrees = 0f)
    {
        var rt = RectTransform.Create(sprite.shape.ToString(), parent);
        rt.anchoredPosition = center;
        rt.sizeDelta = size;
        if (degrees != 0f) rt.localRotation = Rotation.Euler(0f, 0f, degrees);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        // The shapes are decoration and must not catch the pointer.
        image.raycastTarget = false;
    }

    /// <summary>
    /// Draw leaves the aspect ratio free, unlike Widgets.Paint, which preserves it for circles.
    /// Different w and h therefore give an ellipse, which is how the hills, clouds and pools are
    /// made.
    /// </summary>
    private static void Circle(Transform p, Color c, float x, float y, float w, float h) => Draw(p, Sprite.Circle(), c, new(x, y), new(w, h));

    private static void Box(Transform p, Color c, float x, float y, float w, float h, float degrees = 0f) =>
        Draw(p, Sprite.Rectangle(), c, new(x, y), new(w, h), degrees);

    /// <summary>
    /// Takes the height of the base, not the centre, so a roof can be set straight on a wall. With
    /// baseY 240 and h 170 the centre is 325 and the tip 410.
    /// </summary>
    private static void Peak(Transform p, Color c, float x, float baseY, float w, float h) =>
        Draw(p, Sprite.Triangle(), c, new(x, baseY + h / 2f), new(w, h));

    /// <summary>A keep with two towers on a hill, a sun and a heap of gold in front.</summary>
    private static GameObject OpeningPicture(Transform frame)
    {
        var t = Picture("Picture 0", frame, new Color(0.36f, 0.62f, 0.92f), new Color(0.6f, 0.8f, 0.98f)).transform;
        Circle(t, new Color(1f, 0.93f, 0.6f), 300f, 620f, 220f, 220f);
        Box(t, new Color(0.3f, 0.56f, 0.28f), 0f, -760f, PictureSize.X, 400f);
        Circle(t, new Color(0.38f, 0.66f, 0.34f), -360f, -420f, 1400f, 900f);
        Circle(t, new Color(0.3f, 0.56f, 0.28f), 420f, -520f, 1300f, 800f);
        var wall = new Color(0.72f, 0.68f, 0.62f);
        var roof = new Color(0.7f, 0.2f, 0.18f);
        // The wall reaches from -200 to 120 and the towers from -200 to 240. The roofs below use
        // 120 and 240 as their bases, so a change of height here has to be repeated there.
        Box(t, wall, 0f, -40f, 360f, 320f);
        Box(t, wall, -220f, 20f, 130f, 440f);
        Box(t, wall, 220f, 20f, 130f, 440f);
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
    private static GameObject MeadowPicture(string name, Transform frame)
    {
        var t = Picture(name, frame, new Color(0.45f, 0.7f, 0.95f), new Color(0.7f, 0.86f, 0.98f)).transform;
        Circle(t, new Color(0.98f, 0.98f, 1f, 0.9f), -300f, 560f, 320f, 120f);
        Circle(t, new Color(0.98f, 0.98f, 1f, 0.9f), 260f, 700f, 260f, 100f);
        // At 1800 wide the hill runs past both sides of the frame, so its ends never show inside
        // it. Its top falls from -60 in the middle to -160 at the frame's edges.
        Circle(t, new Color(0.42f, 0.7f, 0.36f), 0f, -560f, 1800f, 1000f);
        var pole = new Color(0.4f, 0.26f, 0.14f);
        Box(t, pole, -360f, 40f, 18f, 520f);
        Box(t, pole, 360f, 40f, 18f, 520f);
        // The banners hang inwards: this one spans x -355 to -205 and overlaps the pole's inner
        // edge at -351 by 4 units, so no gap shows.
        Box(t, new Color(0.2f, 0.4f, 0.85f), -280f, 220f, 150f, 110f);
        Box(t, new Color(0.85f, 0.2f, 0.2f), 280f, 220f, 150f, 110f);
        var steel = new Color(0.82f, 0.84f, 0.88f);
        Box(t, steel, 0f, -60f, 34f, 520f, 35f);
        Box(t, steel, 0f, -60f, 34f, 520f, -35f);
        // Each guard shares its blade's centre and angle. The blade is tall and the guard wide, so
        // they stay at right angles however far the pair is turned.
        Box(t, Gold, 0f, -60f, 180f, 26f, 35f);
        Box(t, Gold, 0f, -60f, 180f, 26f, -35f);
        return t.gameObject;
    }

    /// <summary>Dunes under a hot sky, two stone pyramids and a cactus.</summary>
    private static GameObject DesertPicture(string name, Transform frame)
    {
        var t = Picture(name, frame, new Color(0.95f, 0.7f, 0.4f), new Color(0.99f, 0.85f, 0.6f)).transform;
        Circle(t, new Color(1f, 0.95f, 0.7f), -280f, 500f, 260f, 260f);
        Peak(t, new Color(0.78f, 0.6f, 0.36f), -180f, -150f, 560f, 420f);
        Peak(t, new Color(0.7f, 0.52f, 0.3f), 240f, -180f, 420f, 320f);
        Circle(t, new Color(0.9f, 0.72f, 0.42f), -300f, -600f, 1400f, 800f);
        Circle(t, new Color(0.85f, 0.66f, 0.38f), 380f, -680f, 1300f, 760f);
        var cactus = new Color(0.3f, 0.55f, 0.3f);
        // Calls Draw directly, as the shorthands offer no rounded rectangle.
        Draw(t, Sprite.RoundedRectangle(30f), cactus, new(330f, -300f), new(70f, 320f));
        Draw(t, Sprite.RoundedRectangle(20f), cactus, new(270f, -260f), new(44f, 140f));
        Draw(t, Sprite.RoundedRectangle(20f), cactus, new(390f, -230f), new(44f, 120f));
        return t.gameObject;
    }

    /// <summary>Snowy peaks over a pine forest in the snow, a snowman in front.</summary>
    private static GameObject SnowPicture(string name, Transform frame)
    {
        var t = Picture(name, frame, new Color(0.55f, 0.72f, 0.9f), new Color(0.82f, 0.9f, 0.98f)).transform;
        var rock = new Color(0.5f, 0.52f, 0.58f);
        var snow = new Color(0.97f, 0.98f, 1f);
        Peak(t, rock, -220f, -200f, 760f, 900f);
        // The cap has the same tip and slope as the peak beneath it. The tip is -200 + 900 = 700 =
        // 400 + 300, and the width is 760 × 300 / 900 ≈ 253. The second cap follows the same rule:
        // 640 × 240 / 720 ≈ 213.
        Peak(t, snow, -220f, 400f, 253f, 300f);
        Peak(t, new Color(0.44f, 0.46f, 0.52f), 280f, -200f, 640f, 720f);
        Peak(t, snow, 280f, 280f, 213f, 240f);
        // The top edge is at -600 + 400 = -200, just where both mountains have their base.
        Box(t, new Color(0.9f, 0.93f, 0.98f), 0f, -600f, PictureSize.X, 800f);
        var pine = new Color(0.16f, 0.36f, 0.26f);
        for (int i = 0; i < 6; i++)
        {
            float x = -450f + i * 180f;
            float y = -260f - (i % 2) * 90f;
            // Back to front: trunk, lower branches, upper branches, snow tip. The trunk reaches 10
            // above y, so the branches hide its end, and both upper shapes end at y + 240.
            Box(t, new Color(0.35f, 0.22f, 0.12f), x, y - 20f, 26f, 60f);
            Peak(t, pine, x, y, 150f, 180f);
            Peak(t, pine, x, y + 90f, 110f, 150f);
            Peak(t, snow, x, y + 185f, 50f, 55f);
        }
        Circle(t, snow, 380f, -420f, 200f, 200f);
        Circle(t, snow, 380f, -280f, 140f, 140f);
        Circle(t, new Color(0.95f, 0.5f, 0.15f), 420f, -270f, 50f, 18f);
        // The scarf spans -348 to -322 and so covers the overlap of head and body, which lies
        // between -350 and -320.
        Box(t, new Color(0.85f, 0.2f, 0.2f), 380f, -335f, 150f, 26f);
        return t.gameObject;
    }

    /// <summary>A swamp at dusk: a pale moon behind mist, dead trees, reeds and a lantern over dark water.</summary>
    private static GameObject SwampPicture(string name, Transform frame)
    {
        var t = Picture(name, frame, new Color(0.2f, 0.26f, 0.24f), new Color(0.42f, 0.5f, 0.4f)).transform;
        Circle(t, new Color(0.92f, 0.95f, 0.8f), -260f, 560f, 260f, 260f);
        Box(t, new Color(0.6f, 0.68f, 0.58f, 0.5f), 0f, 300f, PictureSize.X, 120f);
        Circle(t, new Color(0.22f, 0.3f, 0.2f), -300f, -460f, 1400f, 700f);
        // Painted over the lower part of the bank, so the visible shore is the water's top edge at
        // -470.
        Box(t, new Color(0.16f, 0.24f, 0.22f), 0f, -720f, PictureSize.X, 500f);
        Circle(t, new Color(0.3f, 0.42f, 0.36f, 0.6f), 120f, -840f, 600f, 90f);
        var bark = new Color(0.14f, 0.12f, 0.1f);
        Box(t, bark, -320f, -80f, 46f, 620f, 4f);
        Box(t, bark, -250f, 140f, 20f, 220f, -40f);
        Box(t, bark, -390f, 60f, 18f, 180f, 35f);
        Box(t, bark, 360f, -160f, 40f, 480f, -5f);
        Box(t, bark, 420f, 20f, 18f, 170f, -45f);
        var reed = new Color(0.4f, 0.46f, 0.22f);
        // Remainders vary the reeds without random numbers, and the lean fans out from -12 to 12
        // degrees with the middle reed upright. For i = 5 the reed stands at x 50, y -392, is 220
        // tall and leans 3 degrees.
        for (int i = 0; i < 9; i++) Box(t, reed, -120f + i * 34f, -420f + (i % 3) * 14f, 10f, 170f + (i % 2) * 50f, (i - 4) * 3f);
        Box(t, new Color(0.2f, 0.2f, 0.22f), 160f, -300f, 14f, 300f);
        Circle(t, new Color(1f, 0.85f, 0.4f), 190f, -150f, 70f, 90f);
        return t.gameObject;
    }

    /// <summary>An autumn wood: orange and red crowns, falling leaves and a path of gold.</summary>
    private static GameObject AutumnPicture(string name, Transform frame)
    {
        var t = Picture(name, frame, new Color(0.5f, 0.7f, 0.9f), new Color(0.95f, 0.85f, 0.7f)).transform;
        Circle(t, new Color(1f, 0.92f, 0.7f), 320f, 600f, 200f, 200f);
        Circle(t, new Color(0.62f, 0.5f, 0.28f), 0f, -620f, 1800f, 900f);
        var trunk = new Color(0.35f, 0.22f, 0.12f);
        Color[] crowns = { new(0.9f, 0.45f, 0.12f), new(0.78f, 0.2f, 0.12f), new(0.95f, 0.7f, 0.2f) };
        for (int i = 0; i < 5; i++)
        {
            float x = -420f + i * 210f, y = -120f - (i % 2) * 120f;
            Box(t, trunk, x, y - 120f, 40f, 300f);
            Circle(t, crowns[i % 3], x, y + 90f, 260f, 240f);
            // Takes the next colour in the cycle, so the two crowns of one tree always differ.
            Circle(t, crowns[(i + 1) % 3], x + 60f, y + 160f, 150f, 140f);
        }
        // The base lies on the frame's bottom edge and the tip at -400, so the path narrows as if
        // running into the distance.
        Peak(t, new Color(0.85f, 0.72f, 0.45f), 0f, -960f, 300f, 560f);
        // The product is taken first, then the remainder, which scatters the leaves over heights
        // 260 to 431 in the same way on each run. For i = 4, 212 % 200 = 12 gives a height of 272.
        for (int i = 0; i < 10; i++) Circle(t, crowns[i % 3], -400f + i * 90f, 260f + (i * 53 % 200), 26f, 16f);
        Circle(t, Gold, -30f, -480f, 120f, 60f);
        Circle(t, Gold, 40f, -510f, 110f, 55f);
        return t.gameObject;
    }

    /// <summary>A volcano throwing fire under a red sky, a dragon against the smoke, lava at its foot.</summary>
    private static GameObject VolcanoPicture(string name, Transform frame)
    {
        var t = Picture(name, frame, new Color(0.3f, 0.12f, 0.14f), new Color(0.85f, 0.35f, 0.2f)).transform;
        Circle(t, new Color(0.4f, 0.3f, 0.3f, 0.8f), 40f, 520f, 560f, 260f);
        Peak(t, new Color(0.22f, 0.16f, 0.16f), 0f, -340f, 1000f, 760f);
        Box(t, new Color(0.22f, 0.16f, 0.16f), 0f, 420f, 200f, 8f);
        // Drawn after the cone to hide its tip at 420. At y 300 the flame is 170 wide and the cone
        // about 158, and the flame ends higher, at 440.
        Peak(t, new Color(1f, 0.45f, 0.1f), 0f, 300f, 170f, 140f);
        Box(t, new Color(1f, 0.5f, 0.12f), -40f, 120f, 30f, 360f, 12f);
        Box(t, new Color(1f, 0.6f, 0.2f), 60f, 60f, 24f, 420f, -16f);
        var shadow = new Color(0.12f, 0.06f, 0.08f);
        Circle(t, shadow, 300f, 690f, 200f, 70f);
        // The wings need a tilt, which Peak does not offer, so Draw is called with the centre of
        // each triangle.
        Draw(t, Sprite.Triangle(), shadow, new(210f, 760f), new(200f, 150f), 25f);
        Draw(t, Sprite.Triangle(), shadow, new(400f, 765f), new(200f, 150f), -25f);
        Box(t, new Color(0.16f, 0.1f, 0.1f), 0f, -700f, PictureSize.X, 520f);
        // Both lava pools lie within the dark ground, which reaches from -960 to -440, and must be
        // drawn after it.
        Circle(t, new Color(1f, 0.42f, 0.08f), -200f, -840f, 600f, 80f);
        Circle(t, new Color(1f, 0.7f, 0.2f), 240f, -900f, 420f, 60f);
        return t.gameObject;
    }
}
