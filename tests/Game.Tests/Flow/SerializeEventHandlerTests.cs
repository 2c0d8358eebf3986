/*
 * Follows a profile from memory to disk through SerializeEventHandler, with saves set off by a
 * pause, a quit or a direct SaveData call. Results are read back through a store newly opened on
 * the same folder, so they show what was really written and not what the running world remembers.
 * PlaceHandler sets up the component with a settings hook, and some tests add a hook on the level
 * record that runs before it. The last two tests block the store's path and watch the handler's
 * saveProblem and the banner built on it.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Flow;

namespace Goldmarch.Game.Tests.Flow;

public sealed class SerializeEventHandlerTests
{
    /// <summary>
    /// Adds "settings" to the list at each save and stores music as 0. Tests read music back with a
    /// default of 1, so a 0 proves that the hook ran and its value reached the disk.
    /// </summary>
    private static SerializeEventHandler PlaceHandler(List<string> calls)
    {
        var go = new GameObject("save");
        // The object stays inactive until the hook is set, so the handler cannot wake without it.
        go.SetActive(false);
        var handler = go.AddComponent<SerializeEventHandler>();
        handler.OnSaveSettings = () =>
        {
            calls.Add("settings");
            PlayerPrefs.SetInt("music", 0);
        };
        go.SetActive(true);
        return handler;
    }

    /// <summary>
    /// Opens the store again at each call, so two calls around a save can give different results.
    /// </summary>
    private static LevelSerializeData StoredLevel(ProfileWorld fx) =>
        GameJson.FromJson<UserData>(fx.OnDisk().GetString(UserData.PreferenceKey)).levelData;

    [Fact]
    public void A_pause_right_after_a_level_change_stores_it_with_the_live_state_the_hook_copies()
    {
        var calls = new List<string>();
        using var fx = new ProfileWorld();
        var handler = PlaceHandler(calls);
        // The handler must hold the very object that UserData.current returns; otherwise the
        // changes made below through the static would not be what it saves.
        Assert.Same(UserData.current, handler.userData);
        int liveGold = 17;
        UserData.current!.levelData.OnBeforeSerialized = record =>
        {
            calls.Add("hook");
            record.heroGold = liveGold;
        };
        // Running frames alone must not write the profile, so whatever is found on disk later
        // comes from the pause.
        fx.host.StepFrames(3);
        Assert.False(fx.OnDisk().HasKey(UserData.PreferenceKey));

        // The level clear moves the in-memory record on; storage sees it at the pause.
        UserData.current.levelData.chapter = 2;
        UserData.current.levelData.level = 1;
        fx.world.NotifyApplicationPause(true);

        var stored = StoredLevel(fx);
        // The 17 was never set on the record by the test body; it got there through the hook,
        // which copies the live value while the save is under way.
        Assert.Equal((2, 1, 17), (stored.chapter, stored.level, stored.heroGold));
        Assert.Equal(0, fx.OnDisk().GetInt("music", 1));
        // One pause gives exactly one save, and the record's hook runs before the settings are
        // stored.
        Assert.Equal(new[] { "hook", "settings" }, calls);

        // Coming back is no save; quitting is.
        liveGold = 30;
        UserData.current.levelData.level = 2;
        fx.world.NotifyApplicationPause(false);
        // Level 2 is already in memory, but disk still has 1, which shows that resuming wrote
        // nothing. The quit then stores level 2 along with the hook's new gold value of 30.
        Assert.Equal(1, StoredLevel(fx).level);
        fx.host.Quit();
        Assert.Equal((2, 30), (StoredLevel(fx).level, StoredLevel(fx).heroGold));
        Assert.Empty(fx.log.Errors);
    }

    [Fact]
    public void The_handler_survives_a_scene_change_and_still_saves()
    {
        using var fx = new ProfileWorld();
        var handler = PlaceHandler(new List<string>());

        // This is the one scene ProfileWorld loads. The pause below then shows that the handler
        // still works, not just that the object exists.
        var unload = SceneManager.UnloadSceneAsync(fx.scene);
        Assert.True(fx.host.StepUntil(() => unload.isDone, 10));
        Assert.True(handler != null);

        UserData.current!.rated = true;
        fx.world.NotifyApplicationPause(true);
        Assert.True(GameJson.FromJson<UserData>(fx.OnDisk().GetString(UserData.PreferenceKey)).rated);
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_record_is_saved_as_it_stood()
    {
        using var fx = new ProfileWorld();
        var handler = PlaceHandler(new List<string>());
        UserData.current!.levelData.chapter = 4;
        // The hook throws in the middle of the save. The exception must not leave SaveData, and
        // both the chapter set before it and the settings must still reach the disk.
        UserData.current.levelData.OnBeforeSerialized = _ => throw new InvalidOperationException("director gone");

        handler.SaveData();

        Assert.Equal(4, StoredLevel(fx).chapter);
        Assert.Equal(0, fx.OnDisk().GetInt("music", 1));
        Assert.Contains(fx.log.Errors, e => e.Contains("director gone"));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    public void A_store_that_cannot_be_written_is_told_to_the_player_at_start_up_and_at_every_failed_save(string obstacle)
    {
        // The test makes the folder itself, so ProfileWorld does not own it and will not delete
        // it. The world is disposed at the end of the try block, before the finally clause removes
        // the folder.
        var data = Directory.CreateTempSubdirectory("goldmarch-unsaveable-").FullName;
        try
        {
            string store = Path.Combine(data, PreferenceStore.FileName);
            // Either obstacle takes the store's own path before the world opens it, as a directory
            // or as a named pipe. The pipe case needs the mkfifo command on the machine.
            if (obstacle == "folder") Directory.CreateDirectory(store);
            else
            {
                using var mkfifo = System.Diagnostics.Process.Start("mkfifo", store);
                mkfifo.WaitForExit();
                Assert.Equal(0, mkfifo.ExitCode);
            }
            using var fx = new ProfileWorld(data);
            var handler = PlaceHandler(new List<string>());
            // The banner is built after the handler has met the problem, so it has to show the
            // state it finds and cannot rely on a later event alone.
            var banner = Goldmarch.Content.UI.SaveProblemBannerBuilder.Create(handler);

            Assert.NotNull(handler.saveProblem);
            Assert.True(banner.strip!.activeSelf);
            Assert.Contains(store, banner.reasonText!.text);

            var heard = new List<string?>();
            handler.OnSaveProblem += heard.Add;
            fx.world.NotifyApplicationPause(true);
            Assert.NotNull(handler.saveProblem);
            Assert.True(banner.strip.activeSelf);
            Assert.True(UserData.current!.sessionCount == 1, "the profile stays in memory");
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void A_save_that_fails_shows_the_banner_and_one_that_works_again_hides_it()
    {
        var data = Directory.CreateTempSubdirectory("goldmarch-unsaveable-").FullName;
        try
        {
            using var fx = new ProfileWorld(data);
            var handler = PlaceHandler(new List<string>());
            var banner = Goldmarch.Content.UI.SaveProblemBannerBuilder.Create(handler);
            Assert.Null(handler.saveProblem);
            Assert.False(banner.strip!.activeSelf);

            // Something takes the store's place after start-up: the next save cannot write.
            string store = Path.Combine(data, PreferenceStore.FileName);
            // The existing files are removed first so that a directory can take the store's name,
            // which makes the next write fail.
            foreach (var file in Directory.GetFiles(data)) File.Delete(file);
            Directory.CreateDirectory(store);
            fx.world.NotifyApplicationPause(true);
            Assert.True(banner.strip.activeSelf);
            Assert.Contains("cannot write " + store, banner.reasonText!.text);

            // With the path free again, the next pause must write the profile still held in
            // memory, clear the problem and hide the banner, with no restart.
            Directory.Delete(store);
            fx.world.NotifyApplicationPause(true);
            Assert.Null(handler.saveProblem);
            Assert.False(banner.strip.activeSelf);
            Assert.True(fx.OnDisk().HasKey(UserData.PreferenceKey));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
