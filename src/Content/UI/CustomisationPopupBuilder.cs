/*
 * Builds the UI trees for the customisation popups, the dragon offer and the dragon's timer bar in
 * code, and returns the main component of each with its fields filled in. Both popup builders
 * start from Shell, which makes a hidden root with backdrop and panel, then hang titles, preview,
 * buttons and a blocker on it. Stage sets up a separate 3D scene whose camera is paired with the
 * popup's RawImage, and Card makes one cell of the selection grid. Nothing is remembered between
 * calls, so callers must keep stage indices distinct; the dragon offer always takes index 2.
 */
using Goldmarch.Content.External;
using Goldmarch.Content.Hero;
using Goldmarch.Content.Nest;
using Goldmarch.Engine;
using Goldmarch.Game.Audio;
using Goldmarch.Game.Customisation;
using Goldmarch.Game.Hero;
using Goldmarch.Game.Nest;
using Goldmarch.Game.UI;

namespace Goldmarch.Content.UI;

/// <summary>
/// The skin and mount popups: a dimmed backdrop, a panel with a title, the turning 3D preview, a grid of cards
/// (locked ones grey with a lock and an ad button), a confirm button and a close button. Each preview has a small
/// stage of its own far outside every map, seen only by its camera.
/// </summary>
internal static class CustomisationPopupBuilder
{
    private static readonly Color Navy = new(0.07f, 0.11f, 0.24f);
    private static readonly Color PanelBlue = new(0.12f, 0.2f, 0.42f);
    private static readonly Color Gold = new(1f, 0.8f, 0.22f);
    private static readonly Color Green = new(0.42f, 0.86f, 0.3f);
    private static readonly Color GreenDark = new(0.13f, 0.42f, 0.12f);
    private static readonly Color Red = new(0.93f, 0.3f, 0.2f);
    private static readonly Color Ink = new(0.04f, 0.06f, 0.14f);
    private static readonly Color PreviewBackground = new(0.3f, 0.45f, 0.68f);

    /// <summary>Where the preview stages stand: far beyond every map and the main camera's far plane.</summary>
    private static readonly Vector3 StageOrigin = new(5000f, 0f, 5000f);

