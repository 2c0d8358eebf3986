/*
 * Drives the loading screen through a StartupWorld, which steps frames and records when each game
 * scene wakes, starts and is destroyed. The long tests show the screen, step until a recorded
 * event, and compare its real time, frame and time scale with the constants of LoadingController.
 * The screen closes only after the ad service is initialised, so tests that wait for it to close
 * call AdsUtility.Initiate as well. The theories at the end check the picture, title and
 * percentage rules without running a load.
 */
using System.Globalization;
using Goldmarch.Engine;
using Goldmarch.Game.External;
using Goldmarch.Game.Flow;

namespace Goldmarch.Game.Tests.Flow.Startup;

public sealed class LoadingControllerTests
{
    /// <summary>
    /// Assert.Single returns the one matching index and fails if no picture or several are active,
    /// so each call also checks that exactly one is shown.
    /// </summary>
    private static int ShownPicture(LoadingController c) => Assert.Single(Enumerable.Range(0, c.loadingSpirtes.Length), i => c.loadingSpirtes[i].activeSelf);

    private static int Percent(LoadingController c)
    {
        string text = c.textLoading!.text;
        Assert.StartsWith(LoadingController.LoadingText, text);
        Assert.EndsWith("%", text);
        // Cuts off the leading word and the final percent sign: "LOADING...43%" leaves "43".
        return int.Parse(text[LoadingController.LoadingText.Length..^1], CultureInfo.InvariantCulture);
    }

    private static float FullBar(LoadingController c) =>
        c.loadingProgressRectTransform!.transform.parent!.gameObject.GetComponent<RectTransform>()!.rect.width - 7f;

    [Fact]
    public void At_application_start_the_bar_fills_for_four_seconds_then_the_game_scene_arrives_frozen_for_0_6_seconds()
    {
        using var w = new StartupWorld();
        AdsUtility.Initiate();

        w.loading.ShowAsOpenApp();

        Assert.True(w.loading.IsShowing);
        Assert.Equal("LOADING...0%", w.loading.textLoading!.text);
        Assert.Equal(0, ShownPicture(w.loading));
        Assert.True(w.loading.gameNameTextObject!.activeSelf);
        Assert.False(w.loading.textMapTitle!.gameObject.activeSelf);
        // The bar never goes back and reads 100 % only once the new scene stands.
        int last = 0;
        // The condition doubles as a check on the bar while the world is being stepped, and ends
        // the wait once the first game scene has woken.
        w.StepUntil(() =>
        {
            int now = Percent(w.loading);
            Assert.True(now >= last, "the bar went back from " + last + " to " + now);
            last = now;
            if (w.Find("awake", 1) is null) Assert.True(now < 100, "the bar read " + now + " % before the game scene was loaded");
            return w.Find("awake", 1) is not null;
        });
        var awake = w.Find("awake", 1)!;
        Assert.InRange(awake.realTime, LoadingController.LoadingDuration, LoadingController.LoadingDuration + 0.1);
        Assert.Equal(0f, awake.timeScale);
        // The scene has woken but is still settling, so the bar must be close to full without
        // reading 100.
        Assert.InRange(Percent(w.loading), 90, 99);

        w.Step();
        var start = w.Find("start", 1)!;
        Assert.Equal((0f, LoadingController.GameSceneIndex), (start.timeScale, start.activeScene));
        while (w.world.time.timeScale == 0f)
        {
            Assert.True(w.loading.IsShowing);
            int now = Percent(w.loading);
            Assert.True(now >= last, "the bar went back from " + last + " to " + now);
            last = now;
            w.Step();
        }
        // Measured in unscaled time, because scaled time stands still during the freeze.
        Assert.InRange(w.world.time.unscaledTime - awake.realTime, LoadingController.SettleSeconds, LoadingController.SettleSeconds + 0.05);
        Assert.Equal("LOADING...100%", w.loading.textLoading.text);
        Assert.False(w.loading.IsShowing);
        Assert.Equal(1, w.GameScenes);
    }

