/*
 * Puts a Swordsmith on the given node and wires into it the parts it will drive: plot, forge
 * model, crate, stock label, product icons, two pay-in zones, stand point, effects and sounds.
 * What hangs under the model is hidden and shown with it, while the plot, icons, zones and stand
 * point hang under the node and keep their own state. The plot starts visible; the model, icons
 * and zones start switched off. Build runs the sequence, with Forge, StockLabel and Zone making
 * the larger pieces, and the zones must exist before their pads are built onto them.
 */
using Goldmarch.Content.Skills;
using Goldmarch.Content.UI;
using Goldmarch.Engine;
using Goldmarch.Game.Audio;
using Goldmarch.Game.Audio.Synthesis;
using Goldmarch.Game.Buildings;
using Goldmarch.Game.Resources;
using Goldmarch.Game.UI;

namespace Goldmarch.Content.Buildings;

/// <summary>
/// A smith site: the empty plot, the forge (stone hearth, timber roof, chimney, anvil and weapon rack), the crate
/// that shakes while it works, the stock label, the build-and-upgrade zone and the gold store, the stand point where
/// soldiers are served, and its effects and sounds. Footprint: <paramref name="width"/> × <paramref name="depth"/>;
/// the zones lie in front of it (−Z) and the stand point beside it on <paramref name="standSide"/> (−1 or +1 along X).
/// </summary>
internal static class SmithBuilder
{
    private static readonly Color Stone = new(0.55f, 0.53f, 0.5f);
    private static readonly Color DarkStone = new(0.36f, 0.34f, 0.33f);
    private static readonly Color Timber = new(0.48f, 0.32f, 0.18f);
    private static readonly Color Roof = new(0.62f, 0.24f, 0.16f);
    private static readonly Color Iron = new(0.3f, 0.31f, 0.34f);
    private static readonly Color Ember = new(1f, 0.45f, 0.12f);
    private static readonly Color Dirt = new(0.62f, 0.52f, 0.36f);
    private static readonly Color Crate = new(0.66f, 0.47f, 0.26f);

    /// <summary>
    /// The bows flag picks the label's icon, the rack's wares, the fallback weapon and how weapons
    /// are turned; the smith's real weapons come from data. Many offsets are fixed distances from
    /// the edges, so a much smaller footprint would push parts into each other.
    /// </summary>
    public static Swordsmith Build(string name, SmithData data, bool bows, float width, float depth, float standSide, Transform node, int zoneLayer)
    {
        var smith = node.gameObject.AddComponent<Swordsmith>();
        // Templates are looked up in the order of data.weapons, so entry i of the array belongs to
        // weapon i.
        smith.smithData = data.WithWeaponTemplates(data.weapons.Select(w => (GameObject?)SmithWeapons.Get(w).template).ToArray());

        var plot = node.CreateChild("Plot").transform;
        plot.AddShape("Dirt", ShapeKind.Box, new Material(name + " plot", Dirt), new Vector3(0f, 0.1f, 0f), new Vector3(width, 0.2f, depth), castShadow: false);
        var stake = new Material(name + " stake", Timber);
        // The pairs are corner signs, scaled to 0.3 inside each edge: a width of 6 puts the stakes
        // at x = ±2.7.
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            plot.AddShape("Stake", ShapeKind.Box, stake, new Vector3(x * (width / 2f - 0.3f), 0.5f, z * (depth / 2f - 0.3f)), new Vector3(0.18f, 1f, 0.18f));
        smith.groundObject = plot.gameObject;

        var model = node.CreateChild("Model").transform;
        Forge(model, name, bows, width, depth);
        // The crate, label, smoke and working sound are added below this line but still under the
        // model, so they stay hidden until it is switched on.
        model.gameObject.SetActive(false);
        smith.model = model.gameObject;

        // The crate has its own transform at ground level, so moving that one object carries the
        // box, slats and hilts along.
        var box = model.CreateChild("Crate", new Vector3(-width / 2f + 0.9f, 0f, -depth / 2f + 0.7f)).transform;
        box.AddShape("Box", ShapeKind.Box, new Material(name + " crate", Crate), new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f));
        var slat = new Material(name + " slat", Timber);
        // The slats' front lies at −0.53 and the box's face at −0.5, so they stand proud of the
        // wood.
        box.AddShape("SlatA", ShapeKind.Box, slat, new Vector3(0f, 0.5f, -0.51f), new Vector3(1.02f, 0.16f, 0.04f), castShadow: false);
        box.AddShape("SlatB", ShapeKind.Box, slat, new Vector3(0f, 0.5f, -0.51f), new Vector3(0.16f, 1.02f, 0.04f), castShadow: false);
        box.AddShape("Hilt", ShapeKind.Box, new Material(name + " hilts", Iron), new Vector3(0.2f, 1.15f, 0f), new Vector3(0.1f, 0.4f, 0.1f), castShadow: false);
        box.AddShape("Hilt2", ShapeKind.Box, new Material(name + " hilts", Iron), new Vector3(-0.15f, 1.1f, 0.15f), new Vector3(0.1f, 0.3f, 0.1f), castShadow: false);
        smith.box = box;

