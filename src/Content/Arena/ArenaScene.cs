/*
 * Builds a self-contained battlefield scaled to the number of pawns. Load registers Build as a
 * scene callback and runs it at once. Build sets up view, ground, navigation mesh, grid, pools and
 * sound, then creates an ArenaReferee and calls PlaceArmy for each side. PlaceArmy takes the
 * counts from ArenaArmy, lays the groups out in bands away from the middle line and enters each in
 * the referee's lists, through which the referee later starts the charge and counts the living.
 */
using Goldmarch.Content.Units;
using Goldmarch.Engine;
using Goldmarch.Game.Audio;
using Goldmarch.Game.Common;
using Goldmarch.Game.Units;

namespace Goldmarch.Content.Arena;

/// <summary>
/// A battlefield with nothing but two armies: blocks and rings of every kind, half the pawns on each side,
/// charging each other half a second in. Used to watch and to measure the fighting on its own.
/// </summary>
public static class ArenaScene
{
    public const int BuildIndex = 0;
    public const string Name = "arena";
    public const int DefaultPawns = 300;

    /// <summary>Registers the arena as build index 0 and loads it at once.</summary>
    public static Scene Load(World world, int pawns = DefaultPawns)
    {
        // Registering only stores the callback; the pawn count is captured here and used when the
        // next line loads the scene.
        world.scenes.Register(BuildIndex, Name, _ => Build(pawns));
        return world.scenes.LoadImmediately(BuildIndex);
    }

    /// <summary>
    /// Call it after Load: the '!' only quiets the compiler, and the result is null if no active
    /// referee exists.
    /// </summary>
    public static ArenaReferee Referee(World world) => world.FindFirstActive<ArenaReferee>()!;

