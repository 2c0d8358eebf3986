using Goldmarch.Engine;
using Goldmarch.Game.Common;

namespace Goldmarch.Game.Resources;

/// <summary>Scatters a fixed number of coins and gems around itself with the drop flight.</summary>
public sealed class RadiusResourceSpawner : Behaviour
{
    public int gold;
    public int diamond;
    public float radius;
    public bool initOnStart;

    protected override void Start()
    {
        if (initOnStart) Initiate();
    }

    /// <summary>Drops the coins, then the gems, each at a distance in [0, radius] in a random direction.</summary>
    public void Initiate()
    {
        if (gold > 0)
        {
            var pool = ResourceItem.GetPool(ResourceType.Gold);
            for (int i = 0; i < gold; i++) DropOne(pool);
        }
        if (diamond > 0)
        {
            var pool = ResourceItem.GetPool(ResourceType.Diamond);
            for (int i = 0; i < diamond; i++) DropOne(pool);
        }
    }

    private void DropOne(ObjectPool<ResourceItem> pool)
    {
        var item = ResourceItem.Take(pool);
        var centre = transform.position;
        item.transform.SetPositionAndRotation(centre, Quaternion.Identity);
        var random = World.Current.random;
        float d = random.Range(0f, radius);
        float angle = random.Range(0f, MathF.Tau);
        float yaw = random.Range(0f, 360f);
        item.Drop(new Vector3(centre.X + d * MathF.Cos(angle), 0f, centre.Z + d * MathF.Sin(angle)), Rotation.Yaw(yaw));
    }
}
