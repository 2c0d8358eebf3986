namespace Goldmarch.Game.Buildings;

/// <summary>Every barrack building variant; the numbers are stored in saves and data files.</summary>
public enum BarrackType
{
    None = -1,
    Meele1Level1 = 0,
    Meele1Level2 = 1,
    Meele1Level3 = 2,
    Meele2Level1 = 3,
    Meele2Level2 = 4,
    Meele2Level3 = 5,
    Ranger1Level1 = 6,
    Ranger1Level2 = 7,
    Ranger1Level3 = 8,
    Ranger2Level1 = 9,
    Ranger2Level2 = 10,
    Ranger2Level3 = 11,
    GiantLevel1 = 12,
    GiantLevel2 = 13,
    GiantLevel3 = 14,
    GiantLevel4 = 15,
}
