namespace Goldmarch.Content.Units;

/// <summary>The kinds of fighter the content layer can build; the names are the unit template names.</summary>
public enum UnitKind
{
    Swordman,
    Archer,
    Witch,
    Mutant,
    Giant,
    Dragon,
}
