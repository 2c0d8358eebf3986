/*
 * Keeps a Note for each event in a game scene's life, so a test can ask afterwards when it
 * happened and how the clock stood. The constructor registers both scene builders before loading
 * the loader scene, and that load fills the loading field; the game builder runs only once a game
 * scene is loaded. Tests then step the host and look up notes by event name and generation, where
 * 1 is the first game scene built.
 */
using Goldmarch.Content.Flow;
using Goldmarch.Engine;
using Goldmarch.Game.Flow;

namespace Goldmarch.Game.Tests.Flow.Startup;

/// <summary>
/// A headless world with the two scenes: the loader (build index 0) holding the loading screen and whatever
/// <c>loader</c> adds, and a game scene (build index 1) whose probe notes when it wakes, starts and dies.
/// </summary>
public sealed class StartupWorld : IDisposable
{
    public readonly MemoryLogSink log = new();
    public readonly HeadlessHost host;
    public readonly List<Note> notes = new();
    /// <summary>
    /// Set by the loader scene's builder, which runs inside the constructor, so tests can use it at
    /// once.
    /// </summary>
    public LoadingController loading = null!;
    private int generation;

    public StartupWorld(Action<Scene>? loader = null)
    {
        host = new HeadlessHost(new WorldOptions { seed = 3, logSink = log });
        world.scenes.Register(LoadingController.LoaderSceneIndex, "loader", s =>
        {
            // Created before the extra builder runs, so that callback can already use the loading
            // field.
            loading = LoadingScreenFactory.Create();
            loader?.Invoke(s);
        });
        world.scenes.Register(LoadingController.GameSceneIndex, "game", _ =>
        {
            var probe = new GameObject("probe").AddComponent<SceneProbe>();
            // Write needs world, so these fields must be set before the probe wakes; that relies
            // on Awake being held back until the scene builder has finished.
            probe.world = this;
            probe.generation = ++generation;
        });
        world.scenes.LoadImmediately(LoadingController.LoaderSceneIndex);
    }

    public World world => host.world;

    public int frame => world.time.frameCount;

    public void Step(int frames = 1) => host.StepFrames(frames);

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 1000) =>
        Assert.True(host.StepUntil(condition, maxFrames), "the condition did not come true within " + maxFrames + " frames");

    /// <summary>
    /// Null means the event has not happened yet, which is what the waiting conditions test for.
    /// </summary>
    public Note? Find(string what, int generation) => notes.FirstOrDefault(n => n.what == what && n.generation == generation);

    /// <summary>
    /// Counts the game scenes loaded now, while generation counts those ever built.
    /// </summary>
    public int GameScenes => world.scenes.loadedScenes.Count(s => s.buildIndex == LoadingController.GameSceneIndex);

    public void Dispose() => host.Dispose();

    public sealed record Note(string what, int generation, int frame, float timeScale, int activeScene, double realTime);

    public sealed class SceneProbe : Behaviour
    {
        public StartupWorld? world;
        public int generation;

        protected override void Awake() => Write("awake");

        protected override void Start() => Write("start");

        protected override void OnDestroy() => Write("destroy");

        /// <summary>
        /// Real time is the unscaled clock, which still advances while the time scale is zero, so
        /// frozen stretches can be measured.
        /// </summary>
        private void Write(string what) => world!.notes.Add(new Note(what, generation, Time.frameCount, Time.timeScale,
            SceneManager.GetActiveScene().buildIndex, world.world.time.unscaledTime));
    }
}
