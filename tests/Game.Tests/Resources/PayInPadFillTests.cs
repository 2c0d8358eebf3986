/*
 * Checks that a pad's fill follows the share of a zone's price that has arrived in the pile of the
 * pad's currency. The share is arrived / cost, held between 0 and 1, and 0 when the cost is 0.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Resources;

namespace Goldmarch.Game.Tests.Resources;

public sealed class PayInPadFillTests : IDisposable
{
    private readonly ResourceWorld w = new();

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData(ResourceType.Gold, 20, 0, 0f)]
    [InlineData(ResourceType.Gold, 20, 5, 0.25f)]
    [InlineData(ResourceType.Gold, 4, 6, 1f)] // more than the price never overfills
    [InlineData(ResourceType.Gold, 0, 3, 0f)] // a zone that asks nothing shows empty
    [InlineData(ResourceType.Diamond, 10, 5, 0.5f)]
    public void The_fill_shows_the_share_of_the_price_lying_in_the_pile(ResourceType type, int cost, int arrived, float expected)
    {
        var consumer = new GameObject("zone").AddComponent<ResourceConsumer>();
        var pile = new GameObject("pile").AddComponent<ResourceInventory>();
        if (type == ResourceType.Gold) { consumer.inventoryGold = pile; consumer.goldCost = cost; }
        else { consumer.inventoryDiamond = pile; consumer.diamondCost = cost; }
        // Only the pile is filled and the consumer's own count stays untouched, so the share must
        // come from the pile.
        for (int i = 0; i < arrived; i++) pile.AddItems(w.CreateGroundItem(type, new Vector3(i, 0, 0)));

        var fill = new GameObject("fill");
        var pad = new GameObject("pad").AddComponent<PayInPadFill>();
        pad.consumer = consumer;
        pad.type = type;
        pad.fill = fill.transform;
        pad.fullDepth = 2f;
        // Gives the pad two seconds to bring its displayed fraction to the target.
        w.Step(120);

        Assert.Equal(expected, PayInPadFill.Paid(consumer, type), 3);
        Assert.Equal(expected, pad.fraction, 2);
        // Depth is the fraction times fullDepth: 5 of 20 gives 0.25 × 2 = 0.5. An empty pad keeps
        // 0.001 of its depth, so the scale stays above zero.
        Assert.Equal(MathF.Max(0.001f, expected) * 2f, fill.transform.localScale.Z, 2);
    }
}
