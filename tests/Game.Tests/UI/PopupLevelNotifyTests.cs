/*
 * Follows the level banner through its opening animation and its timed closing. The constructor
 * takes the banner from a freshly built HUD and counts OnHidden calls; the tests call ShowMessage
 * and step the clock to either side of each expected moment. Closing timers are not cancelled by a
 * later message, which the second test pins down.
 */
using Goldmarch.Engine;
using Goldmarch.Game.UI;

namespace Goldmarch.Game.Tests.UI;

public sealed class PopupLevelNotifyTests : IDisposable
{
    private readonly UiWorld w = new();
    private readonly PopupLevelNotify banner;
    private int hidden;

    public PopupLevelNotifyTests()
    {
        banner = w.BuildHud(out _).popupLevelNotify;
        banner.OnHidden = () => hidden++;
    }

    public void Dispose() => w.Dispose();

    private bool shown => banner.gameObject.activeSelf;

    [Theory]
    [InlineData(true, 3f)]
    [InlineData(false, 1.5f)]
    public void A_message_springs_open_in_its_colour_and_closes_itself_after_its_duration(bool warning, float duration)
    {
        banner.ShowMessage("BOSS IS COMING", duration, warning);

        var colour = warning ? banner.textWarningColor : banner.textNormalColor;
        Assert.True(shown);
        Assert.Equal("BOSS IS COMING", banner.text.text);
        // These are the start values of the opening, read before any time is stepped; the same
        // three properties reach their end values within 0.65 s.
        Assert.Equal(0f, banner.backgroundRectTransform.localScale.X);
        Assert.Equal(0f, banner.text.color.a);
        Assert.Equal(0.25f, banner.text.transform.localScale.X);

        w.StepSeconds(0.65);
        Assert.Equal(1f, banner.backgroundRectTransform.localScale.X);
        Assert.Equal(colour, banner.text.color);
        Assert.Equal(Vector3.One, banner.text.transform.localScale);

        // Together with the 0.65 s above this stops 0.05 s before the end: 2.95 s for a duration
        // of 3, 1.45 s for 1.5. The next step lands 0.05 s past it.
        w.StepSeconds(duration - 0.7);
        Assert.True(shown);
        w.StepSeconds(0.1);
        Assert.False(shown);
        Assert.Equal(0, hidden); // closing is not hiding: no callback
    }

    [Fact]
    public void Every_close_timer_stays_live_so_an_earlier_one_closes_a_later_message()
    {
        // The timers fall due at 3 s and, for the message shown at 2 s, at 5 s. The third message
        // appears at 4 s with its own timer at 7 s, yet it closes between 4.95 s and 5.05 s.
        banner.ShowMessage("LEVEL 2 IS COMING", 3f, false);
        w.StepSeconds(2);
        banner.ShowMessage("LEVEL 2 IS CLEAR", 3f, false);
        w.StepSeconds(1.05);
        Assert.False(shown); // the first timer, after only one second of the second message

        w.StepSeconds(0.95);
        banner.ShowMessage("LEVEL 3 IS COMING", 3f, false);
        w.StepSeconds(0.95);
        Assert.True(shown);
        w.StepSeconds(0.1);
        Assert.False(shown); // the second timer
    }
}
