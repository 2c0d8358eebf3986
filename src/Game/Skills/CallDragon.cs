using Goldmarch.Engine;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Skills;

/// <summary>The dragon skill: a fresh dragon at the template's pose, placed by the caller.</summary>
public class CallDragon : Behaviour
{
    public Dragon? dragonTemplate;

    /// <summary>None while the scene gives no template.</summary>
    public Dragon? SummonDragon() => dragonTemplate != null ? Instantiate(dragonTemplate) : null;
}
