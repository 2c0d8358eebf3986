namespace Goldmarch.Game.Resources;

/// <summary>The two currencies. The numbers are stored in saves and data files.</summary>
public enum ResourceType
{
    Diamond = 0,
    Gold = 1,
}
