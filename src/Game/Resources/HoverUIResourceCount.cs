using Goldmarch.Engine;

namespace Goldmarch.Game.Resources;

/// <summary>The floating cost label over a pay-in site.</summary>
public sealed class HoverUIResourceCount : Behaviour
{
    public Text? textCount;
}
