using Goldmarch.Engine;
using Goldmarch.Game.Flow;

namespace Goldmarch.Content.Flow;

/// <summary>
/// The portal built from shapes: a stone frame, two doors hinged at the frame's sides that swing away from the
/// viewer (towards local −Z), and the gateway light (sparks, glow, rays) that shows once it opens. The trigger
/// volume fills the gateway. The portal faces its local +Z; place it with a yaw of 180 at the far end of a map
/// so that it faces the base.
/// </summary>
public static class PortalModel
{
    public const float Width = 10f;
    public const float Height = 5f;

    private static readonly Color StoneColor = new(0.55f, 0.53f, 0.5f);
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
        float half = Width / 2f;
        root.transform.AddShape("Pillar L", ShapeKind.Box, stone, new Vector3(-half - 0.6f, Height / 2f + 0.5f, 0f), new Vector3(1.2f, Height + 1f, 1.6f));
        root.transform.AddShape("Pillar R", ShapeKind.Box, stone, new Vector3(half + 0.6f, Height / 2f + 0.5f, 0f), new Vector3(1.2f, Height + 1f, 1.6f));
        root.transform.AddShape("Lintel", ShapeKind.Box, stone, new Vector3(0f, Height + 0.6f, 0f), new Vector3(Width + 2.8f, 1.2f, 1.8f));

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
