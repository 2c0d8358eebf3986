using Goldmarch.Engine;

namespace Goldmarch.Game.Resources;

/// <summary>
/// The fill of a pay-in pad on the ground: it grows from the pad's near edge with the share of the price that has
/// arrived in the site's pile, easing toward it so each coin shows as a step. Looks only; it changes nothing.
/// </summary>
public sealed class PayInPadFill : Behaviour
{
    public ResourceConsumer? consumer;
    public ResourceType type = ResourceType.Gold;
    /// <summary>The fill node; its origin is the near edge and it grows along its local z.</summary>
    public Transform? fill;
    /// <summary>Depth of the fill when the whole price has arrived.</summary>
    public float fullDepth = 1f;
    /// <summary>How fast the shown share follows the paid share, per second.</summary>
    public float ease = 10f;

    private float shown = -1f;

    public float fraction => shown < 0f ? 0f : shown;

    protected override void LateUpdate()
    {
        if (consumer == null || fill == null) return;
        float target = Paid(consumer, type);
        shown = shown < 0f ? target : shown + (target - shown) * MathF.Min(1f, Time.deltaTime * ease);
        var s = fill.localScale;
        // A zero scale would leave a degenerate matrix behind; a sliver under the border reads as empty.
        fill.localScale = new Vector3(s.X, s.Y, MathF.Max(0.001f, shown) * fullDepth);
    }

    /// <summary>The share of the current price of <paramref name="type"/> lying in the site's pile, 0 to 1.</summary>
    public static float Paid(ResourceConsumer consumer, ResourceType type)
    {
        int cost = type == ResourceType.Gold ? consumer.goldCost : consumer.diamondCost;
        var pile = type == ResourceType.Gold ? consumer.inventoryGold : consumer.inventoryDiamond;
        if (cost <= 0 || pile == null) return 0f;
        return Math.Clamp(pile.GetCount() / (float)cost, 0f, 1f);
    }
}
