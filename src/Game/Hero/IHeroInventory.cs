using Goldmarch.Engine;

namespace Goldmarch.Game.Hero;

/// <summary>The parts of the hero's carried pile that the hero itself drives.</summary>
public interface IHeroInventory
{
    /// <summary>Node the resting items are stacked under: the current skin's item node.</summary>
    Transform? itemParent { get; set; }

    /// <summary>False while the hero cannot receive items (dead); items flying in fall where they are.</summary>
    bool collectable { get; set; }

    /// <summary>Scatter every carried item on the ground around the pile and empty it.</summary>
    void Drop();
}
