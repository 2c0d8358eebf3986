namespace Goldmarch.Game.Resources;

/// <summary>The stacked grid shared by piles and stacks: left to right, then front to back, then upward.</summary>
internal static class SlotGrid
{
    /// <summary>Centres the columns on the origin and puts the first row at the front.</summary>
    public static Vector3 Bias(int countX, int countZ, float padding) =>
        new((1 - countX) / 2f * padding, 0f, (countZ - 1) / 2f * padding);

    public static Vector3 Position(int slot, int countX, int countXZ, float padding, Vector3 offset, Vector3 bias)
    {
        int layer = slot / countXZ;
        int r = slot % countXZ;
        int row = r / countX;
        int column = r % countX;
        return new Vector3(
            offset.X + bias.X + padding * column,
            offset.Y + padding * layer,
            offset.Z + bias.Z - padding * row);
    }
}
