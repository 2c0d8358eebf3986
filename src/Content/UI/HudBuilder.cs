/*
 * Assembles the HUD's object tree in code and returns a Hud whose fields point at the parts that
 * other code drives. Build creates an inactive root canvas, runs one helper per region, and
 * activates the root only when the tree is wired. Each helper creates its rectangles, adds
 * components, fills in their references and passes the result on through the shared Hud or its
 * return value. The order of the helpers is also the drawing order, so the joystick lies at the
 * back and the victory popup in front. CreateHoverLabel and CreateCostLabel are separate entry
 * points that need no Hud and share WorldCanvas. Painting and text go through Paint and Write,
 * which forward to Widgets.
 */
using Goldmarch.Content.External;
using Goldmarch.Engine;
using Goldmarch.Game.Audio;
using Goldmarch.Game.Audio.Synthesis;
using Goldmarch.Game.Resources;
using Goldmarch.Game.UI;

namespace Goldmarch.Content.UI;

/// <summary>
/// Builds the level's heads-up display in code: the joystick area, the top bar with the gold and diamond counters
/// and the chapter progress bar, a strip for the skill buttons, the charge and next-level buttons, the level banner
/// and the victory popup. Laid out for a 1080×1920 portrait screen and anchored to the edges, so any window shape
/// works. Also makes the labels that float over map objects.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// X is taken as the short side and Y as the long side when Build sets up the scaling, so X
    /// must stay the smaller of the two.
    /// </summary>
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>
    /// Level markers on the progress bar: chapters of up to this many levels show in full (the last level is the
    /// boss marker, so one marker always stays hidden). A row of eight still fits across a 9:19.5 phone.
    /// </summary>
    public const int DefaultMilestoneCount = 8;

    /// <summary>
    /// Used both for the marker's box and for sizing its ring in CurrentMark, so changing it moves
    /// the ring and arrow along with the marker. The 70-unit state image inside is a fixed size and
    /// does not follow.
    /// </summary>
    public const float LevelMilestoneWidth = 86f;
    public const float BossMilestoneWidth = 132f;
    public const float LockedMapMilestoneWidth = 86f;

    // Palette: deep blue panels with gold trim.
    private static readonly Color Navy = new(0.07f, 0.11f, 0.24f);
    /// <summary>
    /// The same blue as Navy but slightly see-through, for panels that lie over the playfield.
    /// </summary>
    private static readonly Color NavyGlass = new(0.07f, 0.11f, 0.24f, 0.88f);
    private static readonly Color Blue = new(0.16f, 0.38f, 0.82f);
    private static readonly Color Gold = new(1f, 0.8f, 0.22f);
    /// <summary>
    /// The dark shades serve as the outer rim and the lighter partner as the face or icon on top:
    /// GoldDark under Gold, GreenDark under Green, RedDark under Red.
    /// </summary>
    private static readonly Color GoldDark = new(0.66f, 0.42f, 0.07f);
    private static readonly Color Green = new(0.42f, 0.86f, 0.3f);
    private static readonly Color GreenDark = new(0.13f, 0.42f, 0.12f);
    private static readonly Color Red = new(0.93f, 0.3f, 0.2f);
    private static readonly Color RedDark = new(0.45f, 0.08f, 0.06f);
    private static readonly Color Silver = new(0.86f, 0.9f, 0.97f);
    private static readonly Color Ink = new(0.04f, 0.06f, 0.14f);

    /// <summary>
    /// Held once so that the sprite painted on each marker at the start is the same instance that
    /// BuildProgress hands to the view as its gray state.
    /// </summary>
    private static readonly Sprite MilestoneGray = Sprite.Ring(0.2f, "milestone_gray");
    private static readonly Sprite MilestoneGreen = Sprite.Circle("milestone_green");

    /// <summary>
    /// Builds the display and returns its parts. <paramref name="inventory"/> is the hero's pile the counters show;
    /// it must exist first because the counters subscribe to it as they are created.
    /// </summary>
    public static Hud Build(ResourceInventory inventory, Transform? parent = null, int milestoneCount = DefaultMilestoneCount)
    {
        // Both arguments are checked before any object is created, so a rejected call leaves no
        // half-built HUD in the scene.
        ArgumentNullException.ThrowIfNull(inventory);
        if (milestoneCount < 1) throw new ArgumentOutOfRangeException(nameof(milestoneCount), "The progress bar needs at least one level marker");

        // Built inactive so that every component wakes once the whole tree is in place (the progress bar reads
        // its markers' widths, the counters their labels).
        var root = new GameObject("HUD");
        root.SetActive(false);
        if (parent != null) root.transform.SetParent(parent, false);
        var canvas = root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = ReferenceResolution;
        // Scaled by the shorter side: narrow windows shrink the layout instead of crowding it, wide ones keep it
        // readable and gain room at the sides.
        var scaling = root.AddComponent<ShorterSideScaling>();
        scaling.scaler = scaler;
        // With the reference of 1080×1920 the short side is 1080 and the long side 1920, whichever
        // way the window is turned.
        scaling.shortSide = ReferenceResolution.X;
        scaling.longSide = ReferenceResolution.Y;
        var rt = canvas.rectTransform;

        var hud = new Hud { canvas = canvas };
        // Comes first because its area is stretched over the whole canvas: as the first child it
        // lies behind the buttons created after it instead of covering them.
        hud.joystick = BuildJoystick(rt.transform);
        BuildTopBar(hud, rt, inventory, milestoneCount);
        BuildSkillBar(hud, rt.transform);
        BuildChargeButton(hud, rt.transform);
        BuildNextLevelButton(hud, rt.transform);
        BuildBanner(hud, rt.transform);
        BuildVictory(hud, rt.transform);
        // The charge button, next-level button, banner, victory popup and level rings were each
        // switched off on their own object, so activating the root does not reveal them.
        root.SetActive(true);
        return hud;
    }

    private static FloatingJoystick BuildJoystick(Transform parent)
    {
        var area = RectTransform.CreateStretched("Joystick", parent);
        var bg = RectTransform.CreateBox("Stick Base", area.transform, Vector2.Zero, new Vector2(260f, 260f));
        Paint(bg, Sprite.Circle(), new Color(1f, 1f, 1f, 0.22f));
        // A child of the base, so it travels with the base and its position is measured from the
        // base's centre.
        var handle = RectTransform.CreateBox("Stick Handle", bg.transform, Vector2.Zero, new Vector2(112f, 112f));
        Paint(handle, Sprite.Circle(), new Color(1f, 1f, 1f, 0.65f));
        var stick = area.gameObject.AddComponent<FloatingJoystick>();
        // Half of the base's 260 units, so the radius meets the drawn edge. Change the two
        // together.
        stick.radius = 130f;
        stick.background = bg;
        stick.handle = handle;
        return stick;
    }

    private static void BuildTopBar(Hud hud, RectTransform canvas, ResourceInventory inventory, int milestoneCount)
    {
        var top = RectTransform.Create("Top", canvas.transform);
        top.anchorMin = new Vector2(0f, 1f);
        top.anchorMax = new Vector2(1f, 1f);
        top.pivot = new Vector2(0.5f, 1f);
        // The anchors span the full width, so a width of 0 means exactly as wide as the canvas.
        // The height of 360 is what the progress row and the banner below are placed against.
        top.sizeDelta = new Vector2(0f, 360f);
        hud.topRectTransform = top;
        hud.topCanvasGroup = top.gameObject.AddComponent<CanvasGroup>();

        // The safe-area shift is applied to this inner rectangle and not to Top itself, so the
        // rectangle and canvas group handed out through the Hud can be moved or faded without
        // competing with it. Only the position is adjusted; the size stays as stretched.
        var content = RectTransform.CreateStretched("Content", top.transform);
        var safe = content.gameObject.AddComponent<AvoidSafeArea>();
        safe.rectTransformCanvas = canvas;
        safe.rectTransformTarget = content;
        safe.updateSize = false;
        safe.updatePosition = true;

        var gold = Counter("Gold", content.transform, new Vector2(0f, 1f), new Vector2(36f, -34f), Sprite.Icon("coin"), Gold, GoldDark);
        // Mirrors the gold counter: the offset runs inward from the right corner, hence the
        // negative X. Its icon still sits on the left end and so points towards the middle of the
        // screen.
        var diamond = Counter("Diamond", content.transform, new Vector2(1f, 1f), new Vector2(-36f, -34f), Sprite.Icon("diamond"),
            new Color(0.45f, 0.82f, 1f), new Color(0.1f, 0.3f, 0.62f));
        var view = content.gameObject.AddComponent<ResourceView>();
        view.textGold = gold;
        view.textDiamond = diamond;
        view.inventory = inventory;
        hud.resourceView = view;

        hud.progressView = BuildProgress(content.transform, milestoneCount);
    }

    /// <summary>A rounded pill with a round icon overlapping its left end and the count beside it.</summary>
    private static Text Counter(string name, Transform parent, Vector2 corner, Vector2 offset, Sprite icon, Color iconColour, Color iconRim)
    {
        var size = new Vector2(290f, 92f);
        var trim = RectTransform.Create(name, parent);
        trim.anchorMin = trim.anchorMax = corner;
        // Anchor and pivot are the same corner, so the offset is the gap between that corner of
        // the pill and the same corner of the bar. Gold starts at 36 + 40 = 76 from the left; its
        // 112-wide icon is centred on that end and reaches back 56, leaving 20 to the edge.
        trim.pivot = corner;
        // Leave room for the icon that sticks out on the left.
        trim.anchoredPosition = offset + new Vector2(corner.X < 0.5f ? 40f : 0f, 0f);
        trim.sizeDelta = size;
        // The radius of 46 is half the height of 92, which gives fully round ends. The face is
        // inset by 5 and its radius is 5 smaller, which keeps the visible rim equally thick round
        // the curve; the progress bar and its title follow the same rule.
        Paint(trim, Sprite.RoundedRectangle(46f), GoldDark);
        var face = RectTransform.CreateStretched("Face", trim.transform, 5f);
        Paint(face, Sprite.RoundedRectangle(41f), NavyGlass);

        var disc = RectTransform.CreateBox("Icon", trim.transform, Vector2.Zero, new Vector2(112f, 112f));
        disc.anchorMin = disc.anchorMax = new Vector2(0f, 0.5f);
        Paint(disc, Sprite.Circle(), iconRim);
        var glyph = RectTransform.CreateBox("Glyph", disc.transform, Vector2.Zero, new Vector2(84f, 84f));
        Paint(glyph, icon, iconColour);

        var label = RectTransform.Create("Count", trim.transform);
        label.anchorMin = Vector2.Zero;
        label.anchorMax = Vector2.One;
        // The icon covers the first 56 units of the pill, so the text starts at 66 and is centred
        // in the 208 units that remain.
        label.offsetMin = new Vector2(66f, 0f);
        label.offsetMax = new Vector2(-16f, 0f);
        return Write(label, "0", 56, Color.white, TextAnchor.MiddleCenter, 3f);
    }

    /// <summary>
    /// Creates the pieces of the chapter bar but does not lay them out: level markers, boss and
    /// next-map marker all start stacked at the row's centre. The view receives references to them
    /// along with the paddings, so a new kind of marker must be handed to it as well.
    /// </summary>
    private static ProgressView BuildProgress(Transform parent, int milestoneCount)
    {
        var row = RectTransform.Create("Progress", parent);
        row.anchorMin = row.anchorMax = new Vector2(0.5f, 1f);
        // Centred 285 below the top edge and 150 high, the row covers 210 to 360 and so ends level
        // with the bottom of the Top strip.
        row.anchoredPosition = new Vector2(0f, -285f);
        row.sizeDelta = new Vector2(1000f, 150f);
        var view = row.gameObject.AddComponent<ProgressView>();

        var bar = RectTransform.CreateBox("Bar", row.transform, Vector2.Zero, new Vector2(600f, 30f));
        // With the pivot on the left end, a change of width extends the bar to the right and
        // leaves its start in place.
        bar.pivot = new Vector2(0f, 0.5f);
        Paint(bar, Sprite.RoundedRectangle(15f), GoldDark);
        Paint(RectTransform.CreateStretched("Groove", bar.transform, 5f), Sprite.RoundedRectangle(10f), Navy);
        view.tagProgressRectTransform = bar;

        var title = RectTransform.CreateBox("Title", row.transform, new Vector2(0f, 112f), new Vector2(540f, 70f));
        Paint(title, Sprite.RoundedRectangle(35f), GoldDark);
        Paint(RectTransform.CreateStretched("Ribbon", title.transform, 4f), Sprite.RoundedRectangle(31f), Blue);
        var titleText = Write(RectTransform.CreateStretched("Text", title.transform, 6f), "", 44, Color.white, TextAnchor.MiddleCenter, 4f);
        view.textMaptRectTransform = title;
        view.textTitle = titleText;

        // Index i holds the marker labelled i + 1. Array order is level order, so the entries must
        // not be rearranged.
        var markers = new RectTransform[milestoneCount];
        for (int i = 0; i < milestoneCount; i++)
        {
            var marker = RectTransform.CreateBox("Level " + (i + 1), row.transform, Vector2.Zero, new Vector2(LevelMilestoneWidth, LevelMilestoneWidth));
            Paint(marker, Sprite.Circle(), Navy);
            // Starts with the gray sprite. The children are created in the order state, number,
            // current mark, so the number is drawn over the state image.
            Paint(RectTransform.CreateBox("State", marker.transform, Vector2.Zero, new Vector2(70f, 70f)), MilestoneGray, Green);
            Write(RectTransform.CreateBox("Number", marker.transform, Vector2.Zero, new Vector2(LevelMilestoneWidth, LevelMilestoneWidth)),
                (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 36, Color.white, TextAnchor.MiddleCenter, 3f);
            CurrentMark(marker.transform, LevelMilestoneWidth);
            markers[i] = marker;
        }
        view.levelMilestones = markers;

        var boss = RectTransform.CreateBox("Boss", row.transform, Vector2.Zero, new Vector2(BossMilestoneWidth, BossMilestoneWidth));
        Paint(boss, Sprite.Circle(), RedDark);
        Paint(RectTransform.CreateBox("Rim", boss.transform, Vector2.Zero, new Vector2(118f, 118f)), Sprite.Ring(0.14f), Red);
        // The image is kept, unlike those of the rim and disc, because the view needs a reference
        // to the icon.
        var bossIcon = Paint(RectTransform.CreateBox("Icon", boss.transform, new Vector2(0f, 4f), new Vector2(78f, 78f)), Sprite.Icon("crown"), Gold);
        CurrentMark(boss.transform, BossMilestoneWidth);
        view.bossMilestoneRectTransform = boss;
        view.bossIconImage = bossIcon;

        var locked = RectTransform.CreateBox("Next Map", row.transform, Vector2.Zero, new Vector2(LockedMapMilestoneWidth, LockedMapMilestoneWidth));
        Paint(locked, Sprite.Circle(), new Color(0.2f, 0.22f, 0.3f, 0.95f));
        Paint(RectTransform.CreateBox("Lock", locked.transform, Vector2.Zero, new Vector2(48f, 48f)), Sprite.Icon("lock"), new Color(0.62f, 0.66f, 0.76f));
        view.lockedMapRectTransform = locked;

        // These two sprites and the paddings complete the view's setup; they have to be in place
        // before Build activates the root.
        view.mileStoneSpriteGray = MilestoneGray;
        view.mileStoneSpriteGreen = MilestoneGreen;
        view.lockedMapPadding = 20f;
        view.mileStonePadding = 6f;
        return view;
    }

    /// <summary>A gold ring round the marker with an arrow under it; hidden until its level is the current one.</summary>
    private static void CurrentMark(Transform marker, float width)
    {
        // The ring is 8 units wider than the marker on each side. For a level marker of 86 it
        // measures 102 and the arrow's centre lies 43 + 32 = 75 below; for the boss at 132 it
        // measures 148 and the arrow lies 98 below. Either way 2 units remain between ring and
        // arrow. The arrow is a child of the ring, so one switch hides both.
        var mark = RectTransform.CreateBox("Current", marker, Vector2.Zero, new Vector2(width + 16f, width + 16f));
        Paint(mark, Sprite.Ring(0.16f), Gold);
        Paint(RectTransform.CreateBox("Arrow", mark.transform, new Vector2(0f, -(width * 0.5f + 32f)), new Vector2(44f, 44f)), Sprite.Icon("arrow_up"), Gold);
        mark.gameObject.SetActive(false);
    }

    /// <summary>
    /// Only an empty container: it places the strip and exposes its rectangle and canvas group, and
    /// whoever adds the skill buttons parents them here. Standing on its bottom edge, it covers
    /// heights 60 to 280, and the next-level button begins at 300.
    /// </summary>
    private static void BuildSkillBar(Hud hud, Transform parent)
    {
        var bar = RectTransform.Create("Skill Bar", parent);
        bar.anchorMin = bar.anchorMax = new Vector2(0.5f, 0f);
        bar.pivot = new Vector2(0.5f, 0f);
        bar.anchoredPosition = new Vector2(0f, 60f);
        bar.sizeDelta = new Vector2(840f, 220f);
        hud.skillBarRectTransform = bar;
        hud.skillBarCanvasGroup = bar.gameObject.AddComponent<CanvasGroup>();
    }

    /// <summary>
    /// Nests the button as popup, pulse, background, so that showing, pulsing and the press
    /// animation each act on a different object. ButtonCharge sits on the outermost one and
    /// receives the inner pieces it animates.
    /// </summary>
    private static void BuildChargeButton(Hud hud, Transform parent)
    {
        var popup = RectTransform.CreateBox("Charge", parent, new Vector2(0f, 560f), new Vector2(560f, 170f));
        popup.anchorMin = popup.anchorMax = new Vector2(0.5f, 0f);
        var charge = popup.gameObject.AddComponent<ButtonCharge>();

        // The pulse sits above the animated pieces so it never fights their tweens.
        var pulse = RectTransform.CreateStretched("Pulse", popup.transform);
        var loop = pulse.gameObject.AddComponent<ScaleLoopAnimation>();
        loop.scale = 1.06f;
        loop.duration = 1.1f;

        var bg = RectTransform.CreateStretched("Background", pulse.transform);
        // The raycast flag is needed here because Paint lets the pointer through by default, and
        // the Button added to this object would get no clicks.
        Paint(bg, Sprite.RoundedRectangle(48f), RedDark, raycast: true);
        Paint(RectTransform.CreateStretched("Face", bg.transform, 7f), Sprite.RoundedRectangle(42f), Red);
        var shine = RectTransform.CreateStretched("Shine", bg.transform, 16f);
        // Raising the lower anchor to 55% of the height confines the highlight to the upper part
        // of the face; the inset of 16 still applies from there.
        shine.anchorMin = new Vector2(0f, 0.55f);
        Paint(shine, Sprite.RoundedRectangle(30f), new Color(1f, 1f, 1f, 0.16f));
        var button = bg.gameObject.AddComponent<Button>();
        bg.gameObject.AddComponent<ButtonClickSFXPlayer>();
        var space = bg.gameObject.AddComponent<ButtonKey>();
        // The key drives the same Button as a click does, so both inputs share its listeners.
        space.button = button;
        space.key = KeyCode.Space;
        // The background reaches 85 below its centre and this tag starts at 88, so it hangs just
        // under the button. As a child of the background it moves and pulses with it.
        var spaceTag = RectTransform.CreateBox("Key", bg.transform, new Vector2(0f, -112f), new Vector2(150f, 48f));
        Paint(spaceTag, Sprite.RoundedRectangle(18f), Ink);
        Write(RectTransform.CreateStretched("Label", spaceTag.transform), "SPACE", 30, Gold, TextAnchor.MiddleCenter, 0f);

        var sword = RectTransform.CreateBox("Sword", bg.transform, new Vector2(-185f, 0f), new Vector2(112f, 112f));
        Paint(sword, Sprite.Icon("sword"), Color.white);
        var fight = RectTransform.CreateBox("Fight", bg.transform, new Vector2(55f, 0f), new Vector2(380f, 130f));
        Write(fight, "CHARGE!", 72, Color.white, TextAnchor.MiddleCenter, 5f).outlineColor = RedDark;

        charge.bgRectTransform = bg;
        charge.swordRectTransform = sword;
        charge.fightRectTransform = fight;
        // It is the popup object that is switched off, not the background, so showing the button
        // means activating the object that carries ButtonCharge.
        popup.gameObject.SetActive(false);
        hud.buttonCharge = charge;
        hud.chargeButton = button;
    }

    /// <summary>
    /// Button, pulse and outer rim share one object here, since no separately animated pieces need
    /// shielding from the pulse. Activating the object of hud.buttonNextLevel therefore shows the
    /// whole thing.
    /// </summary>
    private static void BuildNextLevelButton(Hud hud, Transform parent)
    {
        var holder = RectTransform.CreateBox("Next Level", parent, new Vector2(0f, 380f), new Vector2(560f, 160f));
        holder.anchorMin = holder.anchorMax = new Vector2(0.5f, 0f);
        var pulse = holder.gameObject.AddComponent<ScaleLoopAnimation>();
        pulse.scale = 1.05f;
        pulse.duration = 1.2f;
        // A white rim round the dark edge keeps the button clear of grass, sand and dark ground alike.
        Paint(holder, Sprite.RoundedRectangle(50f), Color.white, raycast: true);
        Paint(RectTransform.CreateStretched("Rim", holder.transform, 7f), Sprite.RoundedRectangle(46f), GreenDark);
        Paint(RectTransform.CreateStretched("Face", holder.transform, 15f), Sprite.RoundedRectangle(40f), Green);
        var button = holder.gameObject.AddComponent<Button>();
        holder.gameObject.AddComponent<ButtonClickSFXPlayer>();
        // Shifted 30 to the left to make room for the arrow at the right end.
        Write(RectTransform.CreateBox("Label", holder.transform, new Vector2(-30f, 0f), new Vector2(420f, 120f)), "NEXT LEVEL", 62, Color.white, TextAnchor.MiddleCenter, 5f)
            .outlineColor = GreenDark;
        Paint(RectTransform.CreateBox("Arrow", holder.transform, new Vector2(212f, 0f), new Vector2(70f, 70f)), Sprite.Icon("arrow_right"), Color.white);
        holder.gameObject.SetActive(false);
        hud.buttonNextLevel = button;
    }

    private static void BuildBanner(Hud hud, Transform parent)
    {
        // Hung just under the top bar, so it clears the bar on short landscape windows too.
        var popup = RectTransform.CreateBox("Level Banner", parent, new Vector2(0f, -470f), new Vector2(0f, 170f));
        // Stretching the anchors across the top edge turns the box width of 0 into the full canvas
        // width and makes -470 count from the top. At 170 high, the banner covers 385 to 555 below
        // the edge, 25 clear of the 360-high top strip.
        popup.anchorMin = new Vector2(0f, 1f);
        popup.anchorMax = new Vector2(1f, 1f);
        var notify = popup.gameObject.AddComponent<PopupLevelNotify>();

        // A ribbon framed like the HUD's counters, a little in from the window's sides.
        var bg = RectTransform.CreateStretched("Background", popup.transform);
        bg.offsetMin = new Vector2(24f, 0f);
        bg.offsetMax = new Vector2(-24f, 0f);
        var bgImage = Widgets.Frame(bg, 60f, Blue);

        var label = RectTransform.CreateStretched("Text", popup.transform);
        label.offsetMin = new Vector2(50f, 10f);
        label.offsetMax = new Vector2(-50f, -10f);
        // The colour comes from the notify component's own setting, so the component has to be
        // added before the label is written.
        var text = Write(label, "", 78, notify.textNormalColor, TextAnchor.MiddleCenter, 7f);
        text.outlineColor = Ink;

        notify.backgroundImage = bgImage;
        notify.backgroundRectTransform = bg;
        notify.text = text;
        popup.gameObject.SetActive(false);
        hud.popupLevelNotify = notify;
    }

    /// <summary>
    /// Stacks the popup from back to front: backdrop, lights, feathers, title. Siblings created
    /// later are drawn on top, so moving a block changes what covers what.
    /// </summary>
    private static void BuildVictory(Hud hud, Transform parent)
    {
        var popup = RectTransform.CreateStretched("Victory", parent);
        var victory = popup.gameObject.AddComponent<PopupVictory>();
        victory.canvasGroup = popup.gameObject.AddComponent<CanvasGroup>();

        var backdrop = RectTransform.CreateStretched("Backdrop", popup.transform);
        // Without a sprite the image is a plain fill. Its opacity comes from PopupVictory, so the
        // popup and the built image work from the same number.
        victory.backgroundImage = Paint(backdrop, null, new Color(0.1f, 0.16f, 0.34f, PopupVictory.BackdropAlpha));

        // An almost sizeless point that the lights, feathers and title hang from; moving it moves
        // the whole composition.
        var centre = RectTransform.CreateBox("Centre", popup.transform, new Vector2(0f, 220f), new Vector2(10f, 10f));

        var glow = Light("Light Glow", centre.transform);
        Paint(RectTransform.CreateBox("Outer", glow.transform, Vector2.Zero, new Vector2(1100f, 1100f)), Sprite.Circle(), new Color(1f, 0.78f, 0.3f, 0.16f));
        Paint(RectTransform.CreateBox("Inner", glow.transform, Vector2.Zero, new Vector2(620f, 620f)), Sprite.Circle(), new Color(1f, 0.9f, 0.55f, 0.3f));

        var beams = Light("Light Beams", centre.transform);
        Sunburst(beams.transform, 12, 0f, new Vector2(130f, 760f), new Color(1f, 0.86f, 0.4f, 0.3f));
        beams.gameObject.AddComponent<RotateLocal>().speed = 9f;

        var sparks = Light("Light Sparks", centre.transform);
        // Twelve beams stand 30° apart, so an offset of 15° starts these in the gaps of the first
        // set. The speeds have opposite signs, which makes the two sets turn against each other.
        Sunburst(sparks.transform, 12, 15f, new Vector2(70f, 600f), new Color(1f, 1f, 1f, 0.2f));
        sparks.gameObject.AddComponent<RotateLocal>().speed = -13f;

        victory.light1RectTransform = glow;
        victory.light2RectTransform = beams;
        victory.light3RectTransform = sparks;

        // Wings of silver feathers; rest angles fan from 32° above to 32° below the title's sides.
        float[] angles = { 32f, 6f, -20f };
        // Paired with the angles by index, and the loop runs over the length of the angles, so
        // both arrays must keep the same number of entries.
        float[] heights = { 46f, 0f, -46f };
        var left = new RectTransform[angles.Length];
        var right = new RectTransform[angles.Length];
        for (int i = 0; i < angles.Length; i++)
        {
            right[i] = Feather("Silver R" + i, centre.transform, new Vector2(300f, heights[i]), angles[i], 1f);
            // Negating X, angle and mirror together gives the exact reflection of the right piece.
            // With 32°, the right feather's tip lies about 195 right and 122 up from its root; the
            // left one is flipped to point left, then turned by -32°, and ends 195 left and 122
            // up.
            left[i] = Feather("Silver L" + i, centre.transform, new Vector2(-300f, heights[i]), -angles[i], -1f);
        }
        victory.leftSilvers = left;
        victory.rightSilvers = right;

        // Half the title's width is 350 while the feathers are rooted at 300, so their inner 50
        // units disappear behind it and they seem to grow from its sides.
        var title = RectTransform.CreateBox("Title", centre.transform, Vector2.Zero, new Vector2(700f, 190f));
        Paint(title, Sprite.RoundedRectangle(60f), GoldDark);
        Paint(RectTransform.CreateStretched("Ribbon", title.transform, 8f), Sprite.RoundedRectangle(52f), Blue);
        var words = RectTransform.CreateStretched("Text", title.transform, 10f);
        Write(words, "VICTORY!", 124, Gold, TextAnchor.MiddleCenter, 7f).outlineColor = Ink;
        // Each entry is x, y and size. The middle star is larger and higher, and all three overlap
        // the title's top edge at 95.
        var stars = new[] { (-130f, 118f, 96f), (0f, 142f, 126f), (130f, 118f, 96f) };
        foreach (var (x, y, size) in stars)
            Paint(RectTransform.CreateBox("Star", title.transform, new Vector2(x, y), new Vector2(size, size)), Sprite.Icon("star"), Gold);
        victory.textRectTransform = title;

        // Each of these curves runs from 0 at time 0 to 1 at time 1, so the pieces end at their
        // built size, angle and opacity when the curves act as factors. Values above 1 in between
        // are overshoot, such as the title's 1.16 before it dips to 0.95 and settles. Keep the
        // last key at 1.
        victory.textScaleDownCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, 1f), new Keyframe(1f, 1f));
        victory.textScaleUpCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.22f, 1.16f), new Keyframe(0.38f, 0.95f), new Keyframe(0.55f, 1f), new Keyframe(1f, 1f));
        victory.lightScaleXCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.45f, 1.1f), new Keyframe(0.8f, 1f), new Keyframe(1f, 1f));
        victory.lightScaleYCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.6f, 1.05f), new Keyframe(1f, 1f));
        victory.lightFadeCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.35f, 1f), new Keyframe(1f, 1f));
        victory.silverRotateCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.6f, 1.12f), new Keyframe(1f, 1f));
        // If the bank has no fanfare, the popup's sound field is left as it was and the rest of
        // the build goes on.
        if (SoundBank.TryGet(SoundNames.VictoryFanfare, out var fanfare)) victory.sfx = fanfare;

        popup.gameObject.SetActive(false);
        hud.popupVictory = victory;
    }

    /// <summary>
    /// Makes one light layer: a small pivot whose canvas group covers whatever the caller parents
    /// to it, so the layer can be scaled or faded as a unit.
    /// </summary>
    private static RectTransform Light(string name, Transform parent)
    {
        var light = RectTransform.CreateBox(name, parent, Vector2.Zero, new Vector2(10f, 10f));
        light.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        return light;
    }

    /// <summary>Beams whose tips meet at the centre: triangles hung from their apex and turned round it.</summary>
    private static void Sunburst(Transform parent, int count, float offsetDegrees, Vector2 beamSize, Color colour)
    {
        for (int i = 0; i < count; i++)
        {
            var beam = RectTransform.CreateBox("Beam", parent, Vector2.Zero, beamSize);
            // The pivot at the top middle puts the triangle's apex on the parent's centre, so the
            // rotation swings the wide end round it.
            beam.pivot = new Vector2(0.5f, 1f);
            // With 12 beams and an offset of 15 the angles are 15, 45, 75 and so on up to 345. The
            // 360f keeps the division in floating point, so counts that do not divide 360 are
            // still spaced evenly.
            beam.localEulerAngles = new Vector3(0f, 0f, offsetDegrees + i * 360f / count);
            Paint(beam, Sprite.Triangle(), colour);
        }
    }

    /// <summary>
    /// One silver piece: an empty pivot with the feather as its only child, pointing along the piece's x axis.
    /// Left pieces are mirrored so that their feathers point and slide outward to the left.
    /// </summary>
    private static RectTransform Feather(string name, Transform parent, Vector2 position, float angle, float mirror)
    {
        var piece = RectTransform.CreateBox(name, parent, position, new Vector2(10f, 10f));
        piece.localEulerAngles = new Vector3(0f, 0f, angle);
        // Expects 1 or -1; another value would also stretch the feather, and 0 would flatten it.
        piece.localScale = new Vector3(mirror, 1f, 1f);
        var feather = RectTransform.CreateBox("Feather", piece.transform, Vector2.Zero, new Vector2(230f, 58f));
        // Pivoting on the left end roots the feather at the piece's origin. Rotation and mirroring
        // live on the piece, so moving the feather along its own x axis slides it outward on
        // either side.
        feather.pivot = new Vector2(0f, 0.5f);
        Paint(feather, Sprite.RoundedRectangle(29f), new Color(0.55f, 0.6f, 0.72f));
        var face = RectTransform.CreateStretched("Face", feather.transform, 5f);
        Paint(face, Sprite.RoundedRectangle(24f), Silver);
        var shine = RectTransform.CreateStretched("Shine", face.transform, 8f);
        shine.anchorMin = new Vector2(0f, 0.5f);
        Paint(shine, Sprite.RoundedRectangle(10f), new Color(1f, 1f, 1f, 0.7f));
        return piece;
    }

    /// <summary>
    /// A world-space label over a map object, shown while the hero is near (see <see cref="HoverDistanceUITrigger"/>).
    /// It starts hidden and transparent. One canvas unit is a hundredth of a world unit.
    /// </summary>
    public static HoverDistanceUI CreateHoverLabel(string caption, Vector3 position, Transform? parent = null)
    {
        // 420×120 canvas units at a scale of 0.01 come to 4.2×1.2 world units.
        var label = WorldCanvas("Hover " + caption, position, new Vector2(420f, 120f), parent);
        var group = label.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        var content = RectTransform.CreateStretched("Content", label.transform);
        Paint(content, Sprite.RoundedRectangle(40f), GoldDark);
        Paint(RectTransform.CreateStretched("Face", content.transform, 5f), Sprite.RoundedRectangle(35f), NavyGlass);
        Write(RectTransform.CreateStretched("Text", content.transform, 10f), caption, 52, Color.white, TextAnchor.MiddleCenter, 3f);
        // Only the content is switched off. The root that carries HoverDistanceUI stays active, so
        // the component can still run and bring the content back.
        content.gameObject.SetActive(false);

        var ui = label.gameObject.AddComponent<HoverDistanceUI>();
        ui.canvasGroup = group;
        ui.activeObject = content.gameObject;
        return ui;
    }

    /// <summary>A world-space cost label of a pay-in site: the currency's icon and the count still to pay.</summary>
    public static HoverUIResourceCount CreateCostLabel(ResourceType type, Vector3 position, Transform? parent = null)
    {
        var label = WorldCanvas(type + " Cost", position, new Vector2(300f, 110f), parent);
        var panel = RectTransform.CreateStretched("Panel", label.transform);
        Paint(panel, Sprite.RoundedRectangle(45f), NavyGlass);
        var icon = RectTransform.CreateBox("Icon", panel.transform, new Vector2(-92f, 0f), new Vector2(84f, 84f));
        // Gold is the only type tested for; any other value gets the diamond icon and its light
        // blue.
        Paint(icon, Sprite.Icon(type == ResourceType.Gold ? "coin" : "diamond"), type == ResourceType.Gold ? Gold : new Color(0.45f, 0.82f, 1f))
;
        var count = RectTransform.Create("Count", panel.transform);
        count.anchorMin = Vector2.Zero;
        count.anchorMax = Vector2.One;
        // The panel is 300 wide and the icon is centred 92 left of its middle, so the icon ends at
        // 150 - 92 + 42 = 100, exactly where the text area begins.
        count.offsetMin = new Vector2(100f, 0f);
        count.offsetMax = new Vector2(-14f, 0f);
        var cost = label.gameObject.AddComponent<HoverUIResourceCount>();
        cost.textCount = Write(count, "0", 58, Color.white, TextAnchor.MiddleCenter, 3f);
        return cost;
    }

    /// <summary>
    /// Shared base of the floating labels: a world-space canvas of the given size, returned as the
    /// rectangle to fill. Without a parent the position is a world position.
    /// </summary>
    private static RectTransform WorldCanvas(string name, Vector3 position, Vector2 size, Transform? parent)
    {
        var go = new GameObject(name);
        // The position is taken relative to the parent, so a label made for a building stays over it.
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        // Applies to all three axes and multiplies with the parent's scale, so a label under a
        // scaled parent grows or shrinks with it.
        go.transform.localScale = new Vector3(0.01f);
        go.AddComponent<Goldmarch.Game.Buildings.CameraFacing>();
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        var rt = canvas.rectTransform;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>Only buttons catch the pointer; everything else lets it through to the joystick.</summary>
    private static Image Paint(RectTransform rt, Sprite? sprite, Color colour, bool raycast = false) => Widgets.Paint(rt, sprite, colour, raycast);

    /// <summary>
    /// Takes the outline's width but not its colour; callers that want another colour set
    /// outlineColor on the returned text.
    /// </summary>
    private static Text Write(RectTransform rt, string value, int size, Color colour, TextAnchor alignment, float outline) =>
        Widgets.Write(rt, value, size, colour, alignment, outline);
}