    /// <summary>
    /// Up to 297 pawns the field keeps its minimum half-width of 50. Above that it grows with the
    /// square root of the count: 1000 pawns give about 70.9.
    /// </summary>
    private static void Build(int pawns)
    {
        var world = World.Current;
        // The field grows with the armies so every unit starts on the ground it can walk.
        float fieldHalf = MathF.Max(50f, 1.45f * MathF.Sqrt(Math.Max(pawns, 1)) + 25f);
        RenderSettings.ambientLight = new Color(0.46f, 0.49f, 0.56f);
        RenderSettings.fogColor = new Color(0.66f, 0.78f, 0.88f);
        RenderSettings.fogStartDistance = 90f;
        RenderSettings.fogEndDistance = 220f;

        var camera = new GameObject("Main Camera");
        var cam = camera.AddComponent<Camera>();
        cam.isMain = true;
        cam.fieldOfView = 32f;
        cam.farClipPlane = 600f;
        cam.backgroundColor = RenderSettings.fogColor;
        float distance = 70f + MathF.Sqrt(Math.Max(pawns, 1)) * 2.4f;
        var look = Rotation.Euler(52f, 30f, 0f);
        // The camera is moved back from the origin along its own line of sight, so the middle of
        // the field stays centred at any distance.
        camera.transform.SetPositionAndRotation(-Vector3.Transform(Rotation.Forward, look) * distance, look);
        camera.AddComponent<AudioListener>();
        var sun = new GameObject("Sun");
        sun.transform.rotation = Rotation.Euler(55f, -35f, 0f);
        sun.AddComponent<Light>().intensity = 0.85f;

        var ground = new GameObject("Ground");
        ground.transform.localScale = new Vector3(fieldHalf * 2.6f, 1, fieldHalf * 2.6f);
        var g = ground.AddComponent<ShapeRenderer>();
        g.shape = ShapeKind.Plane;
        g.material = new Material("arena grass", new Color(0.50f, 0.68f, 0.36f));

        var source = new NavMeshBuildSource();
        source.AddWalkableArea(new[]
        {
            new Vector2(-fieldHalf, -fieldHalf), new Vector2(fieldHalf, -fieldHalf),
            new Vector2(fieldHalf, fieldHalf), new Vector2(-fieldHalf, fieldHalf),
        });
        var rockMaterial = new Material("rock", new Color(0.58f, 0.58f, 0.62f));
        // The same radius sizes both the circle given to the navigation mesh and the drawn rock,
        // so the two change together. The positions are fixed and lie within the smallest field.
        foreach (var (x, z, r) in new[] { (-34f, 4f, 2.5f), (30f, -6f, 3f), (4f, 20f, 2f), (-10f, -22f, 2.2f) })
        {
            source.AddCircle(new Vector2(x, z), r);
            var rock = new GameObject("Rock");
            rock.transform.position = new Vector3(x, 0.8f, z);
            rock.transform.localScale = new Vector3(r * 2f, 1.8f, r * 2f);
            var rr = rock.AddComponent<ShapeRenderer>();
            rr.shape = ShapeKind.Sphere;
            rr.material = rockMaterial;
            rr.castShadow = true;
        }
        world.navigation.AddNavMeshData(NavMeshData.Build(source, new NavMeshBuildSettings { agentRadius = 0.5f, name = "arena" }));

        var systems = new GameObject("Systems");
        var registry = systems.AddComponent<PawnSystem>();
        registry.dontDestroyOnLoad = false;
        registry.cellSize = 5;
        // Cells of 5 units span the field in both directions, rounded down: a half-width of 50
        // gives 20 by 20 cells.
        registry.cellCountX = registry.cellCountZ = (int)(fieldHalf * 2 / 5);
        var pools = systems.AddComponent<PoolingSystem>();
        pools.dontDestroyOnLoad = false;
        // Rounds down, and the enemy side gets the remainder: 301 pawns become 150 allies and 151
        // enemies.
        int side = pawns / 2;
        // Pools sized for the whole battle, so nothing is made while it runs.
        UnitPrefabs.AddPools(pools, arrows: Math.Max(16, side / 2), bolts: Math.Max(8, side / 4), bars: Math.Max(16, pawns));
        var billboards = systems.AddComponent<CameraBillboardRotationManager>();
        billboards.cameraTransform = camera.transform;

        var sound = new GameObject("Sound Effects");
        // The object stays inactive while the component is added and configured, so the count and
        // template are in place before it is switched on.
        sound.SetActive(false);
        var sfx = sound.AddComponent<SoundEffectSystem>();
        sfx.preSpawnCount = Math.Clamp(pawns / 2, 16, 4096);
        sfx.template = SoundEffectSystem.CreateTemplate();
        sound.SetActive(true);
        SoundEffectUtility.system = sfx;

        var ground2 = new GameObject("Dead Land");
        // Lifted slightly above the ground plane, since two surfaces at the same height would
        // flicker.
        ground2.transform.position = new Vector3(0, 0.02f, 0);
        var deadLand = ground2.AddComponent<DeadLand>();
        deadLand.offset = new Vector3(0, 0, 0);
        deadLand.SetMaterial(DeadLand.CreateDefaultMaterial());

        var referee = new GameObject("Referee").AddComponent<ArenaReferee>();
        PlaceArmy(referee, PawnTeam.Ally, side, fieldHalf);
        PlaceArmy(referee, PawnTeam.Enemy, pawns - side, fieldHalf);
    }

