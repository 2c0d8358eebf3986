using Goldmarch.Content;
using Goldmarch.Content.Hero;
using Goldmarch.Content.Resources;
using Goldmarch.Engine;
using Goldmarch.Game.Common;
using Goldmarch.Game.External;
using Goldmarch.Game.Hero;
using Goldmarch.Game.Resources;
using Goldmarch.Game.Tests.External;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Tests.Hero;

/// <summary>
/// A headless world with the pawn registry, the item pools, a ready analytics service, a 60 × 60 field with one
/// building (a box at <see cref="Building"/>), a gamepad-fed joystick and the hero made from its template,
/// initiated and wearing the default skin.
/// </summary>
public sealed class HeroWorld : IDisposable
{
    public const float HalfSize = 30f;
    public static readonly Vector2 Building = new(0f, 10f);
    public static readonly Vector2 BuildingSize = new(6f, 6f);

    /// <summary>The hero's body as the game ships it.</summary>
    public static readonly HeroTuning Tuning = HeroTuning.Load(ContentFiles.PathOf(HeroTuning.FileName));

    public readonly WorldFixture game;
    public readonly FloatingJoystick joystick;
    public readonly HeroController hero;
    public readonly RecordingAnalyticsService analyticsService = new();

    public HeroWorld(Vector3? heroStart = null, bool withJoystick = true, IReadOnlyList<Vector2>? walkable = null)
    {
        game = new WorldFixture(_ =>
        {
            var registry = new GameObject("PawnSystem").AddComponent<PawnSystem>();
            registry.dontDestroyOnLoad = false;
            registry.cellCountX = registry.cellCountZ = 14;
        }, seed: 7);
        ResourceTemplates.AddPools(new GameObject("pools").AddComponent<PoolingSystem>(), 8, 8);
        var analyticsObject = new GameObject("analytics");
        analyticsObject.SetActive(false);
        analyticsObject.AddComponent<AnalyticsController>().service = analyticsService;
        analyticsObject.SetActive(true);
        analyticsService.check.SetResult(AnalyticsServiceStatus.Available);
        // The service's answer is taken a frame later; the hero comes after, so its own frames start clean.
        game.Step(2);

        var source = new NavMeshBuildSource();
        source.AddWalkableArea(walkable ?? [new(-HalfSize, -HalfSize), new(HalfSize, -HalfSize), new(HalfSize, HalfSize), new(-HalfSize, HalfSize)]);
        source.AddBox(Building, BuildingSize);
        world.navigation.AddNavMeshData(NavMeshData.Build(source, new NavMeshBuildSettings { agentRadius = 0.5f }));

        joystick = new GameObject("joystick").AddComponent<FloatingJoystick>();
        joystick.useKeyboard = false;
        joystick.gamepadDeadZone = 0f;

        hero = EngineObject.Instantiate(HeroPrefabs.Hero(Tuning), heroStart ?? Vector3.Zero, Quaternion.Identity).GetComponent<HeroController>()!;
        if (withJoystick) hero.SetJoystick(joystick);
        hero.Initiate();
    }

    public World world => game.world;

    /// <summary>Names of the analytics events sent so far.</summary>
    public IEnumerable<string> analytics => analyticsService.events.Select(e => e[..e.IndexOf('(')]);

    public Pawn pawn => hero.Pawn!;

    public void Step(int frames = 1) => game.Step(frames);

    public void Seconds(float seconds) => game.Step((int)MathF.Round(seconds * 60f));

    /// <summary>Holds the stick at (h, v) from the next frame on.</summary>
    public void Stick(float h, float v) => world.input.SetGamepadLeftStick(new Vector2(h, v));

    public void Release() => Stick(0f, 0f);

    public static Pawn Enemy(Vector3 position, float health = 1000f)
    {
        var go = new GameObject("enemy");
        go.transform.localPosition = position;
        var p = go.AddComponent<Pawn>();
        p.team = PawnTeam.Enemy;
        p.radius = 0.5f;
        p.SetMaxHealth(health);
        return p;
    }

    public static bool InsideBuilding(Vector3 p) =>
        MathF.Abs(p.X - Building.X) < BuildingSize.X / 2 && MathF.Abs(p.Z - Building.Y) < BuildingSize.Y / 2;

    public float HeroYaw()
    {
        var f = hero.transform.forward;
        return Mathf.Yaw(f.X, f.Z);
    }

    public void AssertNoErrors() => Assert.Empty(game.log.Errors);

    public void Dispose() => game.Dispose();
}
