namespace Goldmarch.Game.Flow;

/// <summary>One of the five barrack sites of a map, with the kind of soldier it trains.</summary>
public sealed class BarrackSite : MapArea
{
    public BarrackSiteKind kind;
}
