namespace Goldmarch.TestSupport;

/// <summary>Counts calls; a listener target for tests.</summary>
public sealed class Counter
{
    public int count;

    public void Add() => count++;
}
