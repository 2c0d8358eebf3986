/*
 * Lays out the full HUD in portrait and landscape windows and checks that its controls stay inside
 * the window and clear of each other. The test switches on the optional buttons and the longest
 * marker row, turns each element into a pixel box with OnScreen, then tests the boxes against the
 * window and pairwise with Overlap.
 */
using Goldmarch.Engine;
using Goldmarch.Game.UI;

namespace Goldmarch.Game.Tests.UI;

public sealed class HudBuilderTests : IDisposable
{
    private readonly UiWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>Where an element is drawn, in window pixels (y down).</summary>
    private static (Vector2 min, Vector2 max) OnScreen(RectTransform rt)
    {
        // All four corners are projected and the extremes taken per axis, because a rect's lower
        // corner in local space is not the smaller y in window pixels, where y runs down.
        var r = rt.rect;
        var corners = new[] { r.min, r.max, new Vector2(r.xMin, r.yMax), new Vector2(r.xMax, r.yMin) }.Select(c =>
        {
            Assert.True(rt.LocalToScreenPoint(c, out var p), rt.name + " is not on screen");
            return p;
        }).ToArray();
        return (corners.Aggregate(Vector2.Min), corners.Aggregate(Vector2.Max));
    }

    /// <summary>
    /// The comparisons are strict, so boxes that share just an edge do not count as overlapping.
    /// </summary>
    private static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(720, 1560)]
    [InlineData(1280, 720)]
    public void Every_control_and_counter_is_inside_the_window_and_none_covers_another(int width, int height)
    {
        Screen.SetSize(w.world, width, height);
        var hud = w.BuildHud(out _);
        var progress = hud.progressView;
        // Eight levels need seven ordinary markers, since the last level is shown by the boss
        // marker. The count is asserted below, so the row cannot pass by being shorter than
        // intended.
        progress.SetMaxLevel(8, Enumerable.Range(1, 8).ToArray());
        progress.SetCurrentLevel(8);
        hud.buttonCharge.Show();
        hud.buttonNextLevel.gameObject.SetActive(true);
        w.StepSeconds(1);

        var row = progress.levelMilestones.Where(m => m.gameObject.activeSelf)
            .Append(progress.bossMilestoneRectTransform).Append(progress.lockedMapRectTransform).Select(OnScreen).ToArray();
        // The row is merged into one box. Overlaps between its own markers therefore go unchecked,
        // but a control sitting in a gap between two markers counts as covering the row.
        var rowBox = (row.Select(b => b.min).Aggregate(Vector2.Min), row.Select(b => b.max).Aggregate(Vector2.Max));
        var boxes = new (string name, (Vector2 min, Vector2 max) box)[]
        {
            ("gold", OnScreen(hud.resourceView.textGold.rectTransform.GetComponentInParentRect())),
            ("diamond", OnScreen(hud.resourceView.textDiamond.rectTransform.GetComponentInParentRect())),
            ("title", OnScreen(progress.textMaptRectTransform)),
            ("markers", rowBox),
            ("skill bar", OnScreen(hud.skillBarRectTransform)),
            ("charge", OnScreen(hud.buttonCharge.bgRectTransform)),
            ("next level", OnScreen(hud.buttonNextLevel.GetComponent<RectTransform>()!)),
        };

        Assert.Equal(7, progress.levelMilestones.Count(m => m.gameObject.activeSelf));
        foreach (var (name, (min, max)) in boxes)
        {
            Assert.True(min.X >= 0f && min.Y >= 0f && max.X <= width && max.Y <= height, name + " leaves the window: " + min + " to " + max);
        }
        // Starting j at i + 1 compares each pair once and no box with itself: seven boxes give 21
        // pairs.
        for (int i = 0; i < boxes.Length; i++)
            for (int j = i + 1; j < boxes.Length; j++)
                Assert.False(Overlap(boxes[i].box, boxes[j].box), boxes[i].name + " covers " + boxes[j].name);
    }
}

/// <summary>
/// Lets the test measure a counter's whole pill instead of its text. The label must have a parent
/// that carries a RectTransform, as both uses are null-forgiving.
/// </summary>
internal static class RectTransformTestExtensions
{
    /// <summary>The counter's pill: the parent of its label.</summary>
    public static RectTransform GetComponentInParentRect(this RectTransform label) => label.transform.parent!.gameObject.GetComponent<RectTransform>()!;
}
