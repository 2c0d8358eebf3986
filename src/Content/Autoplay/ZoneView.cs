namespace Goldmarch.Content.Autoplay;

/// <summary>A pay-in zone as the bot sees it: where it lies and what it still asks for.</summary>
public readonly record struct ZoneView(Vector3 center, Vector3 extents, int goldOwed, int diamondOwed)
{
    /// <summary>Whether a ground point lies inside the zone, at least <paramref name="margin"/> from its edge.</summary>
    public bool Contains(Vector3 p, float margin) =>
        MathF.Abs(p.X - center.X) <= MathF.Max(0f, extents.X - margin) && MathF.Abs(p.Z - center.Z) <= MathF.Max(0f, extents.Z - margin);
}
