/*
 * Runs scenes through a headless world to check when loads take effect, which scene owns new
 * objects, and what unloading and quitting do to them. Builders given to Register run when their
 * build index is loaded; LoadImmediately needs no frame, while the async calls take effect as
 * host.Step advances. Probe components write their lifecycle calls to a static journal, which the
 * constructor replaces before a test builds objects. PeerToucher and QuitListener record what they
 * see during teardown and quit.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class SceneTests : IDisposable
{
    private readonly MemoryLogSink log = new();
    private readonly HeadlessHost host;

    public SceneTests()
    {
        host = new HeadlessHost(new WorldOptions { logSink = log });
        // The journal is static and outlives a test instance, so a new list keeps earlier entries
        // out of the exact comparisons.
        Probe.journal = new List<string>();
    }

    public void Dispose() => host.Dispose();

    private World world => host.world;

    [Fact]
    public void Additive_load_completes_in_a_later_frame_after_Awake_and_before_Start()
    {
        world.scenes.Register(0, "loader", _ => new GameObject("loader-root"));
        world.scenes.Register(1, "game", _ => new GameObject("game-root").AddComponent<Probe>().tag = "g");
        world.scenes.LoadImmediately(0);
        var op = SceneManager.LoadSceneAsync(1, LoadSceneMode.Additive);
        var seenAtCompletion = new List<string>();
        // Copies the journal at the moment of completion; reading it after the step could not show
        // what had run by then.
        op.completed += _ => seenAtCompletion.AddRange(Probe.journal);
        Assert.False(op.isDone);
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(new[] { "g.Awake", "g.OnEnable" }, seenAtCompletion);
        host.Step();
        Assert.Contains("g.Start", Probe.journal);
    }

    [Fact]
    public void Objects_created_during_integration_belong_to_the_loading_scene_and_die_with_it()
    {
        world.scenes.Register(0, "loader", _ => new GameObject("loader-root"));
        world.scenes.Register(1, "game", _ =>
        {
            var director = new GameObject("director").AddComponent<Probe>();
            // The map is created inside Awake without naming a scene, while the loader is also
            // loaded, so its owner depends on which scene the engine treats as current during
            // integration.
            director.onAwake = _ => new GameObject("map");
        });
        var loader = world.scenes.LoadImmediately(0);
        SceneManager.LoadSceneAsync(1, LoadSceneMode.Additive);
        host.Step();
        var game = SceneManager.GetSceneByBuildIndex(1)!;
        Assert.Contains(game.GetRootGameObjects(), g => g.name == "map");
        Assert.DoesNotContain(loader.GetRootGameObjects(), g => g.name == "map");
        SceneManager.UnloadSceneAsync(game);
        host.Step();
        Assert.Equal(new[] { "loader-root" }, world.AllRoots().Select(g => g.name));
    }

    [Fact]
    public void Unload_tolerates_OnDestroy_touching_peers_already_gone_and_DontDestroyOnLoad_survives()
    {
        world.scenes.Register(0, "game", _ =>
        {
            var a = new GameObject("a").AddComponent<PeerToucher>();
            var b = new GameObject("b").AddComponent<PeerToucher>();
            // The peers point at each other, so whichever is destroyed second looks back at one
            // that has already gone.
            a.peer = b;
            b.peer = a;
            var keep = new GameObject("keep");
            EngineObject.DontDestroyOnLoad(keep);
        });
        world.scenes.Register(1, "other", _ => { });
        world.scenes.LoadImmediately(0);
        SceneManager.LoadSceneAsync(1, LoadSceneMode.Single);
        host.Step();
        Assert.Empty(log.Errors);
        Assert.Equal(2, PeerToucher.sawPeerGone);
        Assert.Contains(world.AllRoots(), g => g.name == "keep");
        Assert.DoesNotContain(world.AllRoots(), g => g.name == "a");
    }

    public sealed class PeerToucher : Behaviour
    {
        // Per thread: test classes run side by side.
        [ThreadStatic] public static int sawPeerGone;
        public PeerToucher? peer;

        protected internal override void Awake() => sawPeerGone = 0;

        protected internal override void OnDestroy()
        {
            // Adds one in either branch, so the expected 2 means both handlers ran; reading a live
            // peer's transform must not log an error either.
            if (peer == null) sawPeerGone++;
            else { sawPeerGone++; _ = peer.transform.position; }
        }
    }

    [Fact]
    public void Quit_notification_reaches_active_components_in_every_scene_before_teardown()
    {
        var quits = new List<string>();
        world.scenes.Register(0, "loader", _ =>
        {
            var q = new GameObject("saver").AddComponent<QuitListener>();
            q.quits = quits;
            // Moves the saver out of the scene that made it, so the notification has to reach
            // persistent objects too.
            EngineObject.DontDestroyOnLoad(q.gameObject);
            var hidden = new GameObject("hidden");
            hidden.AddComponent<QuitListener>().quits = quits;
            hidden.SetActive(false);
        });
        world.scenes.LoadImmediately(0);
        host.Step();
        host.Quit();
        // The inactive listener adds nothing, and the ":alive" suffix shows that the callback ran
        // before the saver was destroyed.
        Assert.Equal(new[] { "saver:alive" }, quits);
    }

    public sealed class QuitListener : Behaviour
    {
        public List<string> quits = new();
        protected internal override void OnApplicationQuit() => quits.Add(name + (gameObject.IsAlive ? ":alive" : ":dead"));
    }
}
