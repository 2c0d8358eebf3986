namespace Goldmarch.Game.Flow;

/// <summary>How the wall along a map's walkable outline is built.</summary>
public enum MapWallStyle
{
    /// <summary>A low rock kerb.</summary>
    Rock,
    /// <summary>Sharpened wooden stakes.</summary>
    Palisade,
    /// <summary>A clipped hedge.</summary>
    Hedge,
    /// <summary>Blocks of ice with snow on top.</summary>
    Ice,
    /// <summary>Dark stone with glowing cracks.</summary>
    Basalt,
}
