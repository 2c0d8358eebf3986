using Goldmarch.Content.Resources;
using Goldmarch.Engine;
using Goldmarch.Game.Common;
using Goldmarch.Game.Resources;

namespace Goldmarch.Game.Tests.Resources;

/// <summary>A stand-in for the hero: a body that reports its ground speed.</summary>
public sealed class WalkingBody : Behaviour, IResourcePayer
{
    public float speed;

    float IResourcePayer.currentSpeed => speed;
}

/// <summary>
/// A headless world with the game's item pools, and the hero's parts the resource code relies on: a body with a pile
/// and a speed, and a pick-up volume on a child. Errors in the log fail the test.
/// </summary>
public sealed class ResourceWorld : IDisposable
{
    private readonly WorldFixture fixture;

    public ResourceWorld(ulong seed = 7)
    {
        fixture = new WorldFixture(seed: seed);
        var pools = new GameObject("pools").AddComponent<PoolingSystem>();
        ResourceTemplates.AddPools(pools, 4, 4);
    }

    public MemoryLogSink log => fixture.log;

    public HeadlessHost host => fixture.host;

    public World world => host.world;

    public int frame => world.time.frameCount;

    public void Step(int frames = 1) => host.StepFrames(frames);

    public sealed class Hero
    {
        public GameObject gameObject = null!;
        public WalkingBody body = null!;
        public ResourceInventory inventory = null!;
        public GameObject collector = null!;

        public Transform transform => gameObject.transform;
    }

    /// <summary>A hero standing still at <paramref name="position"/>; its pile sits 2 above it.</summary>
    public Hero CreateHero(Vector3 position, float collectorRadius = 1f)
    {
        var go = new GameObject("hero");
        go.transform.position = position;
        go.AddComponent<Rigidbody>();
        go.AddComponent<SphereCollider>().radius = 0.5f;
        var pile = new GameObject("pile");
        pile.transform.SetParent(go.transform, false);
        pile.transform.localPosition = new Vector3(0, 2, 0);
        var inventory = go.AddComponent<ResourceInventory>();
        inventory.itemParent = pile.transform;
        var body = go.AddComponent<WalkingBody>();
        var collectorObject = new GameObject("collector");
        collectorObject.transform.SetParent(go.transform, false);
        collectorObject.AddComponent<SphereCollider>().radius = collectorRadius;
        collectorObject.AddComponent<ResourceCollector>().inventory = inventory;
        return new Hero { gameObject = go, body = body, inventory = inventory, collector = collectorObject };
    }

    /// <summary>An item of <paramref name="type"/> resting on the ground at <paramref name="position"/>, collider on.</summary>
    public ResourceItem CreateGroundItem(ResourceType type, Vector3 position)
    {
        var item = ResourceItem.Take(ResourceItem.GetPool(type));
        item.transform.SetPositionAndRotation(new Vector3(position.X, ResourceItem.GroundHeight, position.Z), Quaternion.Identity);
        item.transform.localScale = new Vector3(ResourceItem.RestingScale);
        item.collider!.enabled = true;
        item.PushRemaining();
        return item;
    }

    public void Dispose()
    {
        var errors = log.Errors.ToList();
        host.Dispose();
        Assert.Empty(errors);
    }
}
