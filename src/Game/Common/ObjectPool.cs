using Goldmarch.Engine;

namespace Goldmarch.Game.Common;

/// <summary>
/// Copies of a template kept under one container object and toggled active and inactive instead of being
/// created and destroyed. Items are handed out oldest-released first; the pool grows without limit.
/// </summary>
public sealed class ObjectPool<T> where T : Component
{
    public readonly Queue<T> inactiveItems = new();
    private readonly T template;
    private readonly string containerName;
    private GameObject parent;

    /// <summary>Builds the container and <paramref name="prespawnCount"/> inactive copies that run no callbacks yet.</summary>
    public ObjectPool(T template, int prespawnCount)
    {
        this.template = template;
        containerName = "POOL_" + typeof(T).Name + "_" + template.gameObject.name;
        parent = new GameObject(containerName);
        // Copies made under an inactive container stay asleep; switched off, they stay asleep when it wakes.
        parent.SetActive(false);
        for (int i = 0; i < prespawnCount; i++)
        {
            var item = EngineObject.Instantiate(template, parent.transform);
            item.gameObject.SetActive(false);
            inactiveItems.Enqueue(item);
        }
        parent.SetActive(true);
    }

    /// <summary>The oldest released item, activated; a new active copy when none is waiting.</summary>
    public T Get()
    {
        while (inactiveItems.Count > 0)
        {
            var item = inactiveItems.Dequeue();
            // An item can die with a parent it was moved under; such an item is simply gone.
            if (!EngineObject.Alive(item)) continue;
            item.gameObject.SetActive(true);
            return item;
        }
        // The container dies with its scene; a pool that outlives it starts a new one.
        if (parent == null) parent = new GameObject(containerName);
        var created = EngineObject.Instantiate(template, parent.transform);
        created.gameObject.SetActive(true);
        return created;
    }

    /// <summary>Deactivates the item and queues it. It stays where it is in the hierarchy; release it once.</summary>
    public void Release(T item)
    {
        item.gameObject.SetActive(false);
        inactiveItems.Enqueue(item);
    }
}
