using Goldmarch.Engine;

namespace Goldmarch.Game.Hero;

/// <summary>
/// Where the camera looks during a charge: the box around the hero and every charging soldier, seen in the
/// camera's yaw, and how far the camera must pull back to hold it. The pull-back is capped; past the cap the
/// centre slides toward the hero so he never leaves the picture.
/// </summary>
public static class BattleFraming
{
    /// <summary>Share of the half view the box may fill, leaving room at the edges for the HUD and the enemies ahead.</summary>
    public const float Margin = 0.75f;

    /// <param name="points">The charging soldiers' positions.</param>
    /// <param name="yaw">The camera's yaw in degrees.</param>
    /// <param name="halfWidth">Half the view's width on the ground at the normal distance.</param>
    /// <param name="halfDepth">Half the view's depth on the ground at the normal distance.</param>
    /// <param name="maxZoom">The farthest pull-back, as a factor of the normal distance.</param>
    public static (Vector3 centre, float zoom) Frame(ReadOnlySpan<Vector3> points, Vector3 hero, float yaw,
        float halfWidth, float halfDepth, float maxZoom)
    {
        if (points.Length == 0 || halfWidth <= 0f || halfDepth <= 0f) return (hero, 1f);
        float rad = yaw * (MathF.PI / 180f);
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        // Camera-aligned axes: right = (cos, -sin), forward = (sin, cos) on the ground.
        float minR = 0f, maxR = 0f, minF = 0f, maxF = 0f;
        foreach (var p in points)
        {
            float dx = p.X - hero.X, dz = p.Z - hero.Z;
            float r = dx * cos - dz * sin, f = dx * sin + dz * cos;
            minR = MathF.Min(minR, r); maxR = MathF.Max(maxR, r);
            minF = MathF.Min(minF, f); maxF = MathF.Max(maxF, f);
        }
        float needR = (maxR - minR) / 2f / (halfWidth * Margin);
        float needF = (maxF - minF) / 2f / (halfDepth * Margin);
        float zoom = Math.Clamp(MathF.Max(needR, needF), 1f, maxZoom);

        // The box centre, moved back toward the hero as far as the capped view needs to keep him inside.
        float cr = (minR + maxR) / 2f, cf = (minF + maxF) / 2f;
        float reachR = halfWidth * zoom * Margin, reachF = halfDepth * zoom * Margin;
        cr = Math.Clamp(cr, -reachR, reachR);
        cf = Math.Clamp(cf, -reachF, reachF);
        var centre = new Vector3(hero.X + cr * cos + cf * sin, hero.Y, hero.Z - cr * sin + cf * cos);
        return (centre, zoom);
    }
}
