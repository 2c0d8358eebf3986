namespace Goldmarch.Game.Buildings;

/// <summary>The kind of soldier a barrack trains; each kind has its own formation group.</summary>
public enum BarrackKind
{
    Melee,
    Ranged,
    Giant,
}