    /// <summary>
    /// The order of ids fixes the order of the cards, and caption and swatch are each called once
    /// per id. T also decides which element type Card attaches. The stageIndex must not be shared
    /// with another popup, or the two stages would stand in the same place.
    /// </summary>
    public static T Build<T>(string name, string title, Transform canvas, IReadOnlyList<string> ids, Func<string, string> caption,
        Func<string, Color> swatch, int stageIndex, float cameraDistance, Hud hud) where T : CustomisationPopup, new()
    {
        var (popup, shell) = Shell<T>(name, canvas, new Vector2(960f, 1500f));
        popup.bgImage = shell.backdrop;
        popup.rectTransform = shell.rect;
        popup.canvasGroup = shell.group;
        var panel = shell.rect;
        Write(RectTransform.CreateBox("Title", panel.transform, new Vector2(0f, 660f), new Vector2(800f, 110f)), title, 76, Gold, 6f);

        // The gold box shows only as a rim: the picture is stretched inside it with a 10 unit
        // inset, leaving 520 by 520 of the 540 square.
        var previewFrame = RectTransform.CreateBox("Preview Frame", panel.transform, new Vector2(0f, 330f), new Vector2(540f, 540f));
        Paint(previewFrame, Sprite.RoundedRectangle(30f), Gold);
        var previewImage = RectTransform.CreateStretched("Preview", previewFrame.transform, 10f).gameObject.AddComponent<RawImage>();
        previewImage.color = Color.white;
        previewImage.raycastTarget = false;
        popup.preview = Stage(name + " Stage", stageIndex, cameraDistance, previewImage);

        var elements = new List<CustomisationElement>();
        const int Columns = 3;
        const float Cell = 280f;
        // Division rounded up, so a part-filled last row still counts: 6 ids give 8 / 3 = 2 rows,
        // 7 ids give 9 / 3 = 3.
        int rows = (ids.Count + Columns - 1) / Columns;
        // More than two rows switches to a tighter pitch. Two rows are centred at -60 and -360,
        // three at -30, -280 and -530.
        float gridTop = rows > 2 ? -30f : -60f;
        float cellHeight = rows > 2 ? 250f : 300f;
        for (int i = 0; i < ids.Count; i++)
        {
            // Fills row by row. With six ids, index 4 gives row 1, column 1, so its centre is (0,
            // -360). The (col - 1) below centres exactly three columns and has to change along
            // with Columns.
            int row = i / Columns, col = i % Columns;
            var centre = new Vector2((col - 1) * Cell, gridTop - row * cellHeight);
            // Cards are 20 shorter than the row pitch and 30 narrower than the column pitch, which
            // leaves the gaps between them.
            elements.Add(Card<T>(ids[i], caption(ids[i]), swatch(ids[i]), panel.transform, centre, new Vector2(250f, cellHeight - 20f)));
        }
        popup.selectElements = elements.ToArray();
        // Must be the column count the grid was laid out with, as selectElements is a flat array
        // in row order.
        popup.columns = Columns;

        var select = RectTransform.CreateBox("Select", panel.transform, new Vector2(0f, -660f), new Vector2(440f, 130f));
        // Only this outer shape takes raycasts, and it carries the Button; face and label are
        // decoration. The face's corner radius is the outer one less the inset (40 - 6 = 34),
        // which keeps the rim even around the corners.
        Paint(select, Sprite.RoundedRectangle(40f), GreenDark, raycast: true);
        Paint(RectTransform.CreateStretched("Face", select.transform, 6f), Sprite.RoundedRectangle(34f), Green);
        Write(RectTransform.CreateStretched("Label", select.transform), "SELECT", 60, Color.white, 5f).outlineColor = GreenDark;
        var selectButton = select.gameObject.AddComponent<Button>();
        select.gameObject.AddComponent<ButtonClickSFXPlayer>();
        // The confirm button runs the same Hide as the close button, so these listeners do not
        // tell confirming from closing.
        selectButton.onClick.AddListener(popup.Hide);
        popup.selectButton = select.gameObject;

        var close = RectTransform.CreateBox("Close", panel.transform, new Vector2(430f, 700f), new Vector2(120f, 120f));
        Paint(close, Sprite.Circle(), Ink, raycast: true);
        Paint(RectTransform.CreateStretched("Face", close.transform, 6f), Sprite.Circle(), Red);
        Paint(RectTransform.CreateStretched("Cross", close.transform, 30f), Sprite.Icon("cross"), Color.white);
        var closeButton = close.gameObject.AddComponent<Button>();
        close.gameObject.AddComponent<ButtonClickSFXPlayer>();
        closeButton.onClick.AddListener(popup.Hide);

        // Fully transparent, yet a raycast target: while active it swallows clicks without being
        // seen. It is created after the panel, as its sibling, so that it lies over all the
        // controls. It starts inactive, otherwise the popup could not be used.
        var blocker = RectTransform.CreateStretched("Blocker", popup.transform);
        Paint(blocker, null, new Color(0f, 0f, 0f, 0f), raycast: true);
        blocker.gameObject.SetActive(false);
        popup.blocker = blocker.gameObject;

        // The HUD's joystick, top bar and skill bar are read here, so the HUD must be built before
        // the popup.
        popup.deactivedObjects = new[] { hud.joystick.gameObject, hud.topRectTransform.gameObject, hud.skillBarRectTransform.gameObject };
        return popup;
    }

