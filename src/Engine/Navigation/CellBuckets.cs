namespace Goldmarch.Engine;

/// <summary>
/// Items filed by the grid cells they touch, in two flat arrays: the items of cell c are
/// <c>items[start[c] .. start[c + 1])</c>. Built once, by counting and then filling.
/// </summary>
internal static class CellBuckets
{
    /// <summary>The inclusive cell range item <paramref name="item"/> touches.</summary>
    public delegate void CellRange(int item, out int x0, out int x1, out int z0, out int z1);

    public static void Build(int itemCount, int gridW, int gridH, CellRange range, out int[] start, out int[] items)
    {
        start = new int[gridW * gridH + 1];
        for (int i = 0; i < itemCount; i++)
        {
            range(i, out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) start[z * gridW + x + 1]++;
        }
        for (int c = 0; c < gridW * gridH; c++) start[c + 1] += start[c];
        items = new int[start[^1]];
        var fill = (int[])start.Clone();
        for (int i = 0; i < itemCount; i++)
        {
            range(i, out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) items[fill[z * gridW + x]++] = i;
        }
    }

    /// <summary>The box around <paramref name="points"/>; zero for none.</summary>
    public static void Bounds(Vector2[] points, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        foreach (var v in points)
        {
            min = Vector2.Min(min, v);
            max = Vector2.Max(max, v);
        }
        if (points.Length == 0) min = max = Vector2.Zero;
    }
}