        // Shares the crate's x and z, which centres the label above it; move both together.
        smith.textMesh = StockLabel(model, new Vector3(-width / 2f + 0.9f, 2.3f, -depth / 2f + 0.7f), bows);

        smith.productIcons = new GameObject?[SmithData.LevelCount];
        for (int i = 0; i < SmithData.LevelCount; i++)
        {
            var icon = node.CreateChild("ProductIcon" + (i + 1), new Vector3(0f, 6.2f, 0f), localScale: new Vector3(1.6f));
            // A level with no weapon listed falls back to the basic bow or sword, so the array
            // gets an icon for each level even when data.weapons is short.
            var weapon = EngineObject.Instantiate(SmithWeapons.Get(data.weapons.Length > i ? data.weapons[i] : (bows ? "bow_oak" : "sword_iron")).template);
            weapon.transform.SetParent(icon.transform, false);
            // The tilt goes on the weapon and the spin on its parent icon, so turning about Y
            // doesn't undo the tilt.
            if (!bows) weapon.transform.localRotation = Rotation.Euler(-90f, 0f, 0f);
            var spin = icon.AddComponent<RotateLocal>();
            spin.axis = Vector3.UnitY;
            spin.speed = 90f;
            icon.SetActive(false);
            smith.productIcons[i] = icon;
        }

        // The zones are 2.4 wide and centred at x = ±1.7, which leaves a gap of 1 between them so
        // that one can be entered without touching the other. Their near edge is 0.6 in front of
        // the plot.
        smith.consumerUpgrade = Zone(name + "Upgrade", node, new Vector3(-1.7f, 0f, -depth / 2f - 1.8f), zoneLayer, inversed: true, cap: -1);
        smith.consumerConvert = Zone(name + "Convert", node, new Vector3(1.7f, 0f, -depth / 2f - 1.8f), zoneLayer, inversed: false, cap: data.storeCap);
        // Two pads side by side: a gold rim buys the upgrade, a silver one stores gold for the weapons.
        PayInPad.Build(smith.consumerUpgrade, ResourceType.Gold, 2.4f, new Color(1f, 0.82f, 0.25f));
        // The pad size repeats the trigger size set in Zone; change both together, or the drawn
        // square no longer matches the area that reacts.
        PayInPad.Build(smith.consumerConvert, ResourceType.Gold, 2.4f, new Color(0.82f, 0.86f, 0.95f));

        // With width 6 and standSide 1 the point lies at x = 4.3, which is 1.3 outside the
        // footprint.
        smith.standPoint = node.CreateChild("StandPoint", new Vector3(standSide * (width / 2f + 1.3f), 0f, -0.4f)).transform;
        node.AddShape("StandMark", ShapeKind.Cylinder, new Material(name + " stand", new Color(1f, 1f, 1f, 0.35f)), smith.standPoint.localPosition + new Vector3(0f, 0.02f, 0f), new Vector3(1.1f, 0.02f, 1.1f), castShadow: false);