    /// <summary>The dragon offer: the hovering dragon, what it does, and a button that buys it for an ad.</summary>
    public static PopupNightFury BuildNightFury(Transform canvas, Hud hud, float duration)
    {
        var (popup, shell) = Shell<PopupNightFury>("PopupNightFury", canvas, new Vector2(900f, 1200f));
        popup.bgImage = shell.backdrop;
        popup.rectTransform = shell.rect;
        popup.canvasGroup = shell.group;
        var panel = shell.rect;
        Write(RectTransform.CreateBox("Title", panel.transform, new Vector2(0f, 510f), new Vector2(760f, 110f)), "NIGHT FURY", 80, Gold, 6f);

        var frame = RectTransform.CreateBox("Preview Frame", panel.transform, new Vector2(0f, 160f), new Vector2(540f, 540f));
        Paint(frame, Sprite.RoundedRectangle(30f), Gold);
        var image = RectTransform.CreateStretched("Preview", frame.transform, 10f).gameObject.AddComponent<RawImage>();
        image.raycastTarget = false;
        // Index 2 puts this stage 200 units along X from StageOrigin, so the customisation popups
        // must use other indices.
        var preview = Stage("PopupNightFury Stage", 2, 7f, image);
        // Stage has already set objectParent to its turntable, which is why the null-forgiving
        // mark holds here.
        NightFuryPrefabs.Display(preview.objectParent!);
        popup.nightFuryPreview = preview;

        // Rounds to whole minutes, with halves going to the even number, and falls back to seconds
        // when that gives 0. So 30 reads "30 SECONDS", 45 and 60 read "1 MINUTE", and 90 and 150
        // both read "2 MINUTES".
        int minutes = (int)MathF.Round(duration / 60f);
        string span = minutes >= 1 ? minutes + (minutes == 1 ? " MINUTE" : " MINUTES") : (int)duration + " SECONDS";
        Write(RectTransform.CreateBox("Line 1", panel.transform, new Vector2(0f, -175f), new Vector2(820f, 60f)), "A DRAGON FLIES AT YOUR SIDE", 44, Color.white, 4f);
        Write(RectTransform.CreateBox("Line 2", panel.transform, new Vector2(0f, -235f), new Vector2(820f, 60f)), "AND BLASTS YOUR ENEMIES FOR " + span, 40, Color.white, 4f);

        var get = RectTransform.CreateBox("Get", panel.transform, new Vector2(0f, -420f), new Vector2(520f, 140f));
        Paint(get, Sprite.RoundedRectangle(44f), GreenDark, raycast: true);
        Paint(RectTransform.CreateStretched("Face", get.transform, 6f), Sprite.RoundedRectangle(38f), Green);
        Paint(RectTransform.CreateBox("Play", get.transform, new Vector2(-185f, 0f), new Vector2(64f, 64f)), Sprite.Icon("play"), Color.white);
        Write(RectTransform.CreateBox("Label", get.transform, new Vector2(30f, 0f), new Vector2(380f, 120f)), "GET DRAGON", 58, Color.white, 5f).outlineColor = GreenDark;
        var getButton = get.gameObject.AddComponent<Button>();
        get.gameObject.AddComponent<ButtonClickSFXPlayer>();
        // Runs Unlock and nothing else, so closing the popup after a purchase is not done by this
        // listener.
        getButton.onClick.AddListener(popup.Unlock);

        var close = RectTransform.CreateBox("Close", panel.transform, new Vector2(400f, 550f), new Vector2(120f, 120f));
        Paint(close, Sprite.Circle(), Ink, raycast: true);
        Paint(RectTransform.CreateStretched("Face", close.transform, 6f), Sprite.Circle(), Red);
        Paint(RectTransform.CreateStretched("Cross", close.transform, 30f), Sprite.Icon("cross"), Color.white);
        close.gameObject.AddComponent<Button>().onClick.AddListener(popup.Hide);
        close.gameObject.AddComponent<ButtonClickSFXPlayer>();

        var blocker = RectTransform.CreateStretched("Blocker", popup.transform);
        Paint(blocker, null, new Color(0f, 0f, 0f, 0f), raycast: true);
        blocker.gameObject.SetActive(false);
        popup.blocker = blocker.gameObject;
        popup.deactivedObjects = new[] { hud.joystick.gameObject, hud.topRectTransform.gameObject, hud.skillBarRectTransform.gameObject };
        return popup;
    }

