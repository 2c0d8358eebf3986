using Goldmarch.Engine;

namespace Goldmarch.Content.Game;

/// <summary>
/// The trigger layers of the game scene. Only two kinds of pair ever meet: the hero's collector with items and
/// stacks, and the hero's body with the zones of the map (pay-in zones, charge zone, portal, nest, statues).
/// </summary>
public static class GameLayers
{
    public const int Hero = 8;
    public const int Collector = 9;
    public const int Item = 10;
    public const int Zone = 11;

    private static readonly int[] All = { 0, Hero, Collector, Item, Zone };

    /// <summary>Names the layers and sets the current world's contact matrix.</summary>
    public static void Apply()
    {
        LayerMask.SetLayerName(Hero, "Hero");
        LayerMask.SetLayerName(Collector, "Collector");
        LayerMask.SetLayerName(Item, "Item");
        LayerMask.SetLayerName(Zone, "Zone");
        foreach (int a in All)
            foreach (int b in All)
                Physics.IgnoreLayerCollision(a, b, !Meet(a, b));
    }

    private static bool Meet(int a, int b) =>
        (a == Collector && b == Item) || (a == Item && b == Collector) ||
        (a == Hero && b == Zone) || (a == Zone && b == Hero);

    /// <summary>Puts an object and everything under it on <paramref name="layer"/>.</summary>
    public static void Set(GameObject go, int layer)
    {
        go.layer = layer;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) Set(t.GetChild(i).gameObject, layer);
    }
}