        // The height of 5.2 is exactly the top of the chimney in Forge (3.6 plus half of 3.2), and
        // x and z match it too. Moving the chimney means moving this.
        smith.smokeVFX = SkillEffects.ChimneySmoke(model, new Vector3(width / 2f - 1f, 5.2f, depth / 2f - 1f));
        smith.upgradeVFX = SkillEffects.GoldSparks(node, "UpgradeVFX", new Vector3(0f, 0.5f, 0f), width / 2f);
        smith.unitUpgradeVFX = SkillEffects.GoldSparks(node, "UnitUpgradeVFX", Vector3.Zero, 0.6f);
        smith.upgradeSFX = SoundBank.CreatePlayer(SoundNames.BuildingUpgraded);
        // The loop is only prepared here: playOnAwake is off, so showing the model doesn't start
        // it. Full spatial blend makes it fade with distance.
        var working = model.gameObject.AddComponent<AudioSource>();
        working.clip = SoundBank.Get(SoundNames.SmithWorking);
        working.loop = true;
        working.playOnAwake = false;
        working.spatialBlend = 1f;
        working.volume = 0.5f;
        working.outputAudioMixerGroup = AudioMaster.GetInstance().GetAudioMixerGroup(AudioGroup.Sound);
        smith.workingSFX = working;
        return smith;
    }

    /// <summary>A stone hearth under an open timber roof, a tall chimney, an anvil out front and a rack of the smith's wares.</summary>
    private static void Forge(Transform t, string name, bool bows, float width, float depth)
    {
        var stone = new Material(name + " stone", Stone);
        var dark = new Material(name + " dark stone", DarkStone);
        var timber = new Material(name + " timber", Timber);
        var iron = new Material(name + " iron", Iron);
        t.AddShape("Floor", ShapeKind.Box, dark, new Vector3(0f, 0.1f, 0f), new Vector3(width, 0.2f, depth), castShadow: false);
        t.AddShape("BackWall", ShapeKind.Box, stone, new Vector3(0f, 1.5f, depth / 2f - 0.4f), new Vector3(width - 0.4f, 2.8f, 0.7f));
        t.AddShape("Hearth", ShapeKind.Box, stone, new Vector3(width / 2f - 1f, 1f, depth / 2f - 1.1f), new Vector3(1.6f, 1.8f, 1.4f));
        // Set so its face stands about 0.045 in front of the hearth's, otherwise the stone would
        // hide the glow.
        t.AddShape("Fire", ShapeKind.Box, new Material(name + " ember", Ember), new Vector3(width / 2f - 1f, 1.2f, depth / 2f - 1.82f), new Vector3(0.9f, 0.5f, 0.05f), castShadow: false);
        t.AddShape("Chimney", ShapeKind.Box, dark, new Vector3(width / 2f - 1f, 3.6f, depth / 2f - 1f), new Vector3(0.8f, 3.2f, 0.8f));
        foreach (var x in new[] { -width / 2f + 0.3f, width / 2f - 0.3f })
            t.AddShape("Post", ShapeKind.Box, timber, new Vector3(x, 1.5f, -depth / 2f + 0.3f), new Vector3(0.3f, 3f, 0.3f));
        var roof = new Material(name + " roof", Roof);
        // Opposite tilts raise the inner edges of the two panels to meet under the ridge. Their
        // height at the middle is about 3.35 + width/4 × tan 16°, roughly 3.78 for width 6, while
        // the ridge beam stays at 4.05, so check the fit when changing the width or the angle.
        t.AddShape("RoofL", ShapeKind.Box, roof, new Vector3(-width / 4f, 3.35f, 0f), new Vector3(width / 2f + 0.5f, 0.18f, depth + 0.4f), Rotation.Euler(0f, 0f, 16f));
        t.AddShape("RoofR", ShapeKind.Box, roof, new Vector3(width / 4f, 3.35f, 0f), new Vector3(width / 2f + 0.5f, 0.18f, depth + 0.4f), Rotation.Euler(0f, 0f, -16f));
        t.AddShape("Ridge", ShapeKind.Box, timber, new Vector3(0f, 4.05f, 0f), new Vector3(0.25f, 0.25f, depth + 0.5f));

        // The anvil: a waisted block on a stump, with a horn to the front.
        var anvil = t.CreateChild("Anvil", new Vector3(0.6f, 0f, -0.6f)).transform;
        anvil.AddShape("Stump", ShapeKind.Cylinder, timber, new Vector3(0f, 0.35f, 0f), new Vector3(0.8f, 0.7f, 0.8f));
        anvil.AddShape("Waist", ShapeKind.Box, iron, new Vector3(0f, 0.85f, 0f), new Vector3(0.35f, 0.35f, 0.3f));
        anvil.AddShape("Face", ShapeKind.Box, iron, new Vector3(0f, 1.1f, 0f), new Vector3(0.95f, 0.22f, 0.42f));
        // Turned a quarter so the cone's tip points along +X; its base sits 0.05 inside the face's
        // end, leaving no gap.
        anvil.AddShape("Horn", ShapeKind.Cone, iron, new Vector3(0.65f, 1.1f, 0f), new Vector3(0.22f, 0.45f, 0.22f), Rotation.Euler(0f, 0f, -90f));
        anvil.AddShape("Hammer", ShapeKind.Box, new Material(name + " hammer", new Color(0.5f, 0.35f, 0.2f)), new Vector3(-0.1f, 1.27f, 0.05f), new Vector3(0.5f, 0.08f, 0.08f), Rotation.Euler(0f, 30f, 0f), castShadow: false);

        // The rack shows what this smith makes.
        var rack = t.CreateChild("Rack", new Vector3(-width / 2f + 1.3f, 0f, depth / 2f - 0.9f)).transform;
        rack.AddShape("Bar", ShapeKind.Box, timber, new Vector3(0f, 1.6f, 0f), new Vector3(1.8f, 0.12f, 0.12f));
        for (int i = 0; i < 3; i++)
        {
            var ware = EngineObject.Instantiate(SmithWeapons.Get(bows ? "bow_oak" : "sword_iron").template);
            ware.transform.SetParent(rack, false);
            // Spreads the three wares to x = −0.6, 0 and 0.6 under the 1.8 long bar, slightly in
            // front of it.
            ware.transform.localPosition = new Vector3(-0.6f + i * 0.6f, 1.1f, -0.15f);
            ware.transform.localRotation = bows ? Rotation.Euler(0f, 90f, 0f) : Rotation.Euler(-90f, 0f, 0f);
        }
    }

    private static Text StockLabel(Transform parent, Vector3 at, bool bows)
    {
        // The canvas is laid out in large units and shrunk: 260 × 110 at 0.012 comes to about 3.1
        // × 1.3 in the world. Font size and boxes below are in the unshrunk units.
        var go = parent.CreateChild("Stock", at, localScale: new Vector3(0.012f));
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.rectTransform.sizeDelta = new Vector2(260f, 110f);
        go.AddComponent<CameraFacing>();
        var panel = RectTransform.CreateStretched("Panel", go.transform);
        var bg = panel.gameObject.AddComponent<Image>();
        bg.sprite = Sprite.RoundedRectangle(40f);
        bg.color = new Color(0.07f, 0.11f, 0.24f, 0.88f);
        // Raycasts are off on the panel, icon and count alike, so the floating label doesn't catch
        // pointer input meant for the game.
        bg.raycastTarget = false;
        var icon = RectTransform.CreateBox("Icon", panel.transform, new Vector2(-70f, 0f), new Vector2(80f, 80f));
        var image = icon.gameObject.AddComponent<Image>();
        image.sprite = Sprite.Icon(bows ? "bow" : "sword");
        image.color = Color.white;
        image.preserveAspect = true;
        image.raycastTarget = false;
        var count = RectTransform.CreateBox("Count", panel.transform, new Vector2(40f, 0f), new Vector2(150f, 100f));
        var text = count.gameObject.AddComponent<Text>();
        text.fontSize = 64;
        text.bold = true;
        text.color = Color.white;
        text.alignment = TextAnchor.MiddleCenter;
        text.outlineWidth = 3f;
        text.raycastTarget = false;
        text.text = "0";
        // The label rides on the forge, which is hidden with it below level 1; the smith switches the count itself
        // (its text object), so the label's own root must stay on or the count never shows.
        return text;
    }

    private static ResourceConsumer Zone(string name, Transform parent, Vector3 at, int layer, bool inversed, int cap)
    {
        var zone = parent.CreateChild(name, at);
        // Only the zone object, which carries the trigger, is given the layer here.
        zone.layer = layer;
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(2.4f, 2f, 2.4f);
        // Lifting the centre by half the height stands the box on the ground, from y = 0 to 2,
        // instead of half below it.
        trigger.center = new Vector3(0f, 1f, 0f);
        var pile = zone.transform.CreateChild("GoldPile", new Vector3(0f, 0.1f, 0f));
        var inventory = pile.AddComponent<ResourceInventory>();
        // The cap belongs to the pile's inventory: the convert zone passes the smith's storeCap,
        // the upgrade zone −1.
        inventory.cap = cap;
        var consumer = zone.AddComponent<ResourceConsumer>();
        consumer.inventoryGold = inventory;
        consumer.diamondCost = 0;
        consumer.textCountInversed = inversed;
        consumer.consumeGoldSFX = SoundBank.CreateMultiClipPlayer(SoundNames.CoinPay);
        consumer.textGold = HudBuilder.CreateCostLabel(ResourceType.Gold, new Vector3(0f, PayInPad.LabelHeight, 0f), zone.transform);
        // Switched off once wired. Pads are built under the zone later, so they appear and vanish
        // with it.
        zone.SetActive(false);
        return consumer;
    }

}
