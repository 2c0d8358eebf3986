using Goldmarch.Engine;

namespace Goldmarch.Game.Flow;

/// <summary>
/// A formation of army posts: <see cref="rows"/> rows of <see cref="columns"/> posts <see cref="spacing"/>
/// apart, centred on the position and turned with the yaw. The fill order is row by row, starting with the
/// row farthest along the local +Z (the front, towards the enemy at yaw 0), each row left to right.
/// </summary>
public sealed class SlotGroupSite : MapSpot, IValidatable
{
    public const int MaxPosts = 64;

    public int columns;
    public int rows;
    public float spacing;

    /// <summary>Columns × rows, in a long: a broken file's sizes must not wrap round into a small count.</summary>
    public long PostCount => (long)columns * rows;

    /// <summary>At least one row and column and no more than <see cref="MaxPosts"/> posts.</summary>
    public bool HasValidSize => columns >= 1 && rows >= 1 && PostCount <= MaxPosts;

    /// <summary>World positions of the posts in fill order; none for a group whose size is not valid.</summary>
    public List<Vector3> PostPositions()
    {
        if (!HasValidSize) return new List<Vector3>();
        var result = new List<Vector3>((int)PostCount);
        var rotation = Goldmarch.Engine.Rotation.Yaw(yaw);
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < columns; j++)
            {
                var local = new Vector3(spacing * j - spacing * (columns - 1) / 2f, 0f, spacing * (rows - 1) / 2f - spacing * i);
                result.Add(Position + Vector3.Transform(local, rotation));
            }
        return result;
    }

    public void Validate(ValidationContext ctx)
    {
        if (columns < 1) ctx.Error("columns", "must be 1 or more");
        if (rows < 1) ctx.Error("rows", "must be 1 or more");
        if (columns >= 1 && rows >= 1 && PostCount > MaxPosts) ctx.Error("rows", "columns × rows is " + PostCount + ", more than " + MaxPosts + " posts");
        if (!(spacing > 0f)) ctx.Error("spacing", "must be above 0");
    }
}
