/*
 * Exercises the widgets built on top of layout and pointer events: group alpha, slider, filled
 * image, toggle, button tint and input field. Pointer gestures go through the fixture, and typed
 * text goes into the world's input followed by one frame. Assertions then read the widget's state
 * and the list of notifications its listener received. NewSlider and NewInputField assemble the
 * objects that these two widgets need around them, and Type feeds the text. As xUnit makes a new
 * instance for every case, no widget state carries over between tests.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class WidgetTests : IDisposable
{
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The alphas of nested groups multiply: 0.5 * 0.4 = 0.2. An inner group that ignores its
    /// parents starts again from its own value, 0.4.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.4f, false, 0.2f)]
    [InlineData(0.5f, 0.4f, true, 0.4f)]   // the inner group ignores the outer one
    [InlineData(0f, 1f, false, 0f)]
    [InlineData(1f, 1f, false, 1f)]
    public void Group_alpha_multiplies_down_the_tree(float outerAlpha, float innerAlpha, bool innerIgnoresParents, float expected)
    {
        var popup = UiFixture.Box("Popup", ui.root, Vector2.Zero, new Vector2(300, 300));
        popup.gameObject.AddComponent<CanvasGroup>().alpha = outerAlpha;
        var light = UiFixture.Box("Light", popup.transform, Vector2.Zero, new Vector2(100, 100));
        var lightGroup = light.gameObject.AddComponent<CanvasGroup>();
        lightGroup.alpha = innerAlpha;
        lightGroup.ignoreParentGroups = innerIgnoresParents;
        // Has no group of its own, so it shows that alpha passes through plain objects in the
        // tree.
        var plain = UiFixture.Box("Plain", light.transform, Vector2.Zero, new Vector2(10, 10));
        var ray = UiFixture.Picture("Ray", plain.transform, Vector2.Zero, new Vector2(10, 10));
        var backdrop = UiFixture.Picture("Backdrop", popup.transform, Vector2.Zero, new Vector2(300, 300));

        Assert.Equal(expected, ray.inheritedAlpha, 5);
        // The backdrop sits beside the inner group and not inside it, so only the outer alpha
        // reaches it.
        Assert.Equal(outerAlpha, backdrop.inheritedAlpha, 5);

        // A disabled group drops out altogether, its ignoreParentGroups flag included: even in the
        // case that ignored the outer group, the ray now gets the outer alpha of 0.5.
        lightGroup.enabled = false;
        Assert.Equal(outerAlpha, ray.inheritedAlpha, 5);
    }

    [Theory]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, false, 2.4f, 2.4f)]
    [InlineData(0f, 10f, true, 2.4f, 2f)]
    [InlineData(0f, 10f, true, 2.6f, 3f)]
    [InlineData(10f, 0f, false, 12f, 10f)]   // bounds given the wrong way round still bound
    [InlineData(5f, 5f, false, 7f, 5f)]
    public void Slider_values_are_clamped_and_rounded_to_whole_numbers(float min, float max, bool whole, float set, float expected)
    {
        var slider = NewSlider();
        // Limits and rounding are set before the value, so the assignment below is the step that
        // has to clamp and round.
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;

        slider.value = set;

        Assert.Equal(expected, slider.value, 5);
    }

    [Fact]
    public void Slider_notifies_only_real_changes_and_refuses_non_numbers()
    {
        var slider = NewSlider();
        slider.maxValue = 100;
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);

        slider.value = 40;
        // Writing the same value again must stay silent, and the NaN after it must leave 40 in
        // place and log the single error counted at the end.
        slider.value = 40;
        slider.value = float.NaN;
        // Changes the value without a notification. It also sets up the next step: lowering the
        // maximum to 50 now has to pull 70 down, and that is a real change, which is reported.
        // From 40 nothing would have moved.
        slider.SetValueWithoutNotify(70);
        slider.maxValue = 50;

        Assert.Equal(new[] { 40f, 50f }, seen);
        Assert.Equal(50f, slider.value);
        Assert.Single(ui.fx.log.Errors);
    }

    [Fact]
    public void Slider_follows_the_pointer_and_moves_its_fill_and_handle()
    {
        var slider = NewSlider();
        slider.maxValue = 20;
        slider.wholeNumbers = true;

        ui.Press(UiFixture.Px(-50, 0));   // a quarter along the 200 wide track
        Assert.Equal(5f, slider.value);
        // 52 right of the centre is 152 of 200 along the track, or 0.76. Times 20 that is 15.2,
        // which rounds to 15.
        ui.MoveTo(UiFixture.Px(52, 5));
        Assert.Equal(15f, slider.value);
        // Far beyond the end of the track the slider still follows the pointer that pressed it,
        // and the value stops at the maximum.
        ui.MoveTo(UiFixture.Px(400, 0));
        Assert.Equal(20f, slider.value);
        ui.Release(UiFixture.Px(400, 0));

        slider.value = 10;
        // Fill and handle are placed by their anchors. Half of the range puts the fill's right
        // anchor and the handle's left anchor at 0.5.
        Assert.Equal(new Vector2(0.5f, 1f), slider.fillRect!.anchorMax);
        Assert.Equal(0.5f, slider.handleRect!.anchorMin.X);
    }

    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    public void Fill_amount_is_kept_between_zero_and_one(float set, float expected)
    {
        var image = UiFixture.Picture("Cooldown", ui.root, Vector2.Zero, new Vector2(50, 50));
        image.type = Image.Type.Filled;

        image.fillAmount = set;
        // The NaN must be ignored, so the clamped result of the write before it is what the
        // assertion sees.
        image.fillAmount = float.NaN;

        Assert.Equal(expected, image.fillAmount);
    }

    [Fact]
    public void A_toggle_flips_on_click_shows_its_mark_and_notifies()
    {
        var box = UiFixture.Picture("Music", ui.root, Vector2.Zero, new Vector2(60, 60));
        var mark = UiFixture.Picture("Check", box.transform, Vector2.Zero, new Vector2(40, 40));
        // The mark covers the middle of the box, where the test clicks. With this switched off the
        // click hits the box itself.
        mark.raycastTarget = false;
        var toggle = box.gameObject.AddComponent<Toggle>();
        toggle.graphic = mark;
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);

        ui.Click(UiFixture.Px(0, 0));
        // The toggle starts switched on, so the first click turns it off and hides the mark. The
        // second brings both back.
        Assert.False(mark.enabled);
        ui.Click(UiFixture.Px(0, 0));

        Assert.True(toggle.isOn);
        Assert.True(mark.enabled);
        Assert.Equal(new[] { false, true }, seen);
    }

    [Fact]
    public void A_button_is_tinted_while_pressed_and_while_it_cannot_be_used()
    {
        var button = UiFixture.Button("Charge", ui.root, Vector2.Zero, new Vector2(100, 50));
        var image = button.GetComponent<Image>()!;
        // Moves the pointer off the button first, so the normal colour is read with nothing
        // pressed or under the pointer.
        ui.Pointer(UiFixture.Px(300, 0), false);
        ui.fx.Step();
        Assert.Equal(button.normalColor, image.tint);

        ui.Press(UiFixture.Px(0, 0));
        Assert.Equal(button.pressedColor, image.tint);
        // Leaving the button with the pointer still down already takes the pressed tint away,
        // before any release.
        ui.MoveTo(UiFixture.Px(300, 0));
        Assert.Equal(button.normalColor, image.tint);
        ui.Release(UiFixture.Px(300, 0));

        button.interactable = false;
        ui.fx.Step();
        Assert.Equal(button.disabledColor, image.tint);
        // The tint is multiplied with the image's own colour when drawing, so image.color itself
        // keeps its value.
        Assert.Equal(image.color * button.disabledColor, image.drawColor);
    }

    [Fact]
    public void An_input_field_takes_typing_after_a_press_and_reports_the_end_of_the_edit()
    {
        var (field, label) = NewInputField();
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);

        ui.Click(UiFixture.Px(0, 0));
        Assert.True(field.isFocused);
        Type("120");
        // Removes the last character, leaving 12, and the key is let go before more text is typed.
        // The 5 then makes 125.
        ui.Hold(KeyCode.Backspace);
        ui.LetGo(KeyCode.Backspace);
        Type("5");
        // Return closes the edit: the listener gets the final text once and the field loses focus.
        ui.Hold(KeyCode.Return);
        ui.LetGo(KeyCode.Return);

        Assert.Equal("125", field.text);
        Assert.Equal("125", label.text);
        Assert.Equal(new[] { "125" }, ended);
        Assert.False(field.isFocused);
    }

    /// <summary>
    /// Characters are filtered one by one and the rest are kept. For whole numbers a minus sign
    /// counts only at the start and a point not at all, so -4a.2- becomes -42. Decimals take one
    /// point, so the second in 1.5.2x is dropped.
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.IntegerNumber, "-4a.2-", "-42")]
    [InlineData(InputField.ContentType.DecimalNumber, "1.5.2x", "1.52")]
    [InlineData(InputField.ContentType.Alphanumeric, "ab c!9", "abc9")]
    [InlineData(InputField.ContentType.Standard, "ab c!9", "ab c!9")]
    public void An_input_field_keeps_only_what_its_content_type_allows(InputField.ContentType type, string typed, string expected)
    {
        var (field, _) = NewInputField();
        field.contentType = type;
        field.ActivateInputField();

        Type(typed);

        Assert.Equal(expected, field.text);
    }

    [Theory]
    [InlineData(true, "30")]    // Escape brings back the text from before the edit
    [InlineData(false, "309")]  // a press elsewhere keeps the edit
    public void Leaving_an_input_field_ends_the_edit(bool escape, string expected)
    {
        var (field, _) = NewInputField();
        field.text = "30";
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        ui.Click(UiFixture.Px(0, 0));
        // New text goes to the end of what the field already holds, so 30 becomes 309.
        Type("9");

        if (escape)
        {
            ui.Hold(KeyCode.Escape);
            ui.LetGo(KeyCode.Escape);
        }
        else ui.Click(UiFixture.Px(300, 200));

        Assert.Equal(expected, field.text);
        // The end of the edit is reported after Escape as well, and with the restored text instead
        // of the abandoned one.
        Assert.Equal(new[] { expected }, ended);
        Assert.False(field.isFocused);
    }

    [Fact]
    public void A_held_backspace_repeats_after_a_delay()
    {
        var (field, _) = NewInputField();
        field.text = "abcdefghij";
        field.ActivateInputField();

        // The key is set directly and the frames are counted by hand, because the timing is what
        // is tested. The press deletes one character at once, and nothing more may go within the
        // first 27 frames.
        ui.world.input.SetKey(KeyCode.Backspace, true);
        ui.fx.Step(27); // 0.45 s
        Assert.Equal("abcdefghi", field.text);
        ui.fx.Step(6);  // 0.1 s more: two repeats
        Assert.Equal("abcdefg", field.text);
    }

    /// <summary>
    /// Hands over the whole string in one go and runs a single frame, so the field has to cope with
    /// several characters per frame.
    /// </summary>
    private void Type(string text)
    {
        ui.world.input.AddTypedText(text);
        ui.fx.Step();
    }

    /// <summary>
    /// The fill area stretches over the whole track, so an anchor fraction inside it equals the
    /// same fraction of the track. The fill has no size of its own and gets its extent from its
    /// anchors, while the handle keeps a fixed width of 20.
    /// </summary>
    private Slider NewSlider()
    {
        var track = UiFixture.Picture("Track", ui.root, Vector2.Zero, new Vector2(200, 20));
        var fillArea = RectTransform.Create("FillArea", track.transform);
        fillArea.anchorMin = Vector2.Zero;
        fillArea.anchorMax = Vector2.One;
        fillArea.sizeDelta = Vector2.Zero;
        var fill = RectTransform.Create("Fill", fillArea.transform);
        fill.sizeDelta = Vector2.Zero;
        var handle = RectTransform.Create("Handle", fillArea.transform);
        handle.sizeDelta = new Vector2(20, 0);
        var slider = track.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        return slider;
    }

    /// <summary>
    /// The label is a child of the box and receives the field's text through textComponent. It is
    /// returned as well, so a test can check what is displayed.
    /// </summary>
    private (InputField field, Text label) NewInputField()
    {
        var box = UiFixture.Picture("HealthField", ui.root, Vector2.Zero, new Vector2(200, 40));
        var label = UiFixture.Box("Text", box.transform, Vector2.Zero, new Vector2(200, 40)).gameObject.AddComponent<Text>();
        var field = box.gameObject.AddComponent<InputField>();
        field.textComponent = label;
        return (field, label);
    }
}
