/*
 * Exercises the layout side of the UI engine: anchors, pivots, offsets, canvas scaling, rotation
 * and the refusal of bad values. Most tests build rectangles under the root of a UiFixture, then
 * compare their screen bounds in pixels with numbers worked out by hand. Canvas coordinates grow
 * upwards and screen pixels grow downwards, so bounds read as left, top, right, bottom, and a
 * vertical offset changes sign between the two. The Awake test builds its own canvas in a
 * WorldFixture instead, because it has to read sizes while the world is being set up.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class LayoutTests
{
    /// <summary>
    /// Expected scales follow from the 1000 × 500 reference resolution. Match 0 takes the width
    /// ratio and match 1 the height ratio, while 0.5 gives their geometric mean: 4000 × 500 has
    /// ratios 4 and 1, so the scale is 2, and 750 × 1500 has 0.75 and 3, so it is 1.5.
    /// </summary>
    [Theory]
    [InlineData(1000, 500, 0f, 1f)]
    [InlineData(2000, 500, 0f, 2f)]
    [InlineData(2000, 500, 1f, 1f)]
    [InlineData(1000, 1000, 1f, 2f)]
    [InlineData(4000, 500, 0.5f, 2f)]
    [InlineData(750, 1500, 0.5f, 1.5f)]
    public void Anchored_elements_keep_to_their_edges_on_any_window_shape(int width, int height, float match, float scale)
    {
        using var ui = new UiFixture(width, height, match);
        Assert.Equal(scale, ui.canvas.scaleFactor, 4);
        // The canvas measures itself in units, so its size is the window divided by the scale. At
        // 2000 × 500 with scale 2 that is 1000 × 250.
        UiFixture.Near(new Vector2(width / scale, height / scale), ui.canvas.size, 0.01f);

        // Anchors spread across the full width with a zero width delta make the bar as wide as the
        // canvas. The pivot on its top edge makes the 80 units hang down from the top of the
        // window.
        var bar = RectTransform.Create("TopBar", ui.root);
        bar.anchorMin = new Vector2(0, 1);
        bar.anchorMax = new Vector2(1, 1);
        bar.pivot = new Vector2(0.5f, 1);
        bar.sizeDelta = new Vector2(0, 80);
        UiFixture.Near(new Vector4(0, 0, width, 80 * scale), UiFixture.ScreenBounds(bar));

        // Anchors and pivot share the lower right corner, so the position is the gap between the
        // two corners. The 20 unit gap plus the 100 unit width puts the left edge 120 units, times
        // the scale, from the right side of the window.
        var corner = RectTransform.Create("CornerButton", ui.root);
        corner.anchorMin = corner.anchorMax = corner.pivot = new Vector2(1, 0);
        corner.anchoredPosition = new Vector2(-20, 20);
        corner.sizeDelta = new Vector2(100, 50);
        UiFixture.Near(new Vector4(width - 120 * scale, height - 70 * scale, width - 20 * scale, height - 20 * scale),
            UiFixture.ScreenBounds(corner));
    }

    [Theory]
    [InlineData(1000, 500)]
    [InlineData(1600, 500)]
    [InlineData(700, 900)]
    public void A_stretched_rectangle_follows_the_window_with_its_offsets(int width, int height)
    {
        using var ui = new UiFixture(width, height);
        // Constant pixel size makes one unit one pixel on any window, so the offsets below can be
        // compared with pixels directly.
        ui.canvas.GetComponent<CanvasScaler>()!.uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        var panel = RectTransform.Create("Panel", ui.root);
        panel.anchorMin = Vector2.Zero;
        panel.anchorMax = Vector2.One;
        panel.offsetMin = new Vector2(10, 20);
        panel.offsetMax = new Vector2(-30, -40);

        // The offsets take 10 + 30 from the width and 20 + 40 from the height.
        Assert.Equal(width - 40, panel.rect.width, 3);
        Assert.Equal(height - 60, panel.rect.height, 3);
        // The top edge is at 40 because offsetMax.Y is -40, and the bottom edge lies 20 pixels
        // above the window's lower side because offsetMin.Y is 20.
        UiFixture.Near(new Vector4(10, 40, width - 30, height - 20), UiFixture.ScreenBounds(panel));
        UiFixture.Near(new Vector2(10, 20), panel.offsetMin);
        UiFixture.Near(new Vector2(-30, -40), panel.offsetMax);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(12f)]
    public void A_stretched_rectangle_fills_its_parent_inside_the_inset(float inset)
    {
        using var ui = new UiFixture();
        var frame = RectTransform.CreateBox("Frame", ui.root, new Vector2(100, -50), new Vector2(400, 60));
        // Starts with a position and size of its own, so the test shows that Stretch replaces both
        // rather than adding to them.
        var moved = RectTransform.CreateBox("Moved", frame.transform, new Vector2(30, 30), new Vector2(10, 10));

        var fill = RectTransform.CreateStretched("Fill", frame.transform, inset);
        moved.Stretch(inset);

        // The frame's centre is 100 right of and 50 below the canvas centre (500, 250), which is
        // (600, 300). Half of 400 × 60 on either side gives 400 to 800 and 270 to 330, and an
        // inset of 12 narrows that to 412 to 788 and 282 to 318.
        var expected = new Vector4(400 + inset, 270 + inset, 800 - inset, 330 - inset);
        UiFixture.Near(new Vector4(400, 270, 800, 330), UiFixture.ScreenBounds(frame));
        UiFixture.Near(expected, UiFixture.ScreenBounds(fill));
        UiFixture.Near(expected, UiFixture.ScreenBounds(moved));
        Assert.Same(frame.transform, fill.transform.parent);
    }

    /// <summary>
    /// A span of 0 pins both anchors to one point, where sizeDelta is the size itself. A span of 1
    /// stretches with the parent, where sizeDelta is only the difference: a width of 30 inside a
    /// 400 wide parent needs -370. The resulting size has to be the same in both cases.
    /// </summary>
    [Theory]
    [InlineData(RectTransform.Axis.Horizontal, 0f)]
    [InlineData(RectTransform.Axis.Horizontal, 1f)]
    [InlineData(RectTransform.Axis.Vertical, 0f)]
    [InlineData(RectTransform.Axis.Vertical, 1f)]
    public void Setting_one_size_keeps_the_other_and_the_pivot_edge(RectTransform.Axis axis, float anchorSpan)
    {
        using var ui = new UiFixture();
        var frame = UiFixture.Box("Frame", ui.root, Vector2.Zero, new Vector2(400, 60));
        var fill = RectTransform.Create("Fill", frame.transform);
        fill.anchorMin = Vector2.Zero;
        fill.anchorMax = new Vector2(anchorSpan, anchorSpan);
        fill.pivot = Vector2.Zero;
        // Both branches start the rectangle at 400 × 60, so one set of expected numbers serves
        // either anchor span.
        fill.sizeDelta = anchorSpan == 0f ? new Vector2(400, 60) : Vector2.Zero;
        var before = UiFixture.ScreenBounds(fill);

        fill.SetSizeWithCurrentAnchors(axis, 30);

        var after = UiFixture.ScreenBounds(fill);
        bool horizontal = axis == RectTransform.Axis.Horizontal;
        Assert.Equal(horizontal ? 30f : 400f, fill.rect.width, 3);
        Assert.Equal(horizontal ? 60f : 30f, fill.rect.height, 3);
        // The pivot is the lower-left corner: the left and bottom edges stay where they were.
        Assert.Equal(before.X, after.X, 3);
        Assert.Equal(before.W, after.W, 3);
    }

    /// <summary>
    /// The bar reaches 50 units sideways and 10 up or down from its centre. A probe at 40 is
    /// therefore inside along the bar and outside across it, and a quarter turn swaps the two.
    /// Scale 2 extends the reach to 100, which takes in 90, and scale 0.5 cuts it to 25, which
    /// leaves out 40.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 40f, 0f, true)]
    [InlineData(0f, 1f, 0f, 40f, false)]
    [InlineData(90f, 1f, 0f, 40f, true)]
    [InlineData(90f, 1f, 40f, 0f, false)]
    [InlineData(0f, 2f, 90f, 0f, true)]
    [InlineData(0f, 0.5f, 40f, 0f, false)]
    public void Scale_and_z_rotation_turn_and_stretch_the_drawn_rectangle_around_the_pivot(
        float degrees, float scaleX, float probeX, float probeY, bool inside)
    {
        using var ui = new UiFixture();
        var bar = UiFixture.Box("Bar", ui.root, Vector2.Zero, new Vector2(100, 20));
        bar.localEulerAngles = new Vector3(0, 0, degrees);
        bar.localScale = new Vector3(scaleX, 1, 1);

        Assert.Equal(inside, bar.ContainsScreenPoint(UiFixture.Px(probeX, probeY)));
        // The rect is measured before scale and rotation, so its width stays 100 in all of these
        // cases.
        Assert.Equal(100f, bar.rect.width, 3);
    }

    [Fact]
    public void A_child_is_laid_out_in_its_parents_turned_and_scaled_frame()
    {
        using var ui = new UiFixture();
        var parent = UiFixture.Box("Parent", ui.root, new Vector2(100, 0), new Vector2(200, 200));
        parent.localEulerAngles = new Vector3(0, 0, 90);
        parent.localScale = new Vector3(0.5f, 0.5f, 1);
        var child = UiFixture.Box("Child", parent.transform, new Vector2(80, 0), new Vector2(10, 10));

        // 80 units right in the parent is 40 units up on the canvas once turned a quarter and halved.
        Assert.True(child.LocalToScreenPoint(Vector2.Zero, out var centre));
        UiFixture.Near(UiFixture.Px(100, 40), centre, 1e-3f);
        // Two units further up on the canvas run along the parent's turned x axis, and halving the
        // parent makes them 4 units in the child's own frame.
        Assert.True(child.ScreenPointToLocal(UiFixture.Px(100, 42), out var local));
        UiFixture.Near(new Vector2(4, 0), local, 1e-3f);
    }

    [Fact]
    public void Canvas_and_element_sizes_read_in_Awake_are_final()
    {
        // Filled in by the setup callback and read after it, so the null check below also proves
        // that the callback ran.
        SizeProbe? probe = null;
        using var fx = new WorldFixture(_ =>
        {
            // The window size comes before the canvas. With a full height match the scale is 500 /
            // 500 = 1, so the canvas is 1600 × 500, whereas matching the width would give 800 ×
            // 250.
            World.Current.input.SetScreenSize(1600, 500);
            var canvasGo = new GameObject("Canvas");
            canvasGo.AddComponent<Canvas>();
            var scaler = canvasGo.AddComponent<CanvasScaler>();
            scaler.referenceResolution = new Vector2(800, 500);
            scaler.matchWidthOrHeight = 1f;
            var panel = RectTransform.Create("Panel", canvasGo.transform);
            panel.anchorMin = new Vector2(0, 0.5f);
            panel.anchorMax = new Vector2(1, 0.5f);
            // Stretched sideways, the panel is 100 units narrower than the canvas: 1600 - 100 =
            // 1500.
            panel.sizeDelta = new Vector2(-100, 40);
            probe = panel.gameObject.AddComponent<SizeProbe>();
        });

        Assert.NotNull(probe);
        Assert.Equal(new Vector2(1600, 500), probe!.canvasSizeInAwake);
        Assert.Equal(1500f, probe.widthInAwake, 3);
        fx.AssertNoErrors();
    }

    [Fact]
    public void Bad_layout_values_are_refused_with_a_message_and_the_old_value_kept()
    {
        using var ui = new UiFixture();
        var box = UiFixture.Box("Box", ui.root, new Vector2(5, 6), new Vector2(50, 60));
        var scaler = ui.canvas.GetComponent<CanvasScaler>()!;

        // One bad component is enough to refuse the whole vector: the valid Y of 1 is not taken
        // over either. Each of these three writes has to log one error, which the count below
        // relies on.
        box.anchoredPosition = new Vector2(float.NaN, 1);
        box.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, float.PositiveInfinity);
        scaler.referenceResolution = new Vector2(0, 500);

        Assert.Equal(new Vector2(5, 6), box.anchoredPosition);
        Assert.Equal(50f, box.rect.width);
        Assert.Equal(new Vector2(1000, 500), scaler.referenceResolution);
        Assert.Equal(3, ui.fx.log.Errors.Count());
        // At least one message has to name the object, so that the bad write can be found from the
        // log.
        Assert.Contains(ui.fx.log.Errors, e => e.Contains("Box", StringComparison.Ordinal));
    }

    /// <summary>
    /// Copies the sizes during Awake, because reading them after setup would not show whether they
    /// were already final at that moment.
    /// </summary>
    private sealed class SizeProbe : Behaviour
    {
        public Vector2 canvasSizeInAwake;
        public float widthInAwake;

        protected internal override void Awake()
        {
            canvasSizeInAwake = GetComponentInParent<Canvas>()!.size;
            widthInAwake = GetComponent<RectTransform>()!.rect.width;
        }
    }
}
