using System.Collections;
using Goldmarch.Engine;
using Goldmarch.Game.Common;

namespace Goldmarch.Game.Resources;

/// <summary>Drops one item near itself every <see cref="spawnInterval"/> seconds until <see cref="amount"/> have fallen.</summary>
public sealed class ResourceMine : Behaviour
{
    public ResourceType resourceType = ResourceType.Gold;
    public float spawnInterval;
    public int amount;
    public float dropRadius = 2f;
    /// <summary>Where a new item appears; the mine's own node when unset.</summary>
    public Transform? spawnPoint;
    /// <summary>Centre of the landing area; the mine's own node when unset.</summary>
    public Transform? dropPoint;
    private int spawnAmount;
    private ObjectPool<ResourceItem>? pool;
    private Vector3 spawnPos;
    private Vector3 dropCenterPos;
    private Quaternion spawnRot;
    private Coroutine? spawning;

    /// <summary>Drops made since the last <see cref="Set"/>.</summary>
    public int SpawnAmount => spawnAmount;

    /// <summary>(Re)starts the mine: <paramref name="amount"/> drops, the first now, then one every <paramref name="spawnInterval"/> s.</summary>
    public void Set(int amount, float spawnInterval) => Set(amount, spawnInterval, 0);

    /// <summary>
    /// Continues a mine that had already dropped <paramref name="dropped"/> of its <paramref name="amount"/> (a
    /// relaunch): the next drop comes one interval later, and no more than the amount fall in all.
    /// </summary>
    public void Set(int amount, float spawnInterval, int dropped)
    {
        this.amount = amount;
        this.spawnInterval = spawnInterval;
        spawnAmount = Math.Clamp(dropped, 0, Math.Max(amount, 0));
        CacheSpawnData();
        if (spawning is not null) StopCoroutine(spawning);
        spawning = StartCoroutine(SpawnRoutine());
    }

    /// <summary>Drops one item now; it counts toward this level's amount.</summary>
    public void Spawn()
    {
        if (pool is null) CacheSpawnData();
        var item = ResourceItem.Take(pool!);
        item.transform.SetPositionAndRotation(spawnPos, spawnRot);
        var random = World.Current.random;
        float r = random.Range(0f, dropRadius);
        float angle = random.Range(0f, MathF.Tau);
        float yaw = random.Range(0f, 360f);
        item.Drop(new Vector3(dropCenterPos.X + r * MathF.Cos(angle), 0f, dropCenterPos.Z + r * MathF.Sin(angle)), Rotation.Yaw(yaw));
        spawnAmount++;
    }

    public void X2Speed() => spawnInterval *= 0.5f;

    private IEnumerator SpawnRoutine()
    {
        if (spawnAmount > 0) yield return new WaitForSeconds(spawnInterval);
        while (spawnAmount < amount)
        {
            Spawn();
            yield return new WaitForSeconds(spawnInterval);
        }
    }

    private void CacheSpawnData()
    {
        pool = ResourceItem.GetPool(resourceType);
        var from = spawnPoint != null ? spawnPoint : transform;
        spawnPos = from.position;
        spawnRot = from.rotation;
        dropCenterPos = (dropPoint != null ? dropPoint : transform).position;
    }
}
