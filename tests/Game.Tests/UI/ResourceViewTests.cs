/*
 * Checks that the gold and diamond counters mirror the hero's pile. One test changes the pile
 * through its own methods and reads the texts after each change; the other covers both ends of the
 * link, the initial read and the unsubscribing on destruction.
 */
using Goldmarch.Content.UI;
using Goldmarch.Engine;
using Goldmarch.Game.Resources;
using Goldmarch.Game.UI;

namespace Goldmarch.Game.Tests.UI;

public sealed class ResourceViewTests : IDisposable
{
    private readonly UiWorld w = new();

    public void Dispose() => w.Dispose();

    private static ResourceItem Item(ResourceType type) => ResourceItem.Take(ResourceItem.GetPool(type));

    [Fact]
    public void The_counters_follow_the_pile_in_plain_decimals()
    {
        var hud = w.BuildHud(out var pile);
        var view = hud.resourceView;
        Assert.Equal(("0", "0"), (view.textGold.text, view.textDiamond.text));

        pile.SetStartResource(diamond: 12, gold: 1234);
        Assert.Equal(("1234", "12"), (view.textGold.text, view.textDiamond.text));

        pile.AddItems(Item(ResourceType.Gold));
        // Read without stepping the world, so the texts have to change within the pile's call and
        // not on a later frame.
        Assert.Equal(("1235", "12"), (view.textGold.text, view.textDiamond.text));
        pile.GetItem(ResourceType.Diamond)!.Release();
        Assert.Equal(("1235", "11"), (view.textGold.text, view.textDiamond.text));

        pile.Clear();
        Assert.Equal(("0", "0"), (view.textGold.text, view.textDiamond.text));
    }

    [Fact]
    public void The_counters_start_from_the_pile_and_let_go_of_it_when_destroyed()
    {
        var pile = new GameObject("hero").AddComponent<ResourceInventory>();
        // The counts are written straight to the fields before the HUD exists, so the counters can
        // show them just by reading the pile when they start.
        pile.goldCount = 10000;
        pile.diamondCount = 7;
        var hud = HudBuilder.Build(pile);
        Assert.Equal(("10000", "7"), (hud.resourceView.textGold.text, hud.resourceView.textDiamond.text));

        EngineObject.Destroy(hud.canvas.gameObject);
        w.Step();
        // A delegate field becomes null when its last handler is removed, so null proves that the
        // view left nothing subscribed on a pile that outlives it.
        Assert.Null(pile.OnItemPush);
        Assert.Null(pile.OnItemPop);
        Assert.Null(pile.OnClear);
        Assert.Null(pile.OnAppend);
    }
}
