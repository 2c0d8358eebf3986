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

    /// <summary>A counter that changes swells by this share and settles back over <see cref="pulseSeconds"/>.</summary>
    public float pulseScale = 0.3f;
    public float pulseSeconds = 0.3f;
    private float goldPulse;
    private float diamondPulse;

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
        if (item.type == ResourceType.Gold)
        {
            textGold.text = Format(inventory.goldCount);
            goldPulse = pulseSeconds;
        }
        else
        {
            textDiamond.text = Format(inventory.diamondCount);
            diamondPulse = pulseSeconds;
        }
    }

    private void OnAppend(int diamond, int gold)
    {
        UpdateResource();
        if (gold != 0) goldPulse = pulseSeconds;
        if (diamond != 0) diamondPulse = pulseSeconds;
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        Pulse(textGold, ref goldPulse, dt);
        Pulse(textDiamond, ref diamondPulse, dt);
    }

    private void Pulse(Text text, ref float left, float dt)
    {
        if (text == null || left <= 0f && text.transform.localScale == Vector3.One) return;
        left = MathF.Max(0f, left - dt);
        float k = pulseSeconds > 0f ? left / pulseSeconds : 0f;
        // Up fast, down slower: the bump peaks early in the pulse.
        float bump = MathF.Sin(MathF.Sqrt(1f - k) * MathF.PI) * pulseScale;
        text.transform.localScale = Vector3.One * (1f + bump);
    }

    private static string Format(int count) => count.ToString(CultureInfo.InvariantCulture);
}
