namespace Goldmarch.Game.Units;

/// <summary>Side of a fighter; the opposing side of t is 1 − t.</summary>
public enum PawnTeam
{
    Ally = 0,
    Enemy = 1,
}
