/*
 * Plays out the end of a level in a DirectorWorld and checks the director frame by frame. The
 * level-clear tests start from QuietLevel, kill the enemies, then call FramesUntil to step to the
 * next visible change, adding up the frames where the timing matters. Three endings are followed:
 * a level inside a chapter ends in the next-level button, a chapter's last level in the portal,
 * and the game's last level in an offer to play it again. The other tests cover the locked map on
 * the progress bar and what a pause writes to storage.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Flow;

namespace Goldmarch.Game.Tests.Flow.Director;

/// <summary>What happens after the last kill of a level: the record moves on, banners, the victory popup, then the way on.</summary>
public sealed class LevelClearTests
{
    private const int Tolerance = 2;

    /// <summary>Steps until <paramref name="condition"/> holds and returns the frames it took.</summary>
    private static int FramesUntil(DirectorWorld fx, Func<bool> condition, int limit = 60 * 30)
    {
        // The condition is tested before each step, so a state that already holds costs 0 frames
        // and the results of consecutive calls add up without overlap. With the default limit a
        // test fails after 1800 frames instead of hanging.
        for (int frames = 0; frames < limit; frames++)
        {
            if (condition()) return frames;
            fx.Step();
        }
        throw new Xunit.Sdk.XunitException("The condition was not met within " + limit + " frames");
    }

    /// <summary>
    /// Both ends are included: 60 expected frames accept 58 to 62.
    /// </summary>
    private static void AssertNear(int expectedFrames, int frames) =>
        Assert.InRange(frames, expectedFrames - Tolerance, expectedFrames + Tolerance);

    /// <summary>A level whose opening announcement has come and gone, so every banner seen later is the director's.</summary>
    private static DirectorWorld QuietLevel(Action<UserData>? profile = null)
    {
        var fx = new DirectorWorld(profile);
        fx.StepSeconds(4.5f);
        // Guards the wait above: if the opening announcement outlasted 4.5 seconds, the test would
        // stop here and not mistake it for the clear banner later.
        Assert.False(fx.director.popupLevelNotify.gameObject.activeSelf);
        return fx;
    }

    [Fact]
    public void A_level_inside_a_chapter_moves_the_record_on_then_shows_the_banner_the_victory_and_the_next_level_button()
    {
        using var fx = QuietLevel();
        var d = fx.director;
        fx.KillAllEnemies();
        int elapsed = 0;

        // The sum runs from the kill, so the marks checked below are totals and not lengths of
        // stages: the record at 60 frames, the banner at 120, the victory at 360.
        elapsed += FramesUntil(fx, () => fx.record.level == 2);
        AssertNear(60, elapsed);
        Assert.Equal(1, fx.record.chapter);
        Assert.False(d.isNewChapter);

        elapsed += FramesUntil(fx, () => d.popupLevelNotify.gameObject.activeSelf);
        AssertNear(120, elapsed);
        Assert.Equal("LEVEL 1 IS CLEAR", d.popupLevelNotify.text.text);
        Assert.False(d.popupVictory.gameObject.activeSelf);

        elapsed += FramesUntil(fx, () => d.popupVictory.gameObject.activeSelf);
        AssertNear(360, elapsed);
        Assert.False(d.buttonNextLevel.gameObject.activeSelf);
        // The top bar and the skill bar faded out while the banner was up.
        Assert.Equal(0f, d.topRectTransform.alpha);
        Assert.Equal(0f, d.skillBarCanvasGroup.alpha);

        elapsed += FramesUntil(fx, () => !d.popupVictory.gameObject.activeSelf);
        Assert.False(d.buttonNextLevel.gameObject.activeSelf);
        // On the frame the popup closes, neither the button nor the event is there yet; both
        // follow within the next two steps.
        Assert.DoesNotContain("level_complete_01_01()", fx.analytics.events);
        fx.Step(2);

        Assert.True(d.buttonNextLevel.gameObject.activeSelf);
        Assert.Contains("level_complete_01_01()", fx.analytics.events);
        Assert.False(d.map.portal!.enabled);
        Assert.Empty(fx.errors);
    }

    [Fact]
    public void The_last_level_of_a_chapter_skips_the_banner_and_opens_the_portal_with_the_record_on_the_next_chapter()
    {
        // Levels are numbered from 1, so the count is also the number of the last level.
        int last = DirectorWorld.content.levels.chapters.chapters[0].levels.Count;
        using var fx = QuietLevel(p =>
        {
            p.levelData.level = last;
            // The gold and barrack values differ from those of a fresh chapter, so a reset can be
            // told from a value that was carried over.
            p.levelData.heroGold = 7;
            p.levelData.heroDiamond = 5;
            p.levelData.mainHouseDiamond = 2;
            p.levelData.meeleBarrack1Level = 2;
            p.levelData.rangeBarrack1Level = 1;
            p.levelData.meeleBarrack1Gold = 4;
            p.levelData.remainingDiamond = 3;
        });
        var d = fx.director;
        bool bannerSeen = false;
        fx.KillAllEnemies();
        int elapsed = 0;

        elapsed += FramesUntil(fx, () => fx.record.chapter == 2);
        AssertNear(60, elapsed);
        Assert.True(d.isNewChapter);
        var r = fx.record;
        Assert.Equal(1, r.level);
        // A new chapter starts with fresh barracks and smiths, 10 gold in the stack and none on the hero, and
        // keeps the hero's level and diamonds and the diamonds in the stack and the house.
        Assert.Equal((0, -1, -1, -1, -1), (r.meeleBarrack1Level, r.meeleBarrack2Level, r.rangeBarrack1Level, r.rangeBarrack2Level, r.giantBarrackLevel));
        Assert.Equal(0, r.meeleBarrack1Gold);
        Assert.Equal((10, 0), (r.remainingGold, r.heroGold));
        Assert.Equal((5, 2, 1), (r.heroDiamond, r.mainHouseDiamond, r.heroLevel));

        elapsed += FramesUntil(fx, () =>
        {
            // The condition runs on each frame of the wait, so a banner that opened and closed
            // again before the victory would still be caught.
            bannerSeen |= d.popupLevelNotify.gameObject.activeSelf;
            return d.popupVictory.gameObject.activeSelf;
        });
        // Without a banner the victory comes 180 frames after the kill, against 360 inside a
        // chapter.
        AssertNear(180, elapsed);
        Assert.False(bannerSeen);

        FramesUntil(fx, () => !d.popupVictory.gameObject.activeSelf);
        fx.Step(2);
        Assert.False(d.cameraController.IsFollowingHero);
        Assert.False(d.map.portal!.enabled);

        // Counted from here, two steps after the popup closed, and not from the kill.
        AssertNear(60, FramesUntil(fx, () => d.map.portal!.enabled));
        Assert.NotNull(d.map.portal!.OnTrigger);
        Assert.False(d.buttonNextLevel.gameObject.activeSelf);
        fx.Step(2);
        // Event names print numbers with at least two digits, so the literal 0 fits a last level
        // below 10.
        Assert.Contains("level_complete_01_0" + last + "()", fx.analytics.events);
        Assert.Empty(fx.errors);
    }

    [Fact]
    public void The_games_last_level_says_all_chapters_are_clear_and_offers_itself_again_without_a_portal()
    {
        var chapters = DirectorWorld.content.levels.chapters;
        int lastChapter = chapters.ChapterCount, lastLevel = chapters.chapters[^1].levels.Count;
        using var fx = QuietLevel(p => (p.levelData.chapter, p.levelData.level) = (lastChapter, lastLevel));
        var d = fx.director;
        // Nothing lies beyond the last chapter, so the bar shows no locked map after its boss.
        Assert.False(d.progressView.lockedMapRectTransform.gameObject.activeSelf);
        fx.KillAllEnemies();

        // The record stays on the same level here, so its change cannot serve as the signal; the
        // banner does.
        FramesUntil(fx, () => d.popupLevelNotify.gameObject.activeSelf);
        Assert.Equal(Script.GameClearMessage, d.popupLevelNotify.text.text);
        Assert.Equal((lastChapter, lastLevel), (fx.record.chapter, fx.record.level));
        Assert.False(d.isNewChapter);

        FramesUntil(fx, () => d.popupVictory.gameObject.activeSelf);
        FramesUntil(fx, () => !d.popupVictory.gameObject.activeSelf);
        fx.Step(2);

        // isNewChapter stayed false, so the way on is the button and not the portal, although this
        // level ends its chapter.
        Assert.True(d.buttonNextLevel.gameObject.activeSelf);
        Assert.Equal(Script.PlayAgainLabel, d.buttonNextLevel.GetComponentInChildren<Text>()!.text);
        Assert.False(d.map.portal!.enabled);
        Assert.Contains("level_complete_" + Script.GetNumberString(lastChapter) + "_" + Script.GetNumberString(lastLevel) + "()", fx.analytics.events);
        Assert.Empty(fx.errors);
    }

    [Theory]
    [InlineData("first", true)]
    [InlineData("before the last", true)]
    [InlineData("last", false)]
    // A record naming a chapter the game no longer has plays the last one.
    [InlineData("beyond the last", false)]
    public void The_progress_bar_shows_the_locked_next_map_in_every_chapter_but_the_last(string which, bool shown)
    {
        int last = DirectorWorld.content.levels.chapters.ChapterCount;
        // The rows name the chapter in words because attribute arguments must be constants, while
        // the chapter count comes from the loaded content. "beyond the last" falls to the default
        // arm, three past the end.
        int chapter = which switch { "first" => 1, "before the last" => last - 1, "last" => last, _ => last + 3 };
        using var fx = new DirectorWorld(p => p.levelData.chapter = chapter);

        // Read without a single step: the bar has to be right as soon as the world is built.
        Assert.Equal(shown, fx.director.progressView.lockedMapRectTransform.gameObject.activeSelf);
    }

    [Fact]
    public void A_pause_right_after_a_level_clear_stores_the_next_level()
    {
        using var fx = QuietLevel();
        fx.KillAllEnemies();
        // The record moves on about 60 frames after the kill, so a pause with no step in between
        // still stores level 1.
        fx.world.NotifyApplicationPause(true);
        Assert.Equal((1, 1), (fx.StoredRecord()!.chapter, fx.StoredRecord()!.level));

        FramesUntil(fx, () => fx.record.level == 2);
        fx.world.NotifyApplicationPause(true);

        var stored = fx.StoredRecord()!;
        Assert.Equal((1, 2), (stored.chapter, stored.level));
    }

    [Fact]
    public void Coins_picked_up_after_the_clear_copied_the_record_reach_the_next_level_only_through_a_save()
    {
        using var fx = QuietLevel();
        fx.KillAllEnemies();
        FramesUntil(fx, () => fx.record.level == 2);
        int gold = fx.record.heroGold;
        var pile = fx.director.heroController.GetComponent<Goldmarch.Game.Resources.ResourceInventory>()!;

        // The record holds a copy of the hero's gold, so a change to the pile leaves it as it was.
        // The pause then carries the pile's amount into the record and on into storage.
        pile.Clear();
        pile.SetStartResource(0, gold + 3);
        Assert.Equal(gold, fx.record.heroGold);
        fx.world.NotifyApplicationPause(true);

        Assert.Equal(gold + 3, fx.record.heroGold);
        Assert.Equal(gold + 3, fx.StoredRecord()!.heroGold);
    }
}
