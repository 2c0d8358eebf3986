namespace Goldmarch.Game.Flow;

/// <summary>Which soldiers a barrack site trains.</summary>
public enum BarrackSiteKind
{
    Melee,
    Range,
    Giant,
}
