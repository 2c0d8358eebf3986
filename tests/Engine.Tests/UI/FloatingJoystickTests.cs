/*
 * Steers a floating joystick with keys, pointer drags and a gamepad stick, and reads back its
 * horizontal and vertical deflection. The constructor builds the same layout for each test: a
 * touch area over the left half of the window, a background inside it, and a handle inside the
 * background. Pointer positions are in window pixels, while the radius and the handle's position
 * are in canvas units, two pixels to a unit. The fixture's helpers feed the input, and the tests
 * then look at the result.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class FloatingJoystickTests : IDisposable
{
    private readonly UiFixture ui;
    private readonly FloatingJoystick stick;
    private readonly RectTransform background;
    private readonly RectTransform handle;

    public FloatingJoystickTests()
    {
        // The window is twice the layout size: one canvas unit is two pixels.
        ui = new UiFixture(2000, 1000);
        var area = RectTransform.Create("Joystick", ui.root);
        // The anchors span the left half of the root at full height, and a zero sizeDelta makes
        // the area match them exactly: x from 0 to 1000 pixels.
        area.anchorMin = Vector2.Zero;
        area.anchorMax = new Vector2(0.5f, 1f);
        area.sizeDelta = Vector2.Zero;
        background = UiFixture.Picture("Background", area.transform, Vector2.Zero, new Vector2(200, 200)).rectTransform;
        handle = UiFixture.Picture("Handle", background.transform, Vector2.Zero, new Vector2(80, 80)).rectTransform;
        stick = area.gameObject.AddComponent<FloatingJoystick>();
        stick.radius = 100;
        stick.background = background;
        stick.handle = handle;
        // Step once so that the stick has set itself up before a test sends input; the background
        // is expected to be hidden from here on.
        ui.fx.Step();
    }

    public void Dispose() => ui.Dispose();

    private Vector2 Deflection => new(stick.Horizontal, stick.Vertical);

    /// <summary>
    /// Two keys at right angles give 1 / √2 on each axis, so a diagonal is no faster than a
    /// straight line, and opposite keys cancel out.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.W }, 0f, 1f)]
    [InlineData(new[] { KeyCode.S }, 0f, -1f)]
    [InlineData(new[] { KeyCode.A }, -1f, 0f)]
    [InlineData(new[] { KeyCode.RightArrow }, 1f, 0f)]
    [InlineData(new[] { KeyCode.W, KeyCode.D }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { KeyCode.DownArrow, KeyCode.LeftArrow }, -0.70710677f, -0.70710677f)]
    [InlineData(new[] { KeyCode.W, KeyCode.S }, 0f, 0f)]
    public void Keys_steer_with_diagonals_of_length_one(KeyCode[] keys, float x, float y)
    {
        ui.Hold(keys);
        UiFixture.Near(new Vector2(x, y), Deflection);

        ui.LetGo(keys);
        Assert.Equal(Vector2.Zero, Deflection);
    }

    /// <summary>
    /// Window y grows downwards, so a negative dy gives a positive Vertical. In the last row the
    /// drag is about 566 pixels long, beyond the 200-pixel radius, so only its direction remains.
    /// </summary>
    [Theory]
    [InlineData(200f, 0f, 1f, 0f)]       // the radius (100 units) is 200 pixels
    [InlineData(600f, 0f, 1f, 0f)]       // clamped beyond it
    [InlineData(0f, -100f, 0f, 0.5f)]    // up the screen is up
    [InlineData(-100f, 100f, -0.5f, -0.5f)]
    [InlineData(400f, 400f, 0.70710677f, -0.70710677f)]
    public void A_drag_deflects_by_its_distance_over_the_radius(float dx, float dy, float x, float y)
    {
        var start = new Vector2(300, 500);
        ui.Press(start);
        ui.MoveTo(start + new Vector2(dx, dy));

        UiFixture.Near(new Vector2(x, y), Deflection);
        // The handle moves by the deflection times the radius in canvas units, so it stops at the
        // radius however far the pointer goes.
        UiFixture.Near(new Vector2(x, y) * stick.radius, handle.anchoredPosition);

        ui.Release(start + new Vector2(dx, dy));
        Assert.Equal(Vector2.Zero, Deflection);
    }

    [Fact]
    public void The_background_appears_where_the_drag_starts_and_hides_when_released()
    {
        Assert.False(background.gameObject.activeSelf);

        ui.Press(new Vector2(300, 400));

        Assert.True(background.gameObject.activeSelf);
        // Converting the background's own origin back to window pixels checks that it is centred
        // under the pointer, whatever anchors it uses.
        Assert.True(background.LocalToScreenPoint(Vector2.Zero, out var centre));
        UiFixture.Near(new Vector2(300, 400), centre, 1e-3f);

        ui.Release(new Vector2(300, 400));
        Assert.False(background.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(300f, 500f)]   // on a button above it
    [InlineData(1500f, 500f)]  // outside its area (the right half of the window)
    public void A_drag_that_starts_elsewhere_does_not_move_it(float x, float y)
    {
        var clicks = new Counter();
        // The button is centred 350 units left of the middle, at pixel (300, 500), so the first
        // row presses it although the joystick area lies there too.
        UiFixture.Button("Skill", ui.root, new Vector2(-350, 0), new Vector2(100, 100), clicks);
        var start = new Vector2(x, y);

        ui.Press(start);
        ui.MoveTo(start + new Vector2(300, 0));

        Assert.Equal(Vector2.Zero, Deflection);
        Assert.False(stick.isDragging);
        ui.Release(start + new Vector2(300, 0));
        // The release is 300 pixels from the press and off the button, so it does not count as a
        // click.
        Assert.Equal(0, clicks.count);
    }

    [Fact]
    public void Reset_centres_it_and_lets_go_of_the_drag_until_the_next_press()
    {
        ui.Press(new Vector2(300, 500));
        ui.MoveTo(new Vector2(500, 500));
        Assert.Equal(1f, stick.Horizontal, 4);

        // The pointer is still down here. Its later moves must be ignored, and steering returns
        // only after a release and a new press.
        stick.Reset();
        Assert.Equal(Vector2.Zero, Deflection);
        ui.MoveTo(new Vector2(550, 500));
        Assert.Equal(Vector2.Zero, Deflection);
        Assert.Equal(Vector2.Zero, handle.anchoredPosition);

        ui.Release(new Vector2(550, 500));
        ui.Press(new Vector2(300, 500));
        ui.MoveTo(new Vector2(300, 300));
        Assert.Equal(1f, stick.Vertical, 4);
    }

    /// <summary>
    /// Past the dead zone the rest of the range is stretched back to 0 to 1: (0.6 - 0.2) / (1 -
    /// 0.2) = 0.5. The last row is clamped to (1, -1) and then shortened to length one.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(3f, -4f, 0.70710677f, -0.70710677f)] // host values are clamped to the unit square first
    public void The_gamepad_stick_has_a_small_dead_zone(float sx, float sy, float x, float y)
    {
        stick.gamepadDeadZone = 0.2f;
        ui.world.input.SetGamepadLeftStick(new Vector2(sx, sy));
        ui.fx.Step();

        UiFixture.Near(new Vector2(x, y), Deflection, 1e-3f);
    }

    [Fact]
    public void The_deflection_is_set_before_any_Update_of_the_frame()
    {
        // The reader stores what it sees in its own Update, so a stick that set its deflection
        // later in the frame would show it an old value. A 100-pixel drag is half the radius,
        // hence 0.5.
        var reader = new GameObject("Hero").AddComponent<StickReader>();
        reader.stick = stick;
        ui.fx.Step();

        ui.Press(new Vector2(300, 500));
        ui.MoveTo(new Vector2(400, 500));

        Assert.Equal(0.5f, reader.seenInUpdate, 4);
    }

    [Fact]
    public void Hidden_pictures_still_steer_and_keys_are_ignored_while_typing()
    {
        // Disabling the images hides them but leaves their objects in place, so the drag has to
        // work without a visible picture to hit.
        foreach (var image in stick.GetComponentsInChildren<Image>(true)) image.enabled = false;
        ui.Press(new Vector2(300, 500));
        ui.MoveTo(new Vector2(400, 500));
        Assert.Equal(0.5f, stick.Horizontal, 4);
        ui.Release(new Vector2(400, 500));

        var field = UiFixture.Box("Name", ui.root, new Vector2(300, 0), new Vector2(200, 40)).gameObject;
        field.AddComponent<Image>();
        // Giving the field the focus is what makes W count as typing, so the held key must leave
        // the stick at zero.
        field.AddComponent<InputField>().ActivateInputField();
        ui.Hold(KeyCode.W);
        Assert.Equal(0f, stick.Vertical);
    }

    private sealed class StickReader : Behaviour
    {
        public FloatingJoystick? stick;
        public float seenInUpdate;

        protected internal override void Update() => seenInUpdate = stick!.Horizontal;
    }
}