    [Fact]
    public void A_level_load_counts_real_time_while_the_game_is_paused_and_replaces_the_old_game_scene()
    {
        using var w = new StartupWorld();
        AdsUtility.Initiate();
        w.loading.ShowAsOpenApp();
        w.StepUntil(() => !w.loading.IsShowing);
        UserData.Load(false);
        // Set before the load is asked for, since the picture and the title below follow from this
        // chapter.
        UserData.current.levelData.chapter = 7;
        // Paused by a popup when the player asks for the next level.
        w.world.time.timeScale = 0f;
        double gameTime = w.world.time.time;

        // The second request must be refused: the end of the test expects one warning and no third
        // game scene.
        w.loading.ShowAsLoadLevel();
        w.loading.ShowAsLoadLevel();

        // Six map pictures: chapter 7 is played on the first map again.
        Assert.Equal(1, ShownPicture(w.loading));
        Assert.False(w.loading.gameNameTextObject!.activeSelf);
        Assert.True(w.loading.textMapTitle!.gameObject.activeSelf);
        Assert.Equal("CHAPTER 7", w.loading.textMapTitle.text);
        // 120 frames are two of the four seconds, yet the bar reads about 44 rather than 50, as
        // its last part is kept for the time after the scene arrives.
        w.Step(120);
        int percent = Percent(w.loading);
        Assert.InRange(percent, 43, 45);
        // The text drops the fraction, so a reading of 44 means a fill from 0.44 up to 0.45 of the
        // full width.
        Assert.InRange(w.loading.loadingProgressRectTransform!.rect.width, percent / 100f * FullBar(w.loading), (percent + 1) / 100f * FullBar(w.loading));
        Assert.Equal(gameTime, w.world.time.time);
        Assert.Null(w.Find("destroy", 1));

        w.StepUntil(() => w.Find("awake", 2) is not null);
        Assert.True(w.loading.loadingProgressRectTransform.rect.width < FullBar(w.loading));
        Assert.True(w.Find("destroy", 1)!.frame < w.Find("awake", 2)!.frame);
        Assert.Equal(0f, w.Find("awake", 2)!.timeScale);
        w.StepUntil(() => !w.loading.IsShowing);

        Assert.Equal(FullBar(w.loading), w.loading.loadingProgressRectTransform.rect.width, 3);
        Assert.Equal(1, w.GameScenes);
        Assert.Equal(LoadingController.GameSceneIndex, SceneManager.GetActiveScene().buildIndex);
        // The load began with the time scale at 0, and it must still end with the game running at
        // 1.
        Assert.Equal(1f, w.world.time.timeScale);
        Assert.Null(w.Find("awake", 3));
        Assert.Single(w.log.Warnings, m => m.Contains("already swapping scenes"));
    }

    [Fact]
    public void The_screen_stays_until_the_ad_service_reports_it_is_initialised()
    {
        using var w = new StartupWorld();
        w.loading.ShowAsOpenApp();

        // Six seconds outlast both the loading time and the freeze, so by now only the ad service,
        // not initialised here, can be holding the screen open.
        w.Step(6 * 60);
        Assert.NotNull(w.Find("start", 1));
        Assert.Equal(1f, w.world.time.timeScale);
        Assert.True(w.loading.IsShowing);
        AdsUtility.Initiate();
        w.Step();

        Assert.False(w.loading.IsShowing);
    }

    [Fact]
    public void The_picture_covers_a_canvas_of_any_shape()
    {
        using var w = new StartupWorld();
        w.world.input.SetScreenSize(1920, 1080);

        w.loading.ShowAsOpenApp();

        var picture = w.loading.rectTransform!;
        var covered = picture.rect.size * new Vector2(picture.localScale.X, picture.localScale.Y);
        var canvas = w.loading.canvasRectTransform!.rect.size;
        Assert.True(covered.X >= canvas.X - 0.01f && covered.Y >= canvas.Y - 0.01f, covered + " does not cover " + canvas);
        // One side must match the canvas exactly: the picture is scaled just enough to cover it,
        // and no further.
        Assert.True(MathF.Abs(covered.X - canvas.X) < 0.01f || MathF.Abs(covered.Y - canvas.Y) < 0.01f);
        Assert.True(picture.localScale.X > 1f);
    }

    /// <summary>
    /// Picture 0 belongs to the application start, so chapters count from 1 and wrap: chapter 7 of
    /// 6 gives (7 - 1) mod 6 + 1 = 1. The remainder must not go negative, so chapter 0 of 5 gives 5
    /// and chapter -4 gives 1. With no level pictures the answer falls back to 0.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 1)]
    [InlineData(5, 5, 5)]
    [InlineData(6, 5, 1)]
    [InlineData(7, 5, 2)]
    [InlineData(0, 5, 5)]
    [InlineData(-4, 5, 1)]
    [InlineData(6, 6, 6)]
    [InlineData(7, 6, 1)]
    [InlineData(8, 6, 2)]
    [InlineData(3, 0, 0)]
    public void Level_loads_show_the_level_pictures_in_turn_by_chapter(int chapter, int levelPictures, int picture) =>
        Assert.Equal(picture, LoadingController.PictureForChapter(chapter, levelPictures));

    /// <summary>
    /// Titles wrap like the pictures, so chapter 4 of three maps is MEADOW again. An empty title
    /// leaves out the line break too.
    /// </summary>
    [Theory]
    [InlineData(1, "CHAPTER 1\nMEADOW")]
    [InlineData(2, "CHAPTER 2\nDUNES")]
    [InlineData(3, "CHAPTER 3")]
    [InlineData(4, "CHAPTER 4\nMEADOW")]
    public void A_level_load_names_the_chapter_and_its_maps_title(int chapter, string text)
    {
        using var w = new StartupWorld();
        w.loading.mapTitles = ["MEADOW", "DUNES", ""];

        Assert.Equal(text, w.loading.TitleForChapter(chapter));
    }

    /// <summary>
    /// The percentage is cut, not rounded, so 0.999 stays at 99, and a fill above 1 is held at 100.
    /// </summary>
    [Theory]
    [InlineData(0f, "LOADING...0%")]
    [InlineData(0.5f, "LOADING...50%")]
    [InlineData(0.999f, "LOADING...99%")]
    [InlineData(1f, "LOADING...100%")]
    [InlineData(1.7f, "LOADING...100%")]
    public void The_bar_text_is_the_whole_percentage_right_after_the_word(float fill, string text) =>
        Assert.Equal(text, LoadingController.ProgressText(fill));
}
