/*
 * Pins the small rules behind the developer panels, with no world needed: how a frame time becomes
 * a frame rate, how a text row becomes a number, and how an entered number becomes a mount or skin
 * index.
 */
using Goldmarch.Game.Debug;

namespace Goldmarch.Game.Tests.Debug;

public sealed class DevPanelRulesTests
{
    /// <summary>
    /// The rate is one over the frame time, rounded: 1 / 0.0167 is 59.88 and shows as 60. A zero
    /// time has no rate and gives a dash.
    /// </summary>
    [Theory]
    [InlineData(0.0167f, "60")]
    [InlineData(1f / 60f, "60")]
    [InlineData(0.0333f, "30")]
    [InlineData(0.5f, "2")]
    [InlineData(0f, "-")]
    public void The_frame_rate_is_that_of_the_frame_just_run(float seconds, string text) =>
        Assert.Equal(text, DebugUIView.FpsText(seconds));

    /// <summary>
    /// Spaces around the number are accepted, while a fraction is refused and not cut down to 3.
    /// The value is compared when the row reads.
    /// </summary>
    [Theory]
    [InlineData("12", true, 12)]
    [InlineData(" -4 ", true, -4)]
    [InlineData("", false, 0)]
    [InlineData("3.5", false, 0)]
    [InlineData("abc", false, 0)]
    public void A_row_reads_a_whole_number_only_when_it_holds_one(string text, bool reads, int value)
    {
        var row = new InputFieldProp("row");
        row.SetValue(text);
        Assert.Equal(reads, row.GetInt(out int v));
        if (reads) Assert.Equal(value, v);
    }

    /// <summary>
    /// Exponents are allowed here, unlike in a whole-number row. NaN and Infinity are refused
    /// because they are not finite, and a comma is not taken as a decimal or a thousands mark.
    /// </summary>
    [Theory]
    [InlineData("0.5", true, 0.5f)]
    [InlineData("1e3", true, 1000f)]
    [InlineData("12", true, 12f)]
    [InlineData("", false, 0f)]
    [InlineData("NaN", false, 0f)]
    [InlineData("Infinity", false, 0f)]
    [InlineData("1,5", false, 0f)]
    public void A_row_reads_a_finite_number(string text, bool reads, float value)
    {
        var row = new InputFieldProp("row");
        row.SetValue(text);
        Assert.Equal(reads, row.GetFloat(out float v));
        if (reads) Assert.Equal(value, v);
    }

    /// <summary>
    /// The index is the entry less one, held between -1 for no mount and 5 for the last: 40 gives
    /// 39 and is held to 5.
    /// </summary>
    [Theory]
    [InlineData(-2, -1)]
    [InlineData(0, -1)]
    [InlineData(1, 0)]
    [InlineData(6, 5)]
    [InlineData(40, 5)]
    public void The_mount_row_picks_none_then_each_mount_then_the_last(int entry, int index) =>
        Assert.Equal(index, ValdrunDebugUI.MountIndex(entry));

    /// <summary>
    /// Skins count from 0 and have no entry for none, so -1 is held to 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(3, 3)]
    [InlineData(9, 5)]
    public void The_skin_row_is_held_to_the_catalogue(int entry, int index) =>
        Assert.Equal(index, ValdrunDebugUI.SkinIndex(entry));
}
