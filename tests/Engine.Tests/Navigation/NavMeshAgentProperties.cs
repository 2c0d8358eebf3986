/*
 * Uses CsCheck to generate building layouts, agent starts and drifting targets, then steps each
 * crowd for 300 frames and checks every agent after every frame. ChaseProbe renews its agent's
 * destination each Update while Drift keeps the targets moving, so paths and crowding change
 * constantly. The samples run one after another in the same world, so each one replaces the mesh
 * at its start and destroys its objects at its end.
 */
using CsCheck;
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

/// <summary>Crowds on random maps: whatever the chase and the shoving, no agent ever stands in a building or off the map.</summary>
public class NavMeshAgentProperties : IDisposable
{
    private const float Size = 30f;
    private readonly WorldFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The centre is (x, z) and w and d are full widths, so the distance check below halves them.
    /// </summary>
    public sealed record Box(float x, float z, float w, float d);

    private sealed class ChaseProbe : Behaviour
    {
        public NavMeshAgent? agent;
        public Transform? target;

        protected internal override void Update() => agent!.SetDestination(target!.position);
    }

    private sealed class Drift : Behaviour
    {
        public Vector3 velocity;

        protected internal override void Update()
        {
            var p = transform.position + velocity * Time.deltaTime;
            // Bounce off the map edge so the goal keeps moving across buildings.
            if (p.X < 0 || p.X > Size) velocity.X = -velocity.X;
            if (p.Z < 0 || p.Z > Size) velocity.Z = -velocity.Z;
            // The step that crossed the edge is still written, so a target can stand just outside
            // the map for a frame before the reversed velocity brings it back.
            transform.position = p;
        }
    }

    /// <summary>
    /// Centres stay 3 from the map's edge and half a side is at most 3, so a building can touch the
    /// edge but not cross it.
    /// </summary>
    private static readonly Gen<Box> GenBox =
        Gen.Select(Gen.Float[3f, Size - 3f], Gen.Float[3f, Size - 3f], Gen.Float[1f, 6f], Gen.Float[1f, 6f], (x, z, w, d) => new Box(x, z, w, d));

    /// <summary>
    /// Points cover the whole map, so an agent may start inside a building and must be moved out by
    /// the first check.
    /// </summary>
    private static readonly Gen<Vector2> GenPoint = Gen.Select(Gen.Float[0f, Size], Gen.Float[0f, Size], (x, z) => new Vector2(x, z));

    [Fact]
    public void Chasing_crowds_never_enter_a_building_or_leave_the_map()
    {
        // Six drift values serve three targets as pairs of X and Z speeds. A single thread is
        // needed because the samples share one world.
        Gen.Select(GenBox.Array[2, 8], GenPoint.Array[30], GenPoint.Array[3], Gen.Float[-3f, 3f].Array[6]).Sample((boxes, starts, targets, drift) =>
        {
            var nav = f.world.navigation;
            // The mesh of the previous sample would otherwise remain under the new buildings.
            nav.RemoveAllNavMeshData();
            // A start walled in by buildings along the map's edge can lie more than the default 5 m from the mesh,
            // and such an agent waits unattached by design; every unit here is meant to join the crowd.
            nav.attachDistance = Size;
            var source = new NavMeshBuildSource();
            source.AddWalkableArea(TestMaps.Rect(0, 0, Size, Size));
            foreach (var b in boxes) source.AddBox(new Vector2(b.x, b.z), new Vector2(b.w, b.d));
            nav.AddNavMeshData(NavMeshData.Build(source));

            var objects = new List<GameObject>();
            var goals = new Transform[targets.Length];
            for (int i = 0; i < targets.Length; i++)
            {
                var t = new GameObject("target");
                t.transform.position = new Vector3(targets[i].X, 0, targets[i].Y);
                t.AddComponent<Drift>().velocity = new Vector3(drift[2 * i], 0, drift[2 * i + 1]);
                goals[i] = t.transform;
                objects.Add(t);
            }
            var agents = new List<NavMeshAgent>();
            for (int i = 0; i < starts.Length; i++)
            {
                var go = new GameObject("unit");
                go.transform.position = new Vector3(starts[i].X, 0, starts[i].Y);
                var a = go.AddComponent<NavMeshAgent>();
                var chase = go.AddComponent<ChaseProbe>();
                chase.agent = a;
                // Deals the targets out in turn: 30 units over 3 targets puts ten on each, enough
                // to make them shove.
                chase.target = goals[i % goals.Length];
                agents.Add(a);
                objects.Add(go);
            }

            for (int frame = 0; frame < 300; frame++)
            {
                f.Step();
                foreach (var a in agents)
                {
                    var p = a.transform.position;
                    Assert.True(a.isOnNavMesh);
                    Assert.Equal(0f, p.Y);
                    // An agent's centre must stay its radius of 0.5 inside the map, with 2 mm
                    // allowed for rounding: from 0.498 to 29.502 on both axes.
                    Assert.True(p.X >= 0.5f - 2e-3f && p.Z >= 0.5f - 2e-3f && p.X <= Size - 0.5f + 2e-3f && p.Z <= Size - 0.5f + 2e-3f,
                        $"frame {frame}: {p} is off the map");
                    foreach (var b in boxes)
                    {
                        // Takes the overhang past the box on each axis and then the length of the
                        // two. With a centre of 10, a width of 4 and p.X at 13, the X part is 3 -
                        // 2 = 1; inside the box both parts are 0, which fails the check.
                        float outside = new Vector2(MathF.Max(0, MathF.Abs(p.X - b.x) - b.w / 2), MathF.Max(0, MathF.Abs(p.Z - b.z) - b.d / 2)).Length();
                        Assert.True(outside >= 0.5f - 2e-3f, $"frame {frame}: {p} is {outside} from {b}");
                    }
                }
            }
            // Agents left alive would join the next sample's crowd, and the step is needed because
            // Destroy is deferred.
            foreach (var o in objects) EngineObject.Destroy(o);
            f.Step();
            f.AssertNoErrors();
        }, iter: 25, threads: 1);
    }
}
