/*
 * Exercises how pointer input becomes clicks, drags and button presses: which element is hit,
 * which handlers hear of it and what cancels a click. xUnit creates a new instance of the class
 * for every test case, so each case has its own fixture and Dispose tears it down. Press, MoveTo,
 * Release and Click play a gesture through the fixture, while Pointer only sets the input state
 * and needs a frame step afterwards. Results are gathered in counters, or in lists where the order
 * of events matters. The private probes at the end record the calls that reach a component.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class PointerEventTests : IDisposable
{
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The button reaches 50 units sideways and 25 up or down from the centre, so (45, 20) is still
    /// on it. The other button covers x from -200 to -100, and a release on it must not click
    /// either of the two.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1)]      // released on the button
    [InlineData(45f, 20f, 1)]    // still inside, near the corner
    [InlineData(200f, 0f, 0)]    // released on empty canvas
    [InlineData(-150f, 0f, 0)]   // released on another button
    public void A_click_is_a_press_and_a_release_on_the_same_button(float releaseX, float releaseY, int expectedClicks)
    {
        var clicks = new Counter();
        var other = new Counter();
        UiFixture.Button("Play", ui.root, Vector2.Zero, new Vector2(100, 50), clicks);
        UiFixture.Button("Other", ui.root, new Vector2(-150, 0), new Vector2(100, 50), other);

        ui.Press(UiFixture.Px(0, 0));
        ui.MoveTo(UiFixture.Px(releaseX, releaseY));
        ui.Release(UiFixture.Px(releaseX, releaseY));

        Assert.Equal(expectedClicks, clicks.count);
        Assert.Equal(0, other.count);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_still_clicks_once()
    {
        var clicks = new Counter();
        UiFixture.Button("Play", ui.root, Vector2.Zero, new Vector2(100, 50), clicks);

        // Both changes arrive before a frame runs, so code that looks only at the latest button
        // state would miss the press.
        ui.Pointer(UiFixture.Px(0, 0), true);
        ui.Pointer(UiFixture.Px(0, 0), false);
        // Several frames are run so that a click repeated in a later frame would show up in the
        // count as well.
        ui.fx.Step(3);

        Assert.Equal(1, clicks.count);
    }

    /// <summary>
    /// The two buttons cover the same area on separate canvases, so only the drawing order decides.
    /// Comparing the whole list also shows that the covered button gets nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Second")]   // same canvas order: the later sibling is on top
    [InlineData(1, 0, "First")]    // a higher sorting order wins over creation order
    [InlineData(0, 1, "Second")]
    public void The_topmost_element_takes_the_click(int firstOrder, int secondOrder, string expected)
    {
        var clicked = new List<string>();
        var firstCanvas = ui.AddCanvas("FirstCanvas", sortingOrder: firstOrder);
        var secondCanvas = ui.AddCanvas("SecondCanvas", sortingOrder: secondOrder);
        UiFixture.Button("First", firstCanvas.transform, Vector2.Zero, new Vector2(100, 100)).onClick.AddListener(() => clicked.Add("First"));
        UiFixture.Button("Second", secondCanvas.transform, Vector2.Zero, new Vector2(100, 100)).onClick.AddListener(() => clicked.Add("Second"));

        ui.Click(UiFixture.Px(0, 0));

        Assert.Equal(new[] { expected }, clicked);
    }

    [Fact]
    public void Within_a_canvas_children_are_above_their_parent_and_later_siblings_above_earlier_ones()
    {
        var clicked = new List<string>();
        // The panel reaches 150 units from the centre. Early covers x from -70 to 30 and Late from
        // -30 to 70, so they overlap in the middle.
        var panel = UiFixture.Button("Panel", ui.root, Vector2.Zero, new Vector2(300, 300));
        panel.onClick.AddListener(() => clicked.Add("Panel"));
        UiFixture.Button("Early", panel.transform, new Vector2(-20, 0), new Vector2(100, 100)).onClick.AddListener(() => clicked.Add("Early"));
        UiFixture.Button("Late", panel.transform, new Vector2(20, 0), new Vector2(100, 100)).onClick.AddListener(() => clicked.Add("Late"));

        ui.Click(UiFixture.Px(0, 0));
        // At -60 only Early lies above the panel. At a height of 120 both children, which reach
        // 50, are missed and the panel itself takes the click.
        ui.Click(UiFixture.Px(-60, 0));
        ui.Click(UiFixture.Px(0, 120));

        Assert.Equal(new[] { "Late", "Early", "Panel" }, clicked);
    }

    [Theory]
    [InlineData(true, 1f, "Popup")]
    [InlineData(true, 0f, "Popup")]     // invisible but still blocking
    [InlineData(false, 1f, "Below")]
    public void A_group_that_does_not_block_lets_the_click_through_to_what_lies_below(bool blocks, float alpha, string expected)
    {
        var clicked = new List<string>();
        UiFixture.Button("Below", ui.root, Vector2.Zero, new Vector2(100, 100)).onClick.AddListener(() => clicked.Add("Below"));
        // Comes after the other button, so the popup and its content lie above it. Only the
        // group's blocksRaycasts setting may let the click through.
        var popup = UiFixture.Box("Popup", ui.root, Vector2.Zero, new Vector2(400, 400));
        var group = popup.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = blocks;
        group.alpha = alpha;
        var blocker = UiFixture.Button("Blocker", popup.transform, Vector2.Zero, new Vector2(400, 400));
        blocker.onClick.AddListener(() => clicked.Add("Popup"));

        ui.Click(UiFixture.Px(0, 0));

        Assert.Equal(new[] { expected }, clicked);
    }

    /// <summary>
    /// A button needs its own flag and those of the groups above it. In the third case the inner
    /// box has no group, so the outer one decides. In the last case the inner group cuts the outer
    /// one off and the button works again.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, false, false)]
    [InlineData(true, false, true, true)]    // a group that ignores its parents
    public void Buttons_click_only_while_they_and_their_groups_are_interactable(
        bool buttonInteractable, bool outerInteractable, bool innerIgnoresParents, bool clicks)
    {
        var counter = new Counter();
        var outer = UiFixture.Box("Outer", ui.root, Vector2.Zero, new Vector2(300, 300));
        outer.gameObject.AddComponent<CanvasGroup>().interactable = outerInteractable;
        var inner = UiFixture.Box("Inner", outer.transform, Vector2.Zero, new Vector2(300, 300));
        if (innerIgnoresParents) inner.gameObject.AddComponent<CanvasGroup>().ignoreParentGroups = true;
        var button = UiFixture.Button("Button", inner.transform, Vector2.Zero, new Vector2(100, 100), counter);
        button.interactable = buttonInteractable;

        ui.Click(UiFixture.Px(0, 0));

        Assert.Equal(clicks ? 1 : 0, counter.count);
    }

    /// <summary>
    /// The press lands on the label, whose only handler is disabled, so it has to climb to the
    /// button. There both probes hear it in the order they were added, and the click follows the
    /// release.
    /// </summary>
    [Fact]
    public void Pointer_down_passes_disabled_handlers_and_reaches_every_handler_on_the_first_object_that_has_one()
    {
        var journal = new List<string>();
        var button = UiFixture.Button("Button", ui.root, Vector2.Zero, new Vector2(200, 100));
        button.onClick.AddListener(() => journal.Add("click"));
        foreach (var tag in new[] { "sound", "probe" })
        {
            var handler = button.gameObject.AddComponent<PointerProbe>();
            // Both probes write to the same list, which is what makes their order relative to each
            // other and to the click visible.
            handler.journal = journal;
            handler.tag = tag;
        }
        // Lies over the middle of the button and is therefore hit first. If its disabled probe
        // still caught the event, the entries of the button's probes would be missing.
        var label = UiFixture.Picture("Label", button.transform, Vector2.Zero, new Vector2(50, 20));
        label.gameObject.AddComponent<PointerProbe>().enabled = false;

        ui.Click(UiFixture.Px(0, 0));

        Assert.Equal(new[] { "down sound", "down probe", "up sound", "up probe", "click" }, journal);
    }

    [Fact]
    public void Drag_events_start_past_the_threshold_and_carry_pixel_deltas()
    {
        var journal = new List<string>();
        var area = UiFixture.Picture("Area", ui.root, Vector2.Zero, new Vector2(400, 300));
        area.gameObject.AddComponent<DragProbe>().journal = journal;

        ui.Press(new Vector2(500, 250));
        // Three pixels from the press stay below the drag threshold, so nothing is recorded for
        // this move. The next move, 20 pixels from the press, is past it.
        ui.MoveTo(new Vector2(503, 250));
        ui.MoveTo(new Vector2(520, 250));
        ui.MoveTo(new Vector2(530, 240));
        ui.MoveTo(new Vector2(700, 240)); // outside the area: drags keep going to the pressed element
        ui.Release(new Vector2(700, 240));

        // Deltas count from the previous pointer position and not from the press: 520 - 503 = 17.
        // They are raw window pixels, so moving up from 250 to 240 gives -10.
        Assert.Equal(new[] { "begin", "drag 17,0", "drag 10,-10", "drag 170,0", "end" }, journal);
    }

    /// <summary>
    /// The button handles no drags, so the drag goes to the area it sits on. Press and release both
    /// end on the button, and only the drag in between may suppress the click. The plain click
    /// afterwards must count again, which makes the expected total exactly 1.
    /// </summary>
    [Fact]
    public void A_drag_that_starts_on_another_element_cancels_the_click()
    {
        var clicks = new Counter();
        var area = UiFixture.Picture("Area", ui.root, Vector2.Zero, new Vector2(400, 300));
        area.gameObject.AddComponent<DragProbe>().journal = new List<string>();
        UiFixture.Button("Button", area.transform, Vector2.Zero, new Vector2(100, 100), clicks);

        ui.Press(UiFixture.Px(0, 0));
        ui.MoveTo(UiFixture.Px(20, 0));
        ui.MoveTo(UiFixture.Px(0, 0));
        ui.Release(UiFixture.Px(0, 0));
        ui.Click(UiFixture.Px(0, 0));

        Assert.Equal(1, clicks.count);
    }

    [Theory]
    [InlineData(0f, 0f, true, true)]
    [InlineData(300f, 0f, true, false)]
    [InlineData(0f, 0f, false, false)]
    public void IsPointerOverUi_reports_a_raycast_target_under_the_pointer(float x, float y, bool raycastTarget, bool expected)
    {
        // The picture reaches 50 units from the centre, so 300 is off it. With raycastTarget
        // switched off it is drawn but does not count as being under the pointer.
        UiFixture.Picture("Panel", ui.root, Vector2.Zero, new Vector2(100, 100)).raycastTarget = raycastTarget;

        ui.Pointer(UiFixture.Px(x, y), false);
        ui.fx.Step();

        Assert.Equal(expected, ui.world.ui.IsPointerOverUi);
    }

    [Fact]
    public void Events_run_at_time_scale_zero()
    {
        var clicks = new Counter();
        UiFixture.Button("Resume", ui.root, Vector2.Zero, new Vector2(100, 50), clicks);
        // Clicks must not depend on scaled time, or a paused game could not be resumed with a
        // button.
        Time.timeScale = 0f;

        ui.Click(UiFixture.Px(0, 0));

        Assert.Equal(1, clicks.count);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_next_listener_still_runs()
    {
        var clicks = new Counter();
        var button = UiFixture.Button("Button", ui.root, Vector2.Zero, new Vector2(100, 50));
        // Added before the counter, so the exception has to be caught for each listener separately
        // if the second one is to run.
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(clicks.Add);

        ui.Click(UiFixture.Px(0, 0));

        Assert.Equal(1, clicks.count);
        Assert.Contains(ui.fx.log.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// A listener bound to a component of the copied object has to move to the copy's own
    /// component. A listener bound to something outside that object keeps its target.
    /// </summary>
    [Fact]
    public void A_copied_button_calls_the_copy_of_a_component_it_was_wired_to()
    {
        var template = UiFixture.Button("Popup", ui.root, Vector2.Zero, new Vector2(100, 50));
        var closer = template.gameObject.AddComponent<CloseProbe>();
        template.onClick.AddListener(closer.Close);
        var outside = new Counter();
        template.onClick.AddListener(outside.Add);
        // The copy appears in the same place as its template, so the template is switched off
        // first and cannot take the click. The copy is inactive too and has to be switched on.
        template.gameObject.SetActive(false);

        var copy = EngineObject.Instantiate(template.gameObject, ui.root);
        copy.SetActive(true);
        ui.Click(UiFixture.Px(0, 0));

        // The three counts together show one click, delivered to the copied component and to the
        // shared outside target, with the template's component left alone.
        Assert.Equal(0, closer.closed);
        Assert.Equal(1, copy.GetComponent<CloseProbe>()!.closed);
        Assert.Equal(1, outside.count);
    }

    [Fact]
    public void A_world_space_canvas_takes_clicks_where_the_projection_puts_it_and_not_from_behind_the_camera()
    {
        var clicks = new Counter();
        // A camera looking along +z from the origin, 100 pixels per world unit at depth 1.
        ui.world.ui.worldToScreen = p => new Vector3(500 + p.X * 100 / p.Z, 250 - p.Y * 100 / p.Z, p.Z);
        // Scale 0.01 turns the 200 × 100 unit canvas into 2 × 1 world units, and position (1, 0,
        // 2) projects to 500 + 1 * 100 / 2 = 550.
        var label = new GameObject("Label");
        label.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        label.GetComponent<Canvas>()!.rectTransform.sizeDelta = new Vector2(200, 100);
        label.transform.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        label.transform.position = new Vector3(1, 0, 2);
        UiFixture.Button("Reward", label.transform, Vector2.Zero, new Vector2(200, 100), clicks);

        // At depth 2 one world unit is 50 pixels: the 2×1 unit label spans 100×50 pixels around (550, 250).
        ui.Click(new Vector2(595, 270));
        // The label ends at x = 600, so the click at 595 counts and this one misses by 10 pixels.
        ui.Click(new Vector2(610, 250));
        // Behind the camera it would project to (450, 250).
        label.transform.position = new Vector3(1, 0, -2);
        // The projected X and Y look like an ordinary hit here. Only the returned depth of -2
        // tells that the label is behind the camera.
        ui.Click(new Vector2(450, 250));

        Assert.Equal(1, clicks.count);
    }

    /// <summary>
    /// Notes presses and releases under a tag, so several probes can share one journal and still be
    /// told apart.
    /// </summary>
    private sealed class PointerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        public List<string> journal = new();
        public string tag = "";

        public void OnPointerDown(PointerEventData eventData) => journal.Add("down " + tag);

        public void OnPointerUp(PointerEventData eventData) => journal.Add("up " + tag);
    }

    private sealed class DragProbe : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> journal = new();

        public void OnBeginDrag(PointerEventData eventData) => journal.Add("begin");

        /// <summary>
        /// Invariant formatting keeps the text the same on machines whose culture writes numbers
        /// differently.
        /// </summary>
        public void OnDrag(PointerEventData eventData) =>
            journal.Add(FormattableString.Invariant($"drag {eventData.delta.X},{eventData.delta.Y}"));

        public void OnEndDrag(PointerEventData eventData) => journal.Add("end");
    }

    /// <summary>
    /// Counts on the instance, which lets a test tell calls on the template from calls on its copy.
    /// </summary>
    private sealed class CloseProbe : Behaviour
    {
        public int closed;

        public void Close() => closed++;
    }
}
