namespace Goldmarch.Engine;

/// <summary>
/// Which layers may meet in the trigger pass of the current world. The matrix is symmetric and every pair of
/// layers meets until told otherwise; a new world starts with everything allowed.
/// </summary>
public static class Physics
{
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        World.Current.triggers.SetIgnore(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        World.Current.triggers.GetIgnore(layer1, layer2);

    /// <summary>The layers a collider on <paramref name="layer"/> meets, as a mask.</summary>
    public static int GetLayerCollisionMask(int layer) => World.Current.triggers.GetMask(layer);
}
