/*
 * Feeds raw host events to the input system and checks what game code reads through the static
 * Input and Screen classes. Events set between frames become visible when the next Step latches
 * them, so tests set state, step, and then read. The Frames helper turns several such rounds into
 * short strings, one per frame, that can be compared at a glance.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class InputTests : IDisposable
{
    private readonly WorldFixture fx = new();

    public void Dispose() => fx.Dispose();

    private InputSystem input => fx.world.input;

    /// <summary>Per frame: (key down this frame, held, up this frame).</summary>
    private List<string> Frames(Action<int> beforeFrame, int frames)
    {
        var seen = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            // Runs before the step, so events set for index i are the ones that frame i reports.
            beforeFrame(i);
            fx.Step();
            seen.Add((Input.GetKeyDown(KeyCode.Space) ? "D" : "-") + (Input.GetKey(KeyCode.Space) ? "H" : "-") + (Input.GetKeyUp(KeyCode.Space) ? "U" : "-"));
        }
        return seen;
    }

    [Fact]
    public void A_key_reads_down_for_one_frame_held_while_down_and_up_for_one_frame()
    {
        var seen = Frames(i =>
        {
            if (i == 1) input.SetKey(KeyCode.Space, true);
            if (i == 4) input.SetKey(KeyCode.Space, false);
        }, 6);

        Assert.Equal(new[] { "---", "DH-", "-H-", "-H-", "--U", "---" }, seen);
    }

    [Theory]
    [InlineData(false)]  // pressed and released between frames
    [InlineData(true)]   // released and pressed again between frames
    public void Edges_between_two_frames_are_not_lost(bool startHeld)
    {
        var seen = Frames(i =>
        {
            if (i == 0 && startHeld) input.SetKey(KeyCode.Space, true);
            if (i != 1) return;
            // Two opposite changes arrive before one step and end where they began, so comparing
            // only the final state would miss both.
            input.SetKey(KeyCode.Space, !startHeld);
            input.SetKey(KeyCode.Space, startHeld);
        }, 4);

        // The first edge shows in frame 1 and the second is held over to frame 2. A tap therefore
        // reads "DH-" then "--U", and a re-press reads "--U" then "DH-" before settling to "-H-".
        Assert.Equal(startHeld ? new[] { "DH-", "--U", "DH-", "-H-" } : new[] { "---", "DH-", "--U", "---" }, seen);
    }

    [Fact]
    public void The_pointer_is_latched_at_the_start_of_the_frame()
    {
        input.SetPointer(new Vector2(10, 20), false);
        fx.Step();
        input.SetPointer(new Vector2(15, 10), true);
        // The second SetPointer came after the step, so the frame's readers still see the old
        // position and no button.
        Assert.Equal(new Vector2(10, 20), Input.mousePosition);
        Assert.False(Input.GetMouseButton(0));

        fx.Step();

        Assert.Equal(new Vector2(15, 10), Input.mousePosition);
        // The delta is between latched positions: 15 - 10 = 5 and 10 - 20 = -10.
        Assert.Equal(new Vector2(5, -10), Input.mousePositionDelta);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.False(Input.GetMouseButtonDown(1));
    }

    [Fact]
    public void Typed_text_is_seen_for_one_frame_without_control_characters()
    {
        // Backspace here and the newline below are dropped, while the text of both calls is joined
        // into one frame's string.
        input.AddTypedText("ab\u0008");
        input.AddTypedText("c\n");
        fx.Step();
        Assert.Equal("abc", Input.inputString);

        fx.Step();
        Assert.Equal("", Input.inputString);
    }

    [Fact]
    public void Nonsense_from_the_host_is_ignored_and_the_last_good_state_kept()
    {
        input.SetScreenSize(800, 600);
        input.SetPointer(new Vector2(5, 6), false);
        fx.Step();

        input.SetScreenSize(0, 600);
        // The NaN rejects only the position; the button state in the same call is still taken.
        input.SetPointer(new Vector2(float.NaN, 1), true);
        input.SetKey((KeyCode)9999, true);
        // Each axis is handled by itself: the infinite X becomes 0 and -7 is clamped to -1.
        input.SetGamepadLeftStick(new Vector2(float.PositiveInfinity, -7));
        fx.Step();

        Assert.Equal((800, 600), (Screen.width, Screen.height));
        Assert.Equal(new Vector2(5, 6), Input.mousePosition);
        Assert.True(Input.GetMouseButton(0));
        Assert.False(Input.GetKey((KeyCode)9999));
        Assert.Equal(new Vector2(0, -1), Input.gamepadLeftStick);
    }
}