    /// <summary>The companion's time: a bar under the top bar that fills as the time runs out; hidden until bought.</summary>
    public static NightFuryProgress BuildNightFuryBar(Transform canvas, float duration)
    {
        var holder = RectTransform.CreateBox("NightFuryProgress", canvas, new Vector2(0f, -400f), new Vector2(520f, 70f));
        // With both anchors at the canvas's top centre, the -400 offset is measured down from the
        // top edge and keeps its distance from the top bar at other screen heights.
        holder.anchorMin = holder.anchorMax = new Vector2(0.5f, 1f);
        Paint(holder, Sprite.RoundedRectangle(35f), Ink);
        var fill = RectTransform.CreateStretched("Fill", holder.transform, 8f);
        var fillImage = Paint(fill, Sprite.RoundedRectangle(27f), new Color(0.45f, 1f, 0.45f));
        // Filled mode makes fillAmount, from 0 to 1, decide how much of the bar is drawn from side
        // to side; it starts empty.
        fillImage.type = Image.Type.Filled;
        fillImage.fillMethod = Image.FillMethod.Horizontal;
        fillImage.fillAmount = 0f;
        Write(RectTransform.CreateStretched("Label", holder.transform), "NIGHT FURY", 38, Color.white, 4f);
        var bar = holder.gameObject.AddComponent<NightFuryProgress>();
        bar.progress = fillImage;
        // The offer's text is worked out from its own duration argument, so callers should pass
        // the same value to both for wording and bar to agree.
        bar.duration = duration;
        holder.gameObject.SetActive(false);
        return bar;
    }

    /// <summary>
    /// The id becomes only the card object's name here; a card is otherwise tied to its id by its
    /// place in selectElements.
    /// </summary>
    private static CustomisationElement Card<T>(string id, string caption, Color swatch, Transform parent, Vector2 centre, Vector2 size)
        where T : CustomisationPopup
    {
        var card = RectTransform.CreateBox(id, parent, centre, size);
        // Only PopupHeroMount gets mount elements; any other popup type falls through to skin
        // elements, so a new kind of popup needs its own branch.
        CustomisationElement element = typeof(T) == typeof(PopupHeroMount)
            ? card.gameObject.AddComponent<MountUIElement>()
            : card.gameObject.AddComponent<HeroSkinUIElement>();
        // Painted in Ink, the same colour as normalTint, so a new card starts with the unselected
        // tint.
        var frame = Paint(card, Sprite.RoundedRectangle(30f), Ink, raycast: true);
        element.selectImage = frame;
        element.selectedSprite = Sprite.RoundedRectangle(30f, "card_selected");
        element.normalSprite = Sprite.RoundedRectangle(30f, "card_normal");
        element.selectedTint = Gold;
        element.normalTint = Ink;
        element.selectButton = card.gameObject.AddComponent<Button>();
        card.gameObject.AddComponent<ButtonClickSFXPlayer>();
        Paint(RectTransform.CreateStretched("Face", card.transform, 8f), Sprite.RoundedRectangle(24f), Navy);

        // Half the card's height, so top - f * size.Y is the point a fraction f down from the top
        // edge. On a 280 high card the picture is centred at 140 - 78.4 = 61.6 with a side of
        // 106.4, and shrinks in step on shorter cards.
        float top = size.Y / 2f;
        var picture = RectTransform.CreateBox("Picture", card.transform, new Vector2(0f, top - 0.28f * size.Y), new Vector2(0.38f * size.Y, 0.38f * size.Y));
        element.previewImage = Paint(picture, Sprite.Circle(), swatch);
        element.grayScaleMaterial = UiMaterial.grey;
        Write(RectTransform.CreateBox("Name", card.transform, new Vector2(0f, top - 0.6f * size.Y), new Vector2(size.X - 10f, 44f)), caption, 32, Color.white, 3f);

        // Shares the picture's centre but is smaller (0.25 against 0.38 of the height), so the
        // swatch still shows around the lock.
        var badge = RectTransform.CreateBox("Lock", card.transform, new Vector2(0f, top - 0.28f * size.Y), new Vector2(0.25f * size.Y, 0.25f * size.Y));
        Paint(badge, Sprite.Icon("lock"), Color.white);
        element.lockObject = badge.gameObject;

        // The centre is 38 above the card's bottom edge and the height 56, which leaves 10 below
        // the button. It is a raycast target of its own, so that a press here reaches this button
        // and not the card's select button beneath.
        var ad = RectTransform.CreateBox("Watch Ad", card.transform, new Vector2(0f, -top + 38f), new Vector2(size.X - 30f, 56f));
        Paint(ad, Sprite.RoundedRectangle(24f), GreenDark, raycast: true);
        Paint(RectTransform.CreateStretched("Face", ad.transform, 4f), Sprite.RoundedRectangle(20f), Green);
        Paint(RectTransform.CreateBox("Play", ad.transform, new Vector2(-72f, 0f), new Vector2(34f, 34f)), Sprite.Icon("play"), Color.white);
        Write(RectTransform.CreateBox("Label", ad.transform, new Vector2(18f, 0f), new Vector2(150f, 50f)), "UNLOCK", 30, Color.white, 3f).outlineColor = GreenDark;
        element.watchAdsButton = ad.gameObject.AddComponent<Button>();
        ad.gameObject.AddComponent<ButtonClickSFXPlayer>();
        return element;
    }