    /// <summary>
    /// One side in bands behind its front line: swordsmen first, then the big fighters, archers, a ring of witches
    /// and the dragons at the back. Blocks are as wide as the field allows.
    /// </summary>
    private static void PlaceArmy(ArenaReferee referee, PawnTeam team, int size, float fieldHalf)
    {
        float facing = team == PawnTeam.Ally ? 0f : 180f;
        // Allies stand on the negative side of the middle line and enemies on the positive side,
        // each turned towards the other.
        float sign = team == PawnTeam.Ally ? -1f : 1f;
        // Distance from the middle line to the front of the next band. Starting at 10 leaves a gap
        // of 20 between the armies.
        float z = 10f;
        // Leaves 8 units free at each side of the field: a half-width of 50 gives 84 usable units.
        float usable = fieldHalf * 2f - 16f;
        // The order covers the kinds of both teams. Giants are only in the ally mix and mutants
        // only in the enemy mix, so the missing kind has a count of 0 and is skipped.
        var order = new[] { UnitKind.Swordman, UnitKind.Giant, UnitKind.Mutant, UnitKind.Archer, UnitKind.Witch, UnitKind.Dragon };
        var groups = ArenaArmy.For(team, size);
        foreach (var kind in order)
        {
            int count = 0;
            foreach (var g in groups)
                if (g.kind == kind) count = g.count;
            if (count == 0) continue;
            float padding = kind is UnitKind.Giant or UnitKind.Mutant or UnitKind.Dragon ? 3.6f : 2.2f;
            var go = new GameObject(UnitPrefabs.NameOf(kind, team) + "_group");
            UnitGroupSpawner spawner;
            float depth;
            if (kind == UnitKind.Witch && count <= 64)
            {
                // Witches stand in a ring: one ring holding exactly this many, a pace apart.
                var ring = go.AddComponent<UnitGroupSpawnerCircle>();
                ring.ringCount = 1f;
                ring.distance = padding;
                // The radius is chosen so that the circumference is half a pace short of count
                // paces. For 15 witches it is 14.5 * 2.2 = 31.9, which gives a radius of about
                // 5.08.
                ring.innerRadius = ring.outerRadius = (count - 0.5f) * padding / (2f * MathF.PI);
                ring.direction = 1f;
                spawner = ring;
                depth = ring.innerRadius * 2f;
            }
            else if (team == PawnTeam.Enemy && kind == UnitKind.Swordman)
            {
                // The enemy front line is a camp: it darkens the ground under it until it is wiped out.
                int cols = Math.Max(1, Math.Min(count, (int)(usable / padding)));
                // Division rounded up, so a partly filled last row counts. With 84 usable units
                // and a padding of 2.2 there are 38 columns, and 63 swordsmen need 2 rows.
                int rows = (count + cols - 1) / cols;
                depth = (rows - 1) * padding;
                go.transform.SetPositionAndRotation(new Vector3(0, 0, sign * (z + depth / 2f)), Rotation.Yaw(facing));
                // Moves past this band plus a gap: from 10, a depth of 2.2 puts the centre at 11.1
                // and the next front at 16.4.
                z += depth + padding + 2f;
                var camp = go.AddComponent<EnemyGroupSpawner>();
                camp.template = UnitPrefabs.Get(kind, team).template;
                camp.mode = AttackBehaviour.Mode.Position;
                camp.count = count;
                camp.row = rows;
                camp.padding = padding;
                camp.attachHealthBar = true;
                camp.healthBarSize = new Vector3(1.6f, 0.3f, 0.05f);
                camp.initOnStart = true;
                // The cap takes effect on wide fronts: 38 columns would give 41.8 and are held to
                // 40.
                camp.deadLandRadius = MathF.Min(cols * padding * 0.5f, 40f);
                referee.camps.Add(camp);
                // Skips the shared setup below, so a setting meant for every group has to be
                // changed in both places.
                continue;
            }
            else
            {
                spawner = go.AddComponent<UnitGroupSpawner>();
                int cols = Math.Max(1, Math.Min(count, (int)(usable / padding)));
                spawner.row = (count + cols - 1) / cols;
                depth = (spawner.row - 1) * padding;
            }
            go.transform.SetPositionAndRotation(new Vector3(0, 0, sign * (z + depth / 2f)), Rotation.Yaw(facing));
            z += depth + padding + 2f;
            spawner.template = UnitPrefabs.Get(kind, team).template;
            // Units start in Position mode, and the referee switches them to Aggressive when its
            // delay has passed.
            spawner.mode = AttackBehaviour.Mode.Position;
            spawner.count = count;
            spawner.padding = padding;
            spawner.attachHealthBar = true;
            spawner.healthBarSize = new Vector3(1.6f, 0.3f, 0.05f);
            spawner.initOnStart = true;
            // A group left out of this list would neither be sent to charge nor be counted among
            // the living.
            referee.spawners.Add(spawner);
        }
    }
}
