using Goldmarch.Engine;

namespace Goldmarch.Game.Tests.Common;

/// <summary>A pooled item that counts its own callbacks (runtime state, so copies start at zero).</summary>
public sealed class Coin : Behaviour
{
    private int awakeCount;
    private int enableCount;
    private int disableCount;

    public int AwakeCount => awakeCount;
    public int EnableCount => enableCount;
    public int DisableCount => disableCount;

    protected override void Awake() => awakeCount++;
    protected override void OnEnable() => enableCount++;
    protected override void OnDisable() => disableCount++;
}
