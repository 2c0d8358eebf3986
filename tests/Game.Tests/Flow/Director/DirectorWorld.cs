using Goldmarch.Content;
using Goldmarch.Content.Game;
using Goldmarch.Engine;
using Goldmarch.Game.External;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Tests.External;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Tests.Flow.Director;

/// <summary>
/// A headless launch on the shipped content: a loader scene with the save trigger and a ready analytics service
/// that records its events, then the game scene, loaded once the test has shaped the profile. Its preference store
/// lives in a data folder of its own, deleted with the world.
/// </summary>
public sealed class DirectorWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    private static readonly Lazy<GameContent> SharedContent = new(() => GameContent.Load(ContentFiles.Directory));

    public readonly MemoryLogSink log = new();
    public readonly HeadlessHost host;
    public readonly string dataDirectory;
    public readonly RecordingAnalyticsService analytics = new();
    public readonly Scene gameScene;

    /// <param name="gameContent">Data files read from elsewhere than the shipped folder.</param>
    public DirectorWorld(Action<UserData>? profile = null, GameContent? gameContent = null)
    {
        var sceneContent = gameContent ?? content;
        dataDirectory = Directory.CreateTempSubdirectory("goldmarch-director-").FullName;
        host = new HeadlessHost(new WorldOptions { dataDirectory = dataDirectory, logSink = log });
        world.scenes.Register(GameScenes.LoaderIndex, "loader", _ =>
        {
            new GameObject("SerializeEventHandler").AddComponent<SerializeEventHandler>();
            new GameObject("AnalyticsController").AddComponent<AnalyticsController>().service = analytics;
        });
        world.scenes.Register(GameScenes.GameIndex, GameScene.Name, s => GameScene.Build(s, sceneContent));
        world.scenes.LoadImmediately(GameScenes.LoaderIndex);
        analytics.check.SetResult(AnalyticsServiceStatus.Available);
        for (int i = 0; i < 120 && !AnalyticsController.Instance.IsReady(); i++) Step();
        Assert.True(AnalyticsController.Instance.IsReady());
        profile?.Invoke(UserData.current!);
        gameScene = world.scenes.LoadImmediately(GameScenes.GameIndex);
        world.scenes.SetActiveScene(gameScene);
        // The first frame runs the director's start: the level is built.
        Step();
    }

    public static GameContent content => SharedContent.Value;

    public World world => host.world;

    public Script director => world.FindFirstActive<Script>()!;

    public LevelSerializeData record => UserData.current!.levelData;

    public IEnumerable<string> errors => log.Errors;

    public void Step(int frames = 1) => host.StepFrames(frames);

    /// <summary>Frames that cover at least <paramref name="seconds"/> of game time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    /// <summary>Every enemy of the running level dies at once, as if struck down in the same frame.</summary>
    public void KillAllEnemies()
    {
        foreach (var pawn in LivingEnemies()) pawn.Die();
    }

    public List<Pawn> LivingEnemies()
    {
        var system = Goldmarch.Game.Common.SingletonComponent<PawnSystem>.Instance;
        var result = new List<Pawn>();
        for (int i = 0; i < system.pawnCount; i++)
            if (system.allPawns[i].team == PawnTeam.Enemy && system.allPawns[i].alive) result.Add(system.allPawns[i]);
        return result;
    }

    /// <summary>The progress record as the preference store on disk holds it; none before the first save.</summary>
    public LevelSerializeData? StoredRecord()
    {
        var store = PreferenceStore.OpenInDirectory(dataDirectory, new MemoryLogSink());
        if (!store.HasKey(UserData.PreferenceKey)) return null;
        return GameJson.FromJson<UserData>(store.GetString(UserData.PreferenceKey)).levelData;
    }

    public void Dispose()
    {
        host.Dispose();
        if (Directory.Exists(dataDirectory)) Directory.Delete(dataDirectory, true);
    }
}
