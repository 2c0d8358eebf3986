using System.Globalization;
using Goldmarch.Engine;
using Goldmarch.Game.Resources;

namespace Goldmarch.Game.UI;

/// <summary>The gold and diamond counters of the hero's pile, kept current by the pile's notifications.</summary>
public sealed class ResourceView : Behaviour
{
    public Text textGold = null!;
    public Text textDiamond = null!;

    /// <summary>The hero's pile; must be set before the view is created.</summary>
    public ResourceInventory inventory = null!;

    protected override void Awake()
    {
        UpdateResource();
        inventory.OnItemPush += OnItemChanged;
        inventory.OnItemPop += OnItemChanged;
        inventory.OnClear += UpdateResource;
        inventory.OnAppend += OnAppend;
    }

    protected override void OnDestroy()
    {
        // A pile destroyed first (scene unload) takes its subscribers with it.
        if (inventory == null) return;
        inventory.OnItemPush -= OnItemChanged;
        inventory.OnItemPop -= OnItemChanged;
        inventory.OnClear -= UpdateResource;
        inventory.OnAppend -= OnAppend;
    }

    /// <summary>Shows both counts.</summary>
    public void UpdateResource()
    {
        textGold.text = Format(inventory.goldCount);
        textDiamond.text = Format(inventory.diamondCount);
    }

    private void OnItemChanged(ResourceItem item)
    {
        if (item.type == ResourceType.Gold) textGold.text = Format(inventory.goldCount);
        else textDiamond.text = Format(inventory.diamondCount);
    }

    private void OnAppend(int diamond, int gold) => UpdateResource();

    private static string Format(int count) => count.ToString(CultureInfo.InvariantCulture);
}
