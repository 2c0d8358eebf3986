using Goldmarch.Engine;
using Goldmarch.Game.Audio;
using Goldmarch.Game.Audio.Synthesis;
using Goldmarch.Game.Buildings;
using Goldmarch.Game.Resources;
using Goldmarch.Game.Units;

namespace Goldmarch.Content.Buildings;

/// <summary>
/// Assembles a whole barrack site as a template: the empty plot, one building per level with its model, door
/// and training bar, a gold pay-in zone with its pile, and the upgrade effect. The map places the result and
/// hands its sites to the <see cref="BarrackManager"/> in site order.
/// </summary>
public static class BarrackSiteBuilder
{
    /// <summary>Where the pay-in zone stands, in the site's space: beside the door, clear of the soldiers' way out.</summary>
    public static readonly Vector3 ZoneOffset = new(4.6f, 0f, 4.4f);

    /// <param name="site">0 and 1 melee, 2 and 3 ranged, 4 giant.</param>
    /// <param name="goldPrices">Entry n is the price of going from level n to n + 1.</param>
    /// <param name="soldiers">The soldier template of each level, entry n - 1 for level n; missing ones train nothing.</param>
    /// <param name="healthMultiply">Health factor of each level's soldiers; 1 where missing.</param>
    public static BarrackUpgrade Build(int site, int[] goldPrices, IReadOnlyList<Pawn?> soldiers, BarrackPalette palette,
        IReadOnlyList<float>? healthMultiply = null, bool attachHealthBar = true)
    {
        ArgumentNullException.ThrowIfNull(goldPrices);
        ArgumentNullException.ThrowIfNull(soldiers);
        ArgumentNullException.ThrowIfNull(palette);
        if (site < 0 || site >= BarrackTypeInfo.SiteCount) throw new ArgumentOutOfRangeException(nameof(site));
        var kind = BarrackTypeInfo.KindOf(site);
        int levels = BarrackTypeInfo.LevelCount(site);

        var root = new GameObject("BarrackSite" + site);
        var upgrade = root.AddComponent<BarrackUpgrade>();
        upgrade.goldPrices = (int[])goldPrices.Clone();
        upgrade.emptyObject = BarrackModels.BuildPlot(kind, root.transform, palette);

        var spawnSound = SoundBank.CreatePlayer(SoundNames.SoldierSpawn);
        upgrade.sfxUpgrade = SoundBank.CreatePlayer(SoundNames.BuildingUpgraded);
        upgrade.barrackBuildings = new BarrackBuilding[levels];
        for (int level = 1; level <= levels; level++)
        {
            var type = BarrackTypeInfo.TypeAt(site, level);
            var go = root.transform.CreateChild(type.ToString());
            BarrackModels.BuildVariant(type, go.transform, palette);
            var door = go.transform.CreateChild("Door", BarrackModels.DoorOf(type));

            var building = go.AddComponent<BarrackBuilding>();
            building.type = type;
            building.pawnTemplate = level - 1 < soldiers.Count ? soldiers[level - 1] : null;
            building.healthMultiply = healthMultiply is not null && level - 1 < healthMultiply.Count ? healthMultiply[level - 1] : 1f;
            building.attachHealthBar = attachHealthBar;
            building.spawnPoint = door.transform;
            building.spawnSFX = spawnSound;
            building.progressRenderer = BarrackModels.BuildProgressBar(go.transform,
                new Vector3(0f, BarrackModels.HeightOf(type) + 1f, 0f), palette);
            go.SetActive(false);
            upgrade.barrackBuildings[level - 1] = building;
        }

        upgrade.resourceConsumer = BuildZone(root.transform);
        upgrade.vfxUpgrade = BuildUpgradeEffect(root.transform, BarrackPalette.KindColor(kind));
        return upgrade;
    }

    private static ResourceConsumer BuildZone(Transform parent)
    {
        var zone = parent.CreateChild("PayIn", ZoneOffset);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(2.6f, 2f, 2.6f);
        trigger.center = new Vector3(0f, 1f, 0f);

        var pile = zone.transform.CreateChild("GoldPile");
        var inventory = pile.AddComponent<ResourceInventory>();

        var consumer = zone.AddComponent<ResourceConsumer>();
        consumer.inventoryGold = inventory;
        consumer.diamondCost = 0;
        consumer.consumeGoldSFX = SoundBank.CreateMultiClipPlayer(SoundNames.CoinPay);
        PayInPad.Build(consumer, ResourceType.Gold, trigger.size.X);
        zone.SetActive(false);
        return consumer;
    }

    private static ParticleEffect BuildUpgradeEffect(Transform parent, Color color)
    {
        // The cone sprays along the object's forward; turned so it sprays upward.
        var go = parent.CreateChild("UpgradeEffect", new Vector3(0f, 0.5f, 0f), Rotation.AngleAxis(-90f, Rotation.Right));
        var fx = go.AddComponent<ParticleEffect>();
        fx.main.playOnAwake = false;
        fx.main.duration = 1f;
        fx.main.startLifetime = 1.2f;
        fx.main.startSpeedMin = 3f;
        fx.main.startSpeedMax = 6f;
        fx.main.startSizeMin = 0.25f;
        fx.main.startSizeMax = 0.5f;
        fx.main.startColor = color;
        fx.main.gravity = new Vector3(0f, -6f, 0f);
        fx.emission.rateOverTime = 0f;
        fx.emission.burstCount = 40;
        fx.shape.type = ParticleShapeType.Cone;
        fx.shape.radius = 2.5f;
        fx.shape.angle = 35f;
        return fx;
    }
}