    /// <summary>A turntable with a camera drawing into the popup's picture; inactive until the popup opens.</summary>
    private static CapturePreviewObject Stage(string name, int index, float distance, RawImage image)
    {
        var root = new GameObject(name);
        // Switched off before the camera is added, so the stage does not render while it is being
        // set up.
        root.SetActive(false);
        // Stages stand 100 apart while each camera's far plane is at 40, so no preview can show a
        // neighbour's stage.
        root.transform.position = StageOrigin + new Vector3(index * 100f, 0f, 0f);
        root.transform.AddShape("Floor", ShapeKind.Cylinder, new Material("preview_floor", new Color(0.55f, 0.72f, 0.4f)), new Vector3(0f, -0.05f, 0f), new Vector3(3.4f, 0.1f, 3.4f), castShadow: false, receiveFog: false);
        // Models go under this child, apart from floor and camera, so turning it leaves both of
        // those still.
        var turntable = root.transform.CreateChild("Turntable").transform;

        // The height grows with distance to offset the 12 degree downward tilt, so the view stays
        // aimed about 1.4 to 1.5 above the floor's centre. At distance 7 the camera is 2.96 high
        // and its centre line drops about 1.49 on the way there.
        var camObject = root.transform.CreateChild("Camera", new Vector3(0f, 1.7f + distance * 0.18f, -distance), Rotation.Euler(12f, 0f, 0f));
        var camera = camObject.AddComponent<Camera>();
        camera.fieldOfView = 30f;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 40f;
        camera.backgroundColor = PreviewBackground;

        var preview = root.AddComponent<CapturePreviewObject>();
        preview.previewCamera = camera;
        preview.rawImage = image;
        preview.objectParent = turntable;
        return preview;
    }


    // Every popup here is a hidden full-screen root with a dark backdrop and a rimmed panel over it.
    private static (T popup, (Image backdrop, RectTransform rect, CanvasGroup group) panel) Shell<T>(string name, Transform canvas,
        Vector2 panelSize) where T : PopupUI, new()
    {
        var root = RectTransform.CreateStretched(name, canvas);
        // Deactivated before the popup component is added, so the component is attached and its
        // fields are filled while the object is inactive.
        root.gameObject.SetActive(false);
        var popup = root.gameObject.AddComponent<T>();
        // Has no sprite, only a nearly opaque black, and takes raycasts so that clicks beside the
        // panel do not reach the UI behind.
        var backdrop = Paint(RectTransform.CreateStretched("Backdrop", root.transform), null, new Color(0f, 0f, 0f, 0.95f), raycast: true);
        var panel = RectTransform.CreateBox("Panel", root.transform, new Vector2(0f, 40f), panelSize);
        // The group sits on the panel, not the root, so its alpha leaves the backdrop alone; that
        // is faded through its own image.
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        Widgets.Frame(panel, 50f, PanelBlue, raycast: true);
        return (popup, (backdrop, panel, group));
    }

    /// <summary>
    /// Raycasts are off unless asked for, so each surface meant to catch clicks has to pass
    /// raycast: true.
    /// </summary>
    private static Image Paint(RectTransform rt, Sprite? sprite, Color colour, bool raycast = false) => Widgets.Paint(rt, sprite, colour, raycast);

    /// <summary>
    /// Text does not take raycasts, so a label cannot block the button under it. The Text is
    /// returned so that callers can still change its outline colour.
    /// </summary>
    private static Text Write(RectTransform rt, string value, int size, Color colour, float outline) =>
        Widgets.Write(rt, value, size, colour, outline: outline, raycast: false);
}
