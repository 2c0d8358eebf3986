using Goldmarch.Engine;

namespace Goldmarch.Game.Common;

/// <summary>One pool the scene offers: the template's object name is the pool's key.</summary>
public sealed class PoolingData
{
    public GameObject? template;
    /// <summary>Items made when the pool is first built.</summary>
    public int preSpawnCount = 10;

    public PoolingData()
    {
    }

    public PoolingData(GameObject template, int preSpawnCount = 10)
    {
        this.template = template;
        this.preSpawnCount = preSpawnCount;
    }
}
