namespace Goldmarch.Game.Flow;

/// <summary>The dressing a map can stand about: each kind is built in code with shared meshes.</summary>
public enum MapPropKind
{
    Tree,
    Pine,
    Rock,
    Fence,
    Flowers,
    Banner,
    Bush,
    Cactus,
    DeadTree,
    Stump,
    Reeds,
    Mushroom,
    Crystal,
    Snowman,
    Skull,
    Lantern,
    Haystack,
    /// <summary>A flat pool in the map's pool colour: water, ice or lava.</summary>
    Pool,
}
