namespace Goldmarch.Game.Units;

/// <summary>One square tile of darkened ground and the darkness every contribution has added to it.</summary>
public sealed class DeadCell
{
    /// <summary>Key in the tile map: z + 1117 · x.</summary>
    public int id;

    /// <summary>Number of tiles that existed when this one was created.</summary>
    public int index;

    /// <summary>Texture frame 0 (faint) to 3 (darkest).</summary>
    public int uv;

    /// <summary>Sum of every contribution.</summary>
    public float mag;

    public int x;
    public int z;

    /// <summary>Tile centre in the dead land's local space.</summary>
    public float px;
    public float pz;
}
