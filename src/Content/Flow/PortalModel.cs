using Goldmarch.Engine;
using Goldmarch.Game.Flow;

namespace Goldmarch.Content.Flow;

/// <summary>
/// The portal built from shapes: a stone gate (stepped base, pillars with glowing runes, a round arch with a crystal
/// keystone), two doors hinged at the frame's sides that swing away from the
/// viewer (towards local −Z), and the gateway light (sparks, glow, rays) that shows once it opens. The trigger
/// volume fills the gateway. The portal faces its local +Z; place it with a yaw of 180 at the far end of a map
/// so that it faces the base.
/// </summary>
public static class PortalModel
{
    public const float Width = 10f;
    public const float Height = 5f;

    /// <summary>How far the arch rises above the capitals; its top stands this much higher than <see cref="Height"/> + 1.3.</summary>
    public const float ArchRise = 2.6f;
    private const int ArchStones = 8;

    private static readonly Color StoneColor = new(0.55f, 0.53f, 0.5f);
    private static readonly Color DarkStoneColor = new(0.38f, 0.36f, 0.4f);
    private static readonly Color RuneColor = new(0.55f, 0.85f, 1f);
    private static readonly Color DoorColor = new(0.42f, 0.27f, 0.14f);
    private static readonly Color IronColor = new(0.25f, 0.25f, 0.28f);

    public static readonly Prefab prefab = new("Portal", Build);

    public static GameObject Build()
    {
        var root = new GameObject("Portal");
        var portal = root.AddComponent<Portal>();
        portal.colorData = PortalColorData.CreateDefault();
        var trigger = root.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0f, Height / 2f, 0f);
        // Deeper than the portal's footprint, which walkers cannot enter, so a hero at its edge touches it.
        trigger.size = new Vector3(Width, Height, 6f);

        var stone = new Material("portal stone", StoneColor);
        var dark = new Material("portal dark stone", DarkStoneColor);
        var rune = new Material("portal rune", RuneColor);
        float half = Width / 2f;
        root.transform.AddShape("Step", ShapeKind.Box, dark, new Vector3(0f, 0.15f, 0f), new Vector3(Width + 3.2f, 0.3f, 2.2f), castShadow: false);
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (half + 0.6f);
            root.transform.AddShape("Pillar", ShapeKind.Box, stone, new Vector3(x, Height / 2f + 0.5f, 0f), new Vector3(1.2f, Height + 1f, 1.6f));
            root.transform.AddShape("Foot", ShapeKind.Box, dark, new Vector3(x, 0.5f, 0f), new Vector3(1.6f, 1f, 2f));
            root.transform.AddShape("Capital", ShapeKind.Box, dark, new Vector3(x, Height + 1.1f, 0f), new Vector3(1.6f, 0.4f, 2f));
            // Glowing runes down the face of each pillar, so the gate reads as magic even while shut.
            for (int k = 0; k < 3; k++)
                root.transform.AddShape("Rune", ShapeKind.Box, rune, new Vector3(x, 1.8f + 1.2f * k, 0.82f), new Vector3(0.4f, 0.55f, 0.05f),
                    Rotation.AngleAxis(45f, Vector3.UnitZ), castShadow: false);
        }
        root.transform.AddShape("Lintel", ShapeKind.Box, stone, new Vector3(0f, Height + 0.3f, 0f), new Vector3(Width, 0.6f, 1.4f));

        // A round arch of wedge stones over the gateway, springing from the capitals, its keystone set with a crystal.
        float rx = half + 0.6f, ry = ArchRise, cy = Height + 1.3f;
        for (int k = 0; k <= ArchStones; k++)
        {
            float t = MathF.PI * k / ArchStones;
            var at = new Vector3(rx * MathF.Cos(t), cy + ry * MathF.Sin(t), 0f);
            var tangent = new Vector3(-rx * MathF.Sin(t), ry * MathF.Cos(t), 0f);
            float roll = MathF.Atan2(tangent.Y, tangent.X) * Mathf.Rad2Deg;
            bool key = k == ArchStones / 2;
            root.transform.AddShape(key ? "Keystone" : "Arch", ShapeKind.Box, key ? dark : stone, at,
                key ? new Vector3(1.3f, 1.5f, 1.9f) : new Vector3(1.5f, 1.1f, 1.6f), Rotation.AngleAxis(roll, Vector3.UnitZ));
        }
        root.transform.AddShape("Crystal", ShapeKind.Sphere, rune, new Vector3(0f, cy + ry, 1f), new Vector3(0.8f, 1f, 0.3f), castShadow: false);

        var wood = new Material("portal door", DoorColor);
        var iron = new Material("portal iron", IronColor);
        portal.doorLeft = Door(root.transform, "Door L", -half, +1f, wood, iron);
        portal.doorRight = Door(root.transform, "Door R", half, -1f, wood, iron);

        // At full opening the rays fill 95% of the gateway and reach above the lintel.
        var light = root.transform.CreateChild("Light", localScale: new Vector3(Width / 1.7f, 2f, 0.15f));
        var sparks = light.transform.CreateChild("Sparks", new Vector3(0f, 0.2f, 0f), Rotation.Euler(-90f, 0f, 0f));
        var effect = sparks.AddComponent<ParticleEffect>();
        effect.main.loop = true;
        effect.main.startLifetime = 1.6f;
        effect.main.startSpeedMin = 0.8f;
        effect.main.startSpeedMax = 2f;
        effect.main.startSizeMin = 0.08f;
        effect.main.startSizeMax = 0.2f;
        effect.emission.rateOverTime = 30f;
        effect.shape.type = ParticleShapeType.Cone;
        effect.shape.radius = 1f;
        effect.shape.angle = 10f;
        light.transform.AddShape("Glow", ShapeKind.Box, new Material("portal glow", Color.white), new Vector3(0f, 1.3f, -0.2f), new Vector3(1.7f, 2.6f, 0.2f));
        light.transform.AddShape("Rays", ShapeKind.Box, new Material("portal rays", Color.white), new Vector3(0f, 1.3f, 0f), new Vector3(0f, 2.6f, 1f), castShadow: false);
        light.SetActive(false);
        portal.lightTransform = light.transform;
        return root;
    }

    /// <summary>A door hinged at x = <paramref name="hingeX"/>, its leaf reaching towards the centre; first child: its outer edge.</summary>
    private static Transform Door(Transform parent, string name, float hingeX, float towardsCentre, Material wood, Material iron)
    {
        var door = parent.CreateChild(name, new Vector3(hingeX, 0f, 0f));
        door.transform.CreateChild("Edge", new Vector3(towardsCentre * Width / 2f, 0f, 0f));
        float mid = towardsCentre * Width / 4f;
        door.transform.AddShape("Leaf", ShapeKind.Box, wood, new Vector3(mid, Height / 2f, 0f), new Vector3(Width / 2f - 0.05f, Height, 0.4f));
        door.transform.AddShape("Band", ShapeKind.Box, iron, new Vector3(mid, Height * 0.3f, 0.22f), new Vector3(Width / 2f - 0.3f, 0.3f, 0.05f));
        door.transform.AddShape("Band", ShapeKind.Box, iron, new Vector3(mid, Height * 0.75f, 0.22f), new Vector3(Width / 2f - 0.3f, 0.3f, 0.05f));
        return door.transform;
    }
}
