using System.Globalization;
using Goldmarch.Engine;

namespace Goldmarch.Game.UI;

/// <summary>
/// The chapter's progress bar: one marker per level but the last, the boss marker for the last level, then the
/// marker of the next, still locked map. The row is centred on its parent's centre line.
/// Each level marker has three children: the state image, the number label and the current-level mark.
/// </summary>
public sealed class ProgressView : Behaviour
{
    public RectTransform[] levelMilestones = Array.Empty<RectTransform>();

    /// <summary>Its child 2 is the boss marker's current-level mark.</summary>
    public RectTransform bossMilestoneRectTransform = null!;

    public RectTransform lockedMapRectTransform = null!;

    /// <summary>The bar behind the markers, laid out from its left edge.</summary>
    public RectTransform tagProgressRectTransform = null!;

    public RectTransform textMaptRectTransform = null!;
    public Text textTitle = null!;

    /// <summary>A marker not reached yet.</summary>
    public Sprite? mileStoneSpriteGray;

    /// <summary>A marker reached.</summary>
    public Sprite? mileStoneSpriteGreen;

    public Image bossIconImage = null!;

    public int level;
    public int maxLevel;
    public float mileStonePadding;
    public float lockedMapPadding = 20f;

    // Replaced by the markers' own widths at creation.
    public float width_LevelMilestone = 98f;
    public float width_bossMilestone = 202f;
    public float width_lockedMapMilestone = 98f;

    protected override void Awake()
    {
        width_LevelMilestone = levelMilestones[0].rect.width;
        width_bossMilestone = bossMilestoneRectTransform.rect.width;
        width_lockedMapMilestone = lockedMapRectTransform.rect.width;
    }

    /// <param name="value">The chapter's level count.</param>
    /// <param name="levelIndices">The number printed on each marker, in order.</param>
    public void SetMaxLevel(int value, IReadOnlyList<int> levelIndices)
    {
        float w = width_LevelMilestone, b = width_bossMilestone, m = width_lockedMapMilestone;
        float p = mileStonePadding, l = lockedMapPadding;
        int a = value - 1;
        int count = levelMilestones.Length;
        maxLevel = Math.Min(value, count);
        // The row is sized from the full level count even when there are fewer markers.
        float start = -0.5f * (w * a + b + m + p * a + l);

        for (int k = 0; k < count; k++)
        {
            var marker = levelMilestones[k];
            bool shown = k < maxLevel - 1;
            marker.gameObject.SetActive(shown);
            if (!shown) continue;
            marker.anchoredPosition = new Vector2(start + (k + 0.5f) * w + p * k, 0f);
            var label = marker.GetChild(1).GetComponent<Text>();
            if (label != null) label.text = levelIndices[k].ToString(CultureInfo.InvariantCulture);
        }

        float bossX = start + (w + p) * a + 0.5f * b;
        bossMilestoneRectTransform.anchoredPosition = new Vector2(bossX, 0f);
        lockedMapRectTransform.anchoredPosition = new Vector2(bossX + l + 0.5f * m + 0.5f * b, 0f);

        float barX = start - 5f;
        float barWidth = bossX + 0.5f * b + 10f - start;
        tagProgressRectTransform.anchoredPosition = tagProgressRectTransform.anchoredPosition with { X = barX };
        tagProgressRectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, barWidth);
        textMaptRectTransform.anchoredPosition = textMaptRectTransform.anchoredPosition with { X = barX + barWidth / 2f };
    }

    public void SetCurrentLevel(int value)
    {
        level = value;
        for (int k = 0; k < maxLevel; k++)
        {
            var marker = levelMilestones[k];
            marker.GetChild(2).gameObject.SetActive(value == k + 1);
            var image = marker.GetChild(0).GetComponent<Image>();
            if (image != null) image.sprite = k < value ? mileStoneSpriteGreen : mileStoneSpriteGray;
        }
        bossMilestoneRectTransform.GetChild(2).gameObject.SetActive(value == maxLevel);
    }

    /// <summary>Takes the share of the level's enemies killed; the bar shows levels, not kills, so nothing changes.</summary>
    public void SetCurrentLevelProgress(float ratio)
    {
        _ = ratio;
    }

    public void SetTitle(string title) => textTitle.text = title;

    /// <summary>Shows or hides the locked next map after the boss: in the last chapter no map lies beyond.</summary>
    public void SetNextMapShown(bool shown) => lockedMapRectTransform.gameObject.SetActive(shown);

    public void SetBossIconSprite(Sprite? sprite) => bossIconImage.sprite = sprite;
}
