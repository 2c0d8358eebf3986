/*
 * Checks how the level progress bar lays out its markers and how it colours them for the current
 * level. Bar builds a small view by hand, with sizes chosen for easy arithmetic; the tests then
 * call SetMaxLevel and, for the colours, SetCurrentLevel after it. The last level is represented
 * by the boss marker, so n levels show at most n - 1 ordinary markers. Level numbers count from
 * one, while marker indices count from zero.
 */
using Goldmarch.Engine;
using Goldmarch.Game.UI;

namespace Goldmarch.Game.Tests.UI;

public sealed class ProgressViewTests : IDisposable
{
    // Marker widths that differ from the view's start values, so the layout shows they were read at creation.
    private const float W = 90f, B = 150f, M = 80f;

    private readonly UiWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>A bar with <paramref name="markers"/> level markers, each with its state image, label and mark.</summary>
    private static ProgressView Bar(int markers, float padding)
    {
        var root = new GameObject("progress");
        // The root stays inactive while the view is filled in, so the view wakes with its
        // references and marker sizes in place. Activating it earlier would wake it with empty
        // fields.
        root.SetActive(false);
        root.AddComponent<Canvas>();
        var row = RectTransform.Create("row", root.transform);
        var view = row.gameObject.AddComponent<ProgressView>();
        view.mileStonePadding = padding;
        view.mileStoneSpriteGray = Sprite.Ring(name: "gray");
        view.mileStoneSpriteGreen = Sprite.Circle("green");
        view.tagProgressRectTransform = Rect("bar", row.transform, 600f, 30f, new Vector2(7f, 12f));
        view.textMaptRectTransform = Rect("title", row.transform, 400f, 60f, new Vector2(3f, 90f));
        view.textTitle = view.textMaptRectTransform.gameObject.AddComponent<Text>();
        view.levelMilestones = Enumerable.Range(0, markers).Select(i => Marker("level" + i, row.transform, W)).ToArray();
        view.bossMilestoneRectTransform = Marker("boss", row.transform, B);
        // Child 1 is the label slot, which on the boss marker also holds the icon.
        view.bossIconImage = view.bossMilestoneRectTransform.GetChild(1).gameObject.AddComponent<Image>();
        view.lockedMapRectTransform = Rect("locked", row.transform, M, M, Vector2.Zero);
        root.SetActive(true);
        return view;
    }

    private static RectTransform Rect(string name, Transform parent, float width, float height, Vector2 at)
    {
        var rt = RectTransform.Create(name, parent);
        rt.sizeDelta = new Vector2(width, height);
        rt.anchoredPosition = at;
        return rt;
    }

    /// <summary>
    /// The order of creation matters: tests find the state image as child 0, the label as child 1
    /// and the current-level mark as child 2.
    /// </summary>
    private static RectTransform Marker(string name, Transform parent, float width)
    {
        var marker = Rect(name, parent, width, width, Vector2.Zero);
        Rect("state", marker.transform, 10f, 10f, Vector2.Zero).gameObject.AddComponent<Image>();
        Rect("label", marker.transform, 10f, 10f, Vector2.Zero).gameObject.AddComponent<Text>();
        Rect("mark", marker.transform, 10f, 10f, Vector2.Zero);
        return marker;
    }

    /// <summary>
    /// In the first row, markers of width 90 stand 90 apart, and the boss follows at 10 + 45 + 75 =
    /// 130. The whole row, locked map included, is centred: its left edge is -260 - 45 = -305 and
    /// its right edge 265 + 40 = 305. The bar starts 5 before the first marker and ends 5 after the
    /// boss, and the title sits at the bar's middle, -310 + 520 / 2 = -50. Padding of 10 widens the
    /// marker steps to 100. With one level, the boss stands without ordinary markers.
    /// </summary>
    public static TheoryData<int, int, float, float[], float, float, float, float, float> Layouts => new()
    {
        // levels, markers, padding | marker xs (shown ones) | boss x, locked x, bar x, bar width, title x
        { 5, 6, 0f, new[] { -260f, -170f, -80f, 10f }, 130f, 265f, -310f, 520f, -50f },
        { 5, 6, 10f, new[] { -280f, -180f, -80f, 20f }, 150f, 285f, -330f, 560f, -50f },
        // More levels than markers: only the markers there are, but the row is still sized for eight levels.
        { 8, 4, 0f, new[] { -395f, -305f, -215f }, 265f, 400f, -445f, 790f, -50f },
        { 1, 3, 0f, new float[0], -50f, 85f, -130f, 160f, -50f },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_row_is_centred_and_sized_from_the_level_count(
        int levels, int markers, float padding, float[] markerXs, float bossX, float lockedX, float barX, float barWidth, float titleX)
    {
        var view = Bar(markers, padding);
        // Numbers start at 11 so that a label built from the marker's index instead of this array
        // would fail.
        var numbers = Enumerable.Range(11, levels).ToArray();
        view.SetMaxLevel(levels, numbers);

        // The stored maximum is capped by the markers available: 8 levels with 4 markers give 4,
        // of which three are shown beside the boss.
        Assert.Equal(Math.Min(levels, markers), view.maxLevel);
        for (int k = 0; k < markers; k++)
        {
            var marker = view.levelMilestones[k];
            Assert.Equal(k < markerXs.Length, marker.gameObject.activeSelf);
            // Hidden markers are checked for being inactive, but their position and label are left
            // open.
            if (k >= markerXs.Length) continue;
            Assert.Equal(new Vector2(markerXs[k], 0f), marker.anchoredPosition);
            Assert.Equal((11 + k).ToString(System.Globalization.CultureInfo.InvariantCulture), marker.GetChild(1).GetComponent<Text>()!.text);
        }
        Assert.Equal(new Vector2(bossX, 0f), view.bossMilestoneRectTransform.anchoredPosition);
        Assert.Equal(new Vector2(lockedX, 0f), view.lockedMapRectTransform.anchoredPosition);
        // The bar and the title keep their heights and vertical places.
        Assert.Equal(new Vector2(barX, 12f), view.tagProgressRectTransform.anchoredPosition);
        Assert.Equal(new Vector2(barWidth, 30f), view.tagProgressRectTransform.rect.size);
        Assert.Equal(new Vector2(titleX, 90f), view.textMaptRectTransform.anchoredPosition);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Reached_markers_are_green_and_only_the_current_level_is_marked(int current)
    {
        var view = Bar(6, 0f);
        view.SetMaxLevel(5, new[] { 11, 12, 13, 14, 15 });
        view.SetCurrentLevel(current);

        Assert.Equal(current, view.level);
        for (int k = 0; k < 4; k++)
        {
            var marker = view.levelMilestones[k];
            // For current level 3, indices 0 to 2 are green, index 3 is gray, and the mark is on
            // index 2.
            Assert.Equal(k < current ? "green" : "gray", marker.GetChild(0).GetComponent<Image>()!.sprite!.name);
            Assert.Equal(k + 1 == current, marker.GetChild(2).gameObject.activeInHierarchy);
        }
        // The last level has no marker of its own: the boss marker carries its mark.
        Assert.Equal(current == 5, view.bossMilestoneRectTransform.GetChild(2).gameObject.activeInHierarchy);
        // Markers 4 and 5 are spare in a five-level bar. Testing activeInHierarchy accepts a mark
        // that is hidden through its inactive marker.
        Assert.All(view.levelMilestones.Skip(4), m => Assert.False(m.GetChild(2).gameObject.activeInHierarchy));
    }
}
