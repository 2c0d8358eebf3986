/*
 * Turns a prop's kind, position, yaw and scale into a scene node with primitive shapes beneath it.
 * Build creates the node, derives a variation number from the build count and position, and hands
 * both to the one method for that kind, which adds the shapes in the node's local space. Colours
 * come from fixed constants or the map's look, and materials pass through a cache keyed by name,
 * so different kinds can share one. The running count makes results depend on build order: the
 * same props built in another order can vary differently.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Flow;

namespace Goldmarch.Content.Map;

/// <summary>
/// Builds a map's dressing from shapes in its own colours. One builder serves one map, so every prop of a kind
/// shares its materials; the renderer draws the shapes instanced by mesh.
/// </summary>
public sealed class PropBuilder
{
    private static readonly Color Bark = new(0.42f, 0.28f, 0.17f);
    private static readonly Color DeadBark = new(0.3f, 0.24f, 0.2f);
    private static readonly Color Hay = new(0.9f, 0.76f, 0.35f);
    private static readonly Color Bone = new(0.92f, 0.9f, 0.82f);
    private static readonly Color Snow = new(0.96f, 0.97f, 1f);
    private static readonly Color CactusGreen = new(0.32f, 0.58f, 0.3f);
    private static readonly Color ReedGreen = new(0.45f, 0.52f, 0.25f);
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);
    /// <summary>
    /// Flowers picks from these by index modulo the array length, so adding a colour also shifts
    /// which petals existing flower beds get.
    /// </summary>
    private static readonly Color[] Petals = { new(0.95f, 0.3f, 0.35f), new(1f, 0.88f, 0.3f), new(0.98f, 0.96f, 0.95f), new(0.7f, 0.45f, 0.95f) };

    private readonly MapLook look;
    /// <summary>
    /// Lives as long as the builder and is keyed by exact, case-sensitive name. The colour is not
    /// part of the key.
    /// </summary>
    private readonly Dictionary<string, Material> materials = new(StringComparer.Ordinal);
    /// <summary>
    /// Counts calls to Build, including those for kinds that ignore the variation number, so
    /// inserting any prop changes the variation of those built after it.
    /// </summary>
    private int built;

    public PropBuilder(MapLook look)
    {
        // Rejects null here because some props, such as the fence, never read the look; otherwise
        // the failure would surface only at the first prop that does.
        ArgumentNullException.ThrowIfNull(look);
        this.look = look;
    }

    /// <summary>
    /// Returns the cached material for the name, creating it on the first request. Only that first
    /// call's colour counts; later calls get the same material whatever colour they pass. Use a new
    /// name for a new colour, and keep the expressions equal where methods share a name, as Tree
    /// and Bush do with "leaves light".
    /// </summary>
    private Material M(string name, Color color)
    {
        if (!materials.TryGetValue(name, out var m)) materials[name] = m = new Material("prop " + name, color);
        return m;
    }

    /// <summary>Builds one prop under <paramref name="parent"/>.</summary>
    public GameObject Build(MapProp prop, Transform parent) =>
        Build(prop.kind, prop.Position, prop.yaw, prop.scale, parent);

    /// <summary>
    /// Does the work for both overloads and returns the finished node. Each call adds a new node
    /// and advances the count, so repeating a call gives a second prop, possibly with a different
    /// variation.
    /// </summary>
    public GameObject Build(MapPropKind kind, Vector3 position, float yaw, float scale, Transform parent)
    {
        // The uniform scale sits on the node, so the sizes and offsets in the methods below are
        // written for scale 1 and keep their proportions.
        var node = parent.CreateChild(kind.ToString(), position, Rotation.Yaw(yaw), new Vector3(scale)).transform;
        // Neighbours of the same kind should not be twins: a cheap per-prop variation.
        int v = built++ * 7 + (int)(MathF.Abs(position.X) * 3f + MathF.Abs(position.Z) * 5f);
        // The absolute values keep v from going negative for ordinary maps, which the remainders
        // and the petal index rely on. The third prop built, at x 4 and z -2, gets 2 * 7 + (12 +
        // 10) = 36. On one spot, successive props differ by 7, which changes the remainder by 2, 3
        // and 4 alike. A kind with no case here yields a node without shapes.
        switch (kind)
        {
            case MapPropKind.Tree: Tree(node, v); break;
            case MapPropKind.Pine: Pine(node, v); break;
            case MapPropKind.Rock: Rock(node, v); break;
            case MapPropKind.Fence: Fence(node); break;
            case MapPropKind.Flowers: Flowers(node, v); break;
            case MapPropKind.Banner: Banner(node); break;
            case MapPropKind.Bush: Bush(node, v); break;
            case MapPropKind.Cactus: Cactus(node, v); break;
            case MapPropKind.DeadTree: DeadTree(node, v); break;
            case MapPropKind.Stump: Stump(node); break;
            case MapPropKind.Reeds: Reeds(node, v); break;
            case MapPropKind.Mushroom: Mushroom(node, v); break;
            case MapPropKind.Crystal: Crystal(node, v); break;
            case MapPropKind.Snowman: Snowman(node); break;
            case MapPropKind.Skull: Bones(node); break;
            case MapPropKind.Lantern: Lantern(node); break;
            case MapPropKind.Haystack: Haystack(node); break;
            case MapPropKind.Pool: Pool(node, v); break;
        }
        return node.gameObject;
    }

    /// <summary>
    /// Multiplies brightness and keeps alpha. Clamping is per channel, so a factor above 1 can
    /// shift the hue: 0.9 and 0.5 at 1.3 become 1 and 0.65, not 1.17 and 0.65.
    /// </summary>
    private static Color Shade(Color c, float f) => new(Math.Clamp(c.r * f, 0f, 1f), Math.Clamp(c.g * f, 0f, 1f), Math.Clamp(c.b * f, 0f, 1f), c.a);

    private void Tree(Transform t, int v)
    {
        // Gives trunk heights of 1.6, 1.9 or 2.2. The crowns are placed relative to h, so they
        // rise with the trunk.
        float h = 1.6f + (v % 3) * 0.3f;
        t.AddShape("Trunk", ShapeKind.Cylinder, M("bark", Bark), new(0f, h / 2f, 0f), new(0.45f, h, 0.45f));
        var leaves = M("leaves", look.Foliage);
        var light = M("leaves light", Shade(look.Foliage, 1.18f));
        // Centred 1 above the trunk top with a half height of 1.15, so it swallows the last 0.15
        // of trunk and leaves no gap.
        t.AddShape("Crown", ShapeKind.Sphere, leaves, new(0f, h + 1f, 0f), new(2.6f, 2.3f, 2.6f));
        t.AddShape("Crown", ShapeKind.Sphere, light, new(0.55f, h + 1.7f, 0.3f), new(1.6f, 1.5f, 1.6f), castShadow: false);
    }

    private void Pine(Transform t, int v)
    {
        // Stretches the cones by 1, 1.12, 1.24 or 1.36 while the trunk stays 1 tall. The lowest
        // cone starts at 0.7 * k, at most about 0.95, so it still covers the trunk top; a k above
        // roughly 1.43 would leave it floating.
        float k = 1f + (v % 4) * 0.12f;
        t.AddShape("Trunk", ShapeKind.Cylinder, M("bark", Bark), new(0f, 0.5f, 0f), new(0.4f, 1f, 0.4f));
        // Evergreen whatever the season: only a touch of the map's foliage.
        var f = look.Foliage;
        // Blends 70% of a fixed green with 30% of the foliage colour. Foliage of (0.8, 0.4, 0.1)
        // gives about (0.37, 0.39, 0.21).
        var needles = M("needles", new Color(0.7f * 0.18f + 0.3f * f.r, 0.7f * 0.38f + 0.3f * f.g, 0.7f * 0.26f + 0.3f * f.b));
        t.AddShape("Cone", ShapeKind.Cone, needles, new(0f, 1.7f * k, 0f), new(2.6f * k, 2f * k, 2.6f * k));
        t.AddShape("Cone", ShapeKind.Cone, needles, new(0f, 2.8f * k, 0f), new(2f * k, 1.8f * k, 2f * k), castShadow: false);
        t.AddShape("Cone", ShapeKind.Cone, needles, new(0f, 3.8f * k, 0f), new(1.3f * k, 1.5f * k, 1.3f * k), castShadow: false);
    }

    private void Rock(Transform t, int v)
    {
        var stone = M("rock", look.Wall);
        var dark = M("rock dark", Shade(look.Wall, 0.8f));
        // The centre is lower than half the height, so the boulder is partly sunk into the ground.
        // The yaw shows because its width and depth differ.
        t.AddShape("Boulder", ShapeKind.Sphere, stone, new(0f, 0.45f, 0f), new(2.2f, 1.4f, 1.8f), Rotation.Yaw(v * 37f));
        t.AddShape("Boulder", ShapeKind.Sphere, dark, new(0.9f, 0.3f, 0.5f), new(1.1f, 0.8f, 1f));
        if (v % 2 == 0) t.AddShape("Pebble", ShapeKind.Sphere, dark, new(-0.9f, 0.2f, -0.6f), new(0.7f, 0.5f, 0.6f), castShadow: false);
    }

    private void Fence(Transform t)
    {
        var wood = M("fence", new Color(0.62f, 0.45f, 0.28f));
        // Posts stand at x -1.5, 0 and 1.5. The rails are 3.2 long, reaching about the outer faces
        // of the end posts, and are thinner than the posts so they run through them.
        for (int i = 0; i < 3; i++)
            t.AddShape("Post", ShapeKind.Box, wood, new(-1.5f + i * 1.5f, 0.6f, 0f), new(0.22f, 1.2f, 0.22f));
        t.AddShape("Rail", ShapeKind.Box, wood, new(0f, 0.85f, 0f), new(3.2f, 0.14f, 0.1f), castShadow: false);
        t.AddShape("Rail", ShapeKind.Box, wood, new(0f, 0.45f, 0f), new(3.2f, 0.14f, 0.1f), castShadow: false);
    }

    private void Flowers(Transform t, int v)
    {
        var stem = M("flower leaves", Shade(look.Foliage, 1.1f));
        t.AddShape("Leaves", ShapeKind.Sphere, stem, new(0f, 0.08f, 0f), new(1.4f, 0.2f, 1.2f), castShadow: false);
        for (int i = 0; i < 5; i++)
        {
            // Five steps of 72 degrees close the circle evenly; v only rotates the whole ring.
            float a = (i * 72f + v * 13f) * Mathf.Deg2Rad;
            var c = Petals[(v + i) % Petals.Length];
            // The index is part of the name, so each petal colour has its own material and all
            // flower beds together need no more than four. With v = 6 the blooms use 2, 3, 0, 1,
            // 2.
            t.AddShape("Bloom", ShapeKind.Sphere, M("petal " + ((v + i) % Petals.Length), c),
                new(0.5f * MathF.Sin(a), 0.28f, 0.45f * MathF.Cos(a)), new(0.28f), castShadow: false);
        }
    }

    private void Banner(Transform t)
    {
        t.AddShape("Pole", ShapeKind.Cylinder, M("pole", Bark), new(0f, 2f, 0f), new(0.16f, 4f, 0.16f));
        t.AddShape("Tip", ShapeKind.Sphere, M("gold", Gold), new(0f, 4.1f, 0f), new(0.3f));
        t.AddShape("Bar", ShapeKind.Box, M("pole", Bark), new(0.6f, 3.8f, 0f), new(1.3f, 0.1f, 0.1f), castShadow: false);
        // Spans y 2.25 to 3.75, so its top meets the underside of the bar. The colour matches the
        // snowman's scarf, which shares the "cloth" material.
        t.AddShape("Cloth", ShapeKind.Box, M("cloth", look.Accent), new(0.6f, 3f, 0f), new(1.1f, 1.5f, 0.05f));
        // Slightly deeper than the cloth, 0.07 against 0.05, so the gold stands proud of it on
        // both sides instead of sharing its surface.
        t.AddShape("Hem", ShapeKind.Box, M("gold", Gold), new(0.6f, 2.2f, 0f), new(1.1f, 0.12f, 0.07f), castShadow: false);
    }

    private void Bush(Transform t, int v)
    {
        var leaves = M("leaves", look.Foliage);
        var light = M("leaves light", Shade(look.Foliage, 1.18f));
        t.AddShape("Clump", ShapeKind.Sphere, leaves, new(0f, 0.5f, 0f), new(1.6f, 1.1f, 1.5f));
        t.AddShape("Clump", ShapeKind.Sphere, light, new(0.6f, 0.4f, 0.3f), new(1.1f, 0.9f, 1f), castShadow: false);
        // Odd v adds a third clump on the far side, so the outline differs and not just the size.
        if (v % 2 == 1) t.AddShape("Clump", ShapeKind.Sphere, leaves, new(-0.5f, 0.35f, -0.4f), new(1f, 0.7f, 1f), castShadow: false);
    }

    private void Cactus(Transform t, int v)
    {
        var green = M("cactus", CactusGreen);
        float h = 1.3f + (v % 3) * 0.25f;
        // Centre height and y scale are both h, where cylinders use h / 2 and h: the capsule
        // numbers here fit a mesh two units tall, standing on the ground. Arms and elbows are
        // placed at multiples of h so they stay attached at heights 1.3, 1.55 and 1.8.
        t.AddShape("Body", ShapeKind.Capsule, green, new(0f, h, 0f), new(0.7f, h, 0.7f));
        t.AddShape("Arm", ShapeKind.Capsule, green, new(0.55f, h * 1.1f, 0f), new(0.4f, 0.45f, 0.4f));
        // Turned 90 degrees about z to lie along x, bridging the body and the upright arm.
        t.AddShape("Elbow", ShapeKind.Capsule, green, new(0.35f, h * 0.8f, 0f), new(0.35f, 0.3f, 0.35f), Rotation.Euler(0f, 0f, 90f), castShadow: false);
        if (v % 2 == 0)
        {
            t.AddShape("Arm", ShapeKind.Capsule, green, new(-0.5f, h * 1.3f, 0f), new(0.36f, 0.35f, 0.36f));
            t.AddShape("Elbow", ShapeKind.Capsule, green, new(-0.32f, h * 1.05f, 0f), new(0.32f, 0.28f, 0.32f), Rotation.Euler(0f, 0f, 90f), castShadow: false);
        }
    }

    private void DeadTree(Transform t, int v)
    {
        var bark = M("dead bark", DeadBark);
        t.AddShape("Trunk", ShapeKind.Capsule, bark, new(0f, 1.4f, 0f), new(0.4f, 1.4f, 0.4f));
        t.AddShape("Branch", ShapeKind.Capsule, bark, new(0.5f, 2.3f, 0f), new(0.2f, 0.7f, 0.2f), Rotation.Euler(0f, v * 20f, -40f), castShadow: false);
        t.AddShape("Branch", ShapeKind.Capsule, bark, new(-0.45f, 2f, 0.1f), new(0.18f, 0.6f, 0.18f), Rotation.Euler(0f, 0f, 45f), castShadow: false);
        t.AddShape("Twig", ShapeKind.Capsule, bark, new(0.1f, 2.9f, -0.3f), new(0.12f, 0.45f, 0.12f), Rotation.Euler(30f, 0f, 10f), castShadow: false);
    }

    private void Stump(Transform t)
    {
        t.AddShape("Stump", ShapeKind.Cylinder, M("bark", Bark), new(0f, 0.3f, 0f), new(1f, 0.6f, 1f));
        // A thin disc from 0.60 to 0.62, just above the stump's top at 0.6, so the cut face shows.
        t.AddShape("Rings", ShapeKind.Cylinder, M("cut wood", new Color(0.85f, 0.7f, 0.48f)), new(0f, 0.61f, 0f), new(0.85f, 0.02f, 0.85f), castShadow: false);
    }

    private void Reeds(Transform t, int v)
    {
        var reed = M("reed", ReedGreen);
        var top = M("cattail", new Color(0.42f, 0.26f, 0.15f));
        for (int i = 0; i < 5; i++)
        {
            // The radius alternates between 0.2 and 0.35, which breaks the even ring into a clump.
            float a = (i * 72f + v * 11f) * Mathf.Deg2Rad, r = 0.2f + 0.15f * (i % 2);
            float h = 1.1f + 0.25f * ((v + i) % 3);
            var at = new Vector3(r * MathF.Sin(a), h / 2f, r * MathF.Cos(a));
            // Leans run from -12 to 12 degrees in steps of 6, leaving the middle reed upright.
            t.AddShape("Reed", ShapeKind.Box, reed, at, new(0.06f, h, 0.06f), Rotation.Euler(6f * (i - 2), 0f, 0f), castShadow: false);
            // Only reeds 0, 2 and 4 carry a head, placed half a reed length above the reed's
            // centre.
            if (i % 2 == 0) t.AddShape("Cattail", ShapeKind.Capsule, top, at + new Vector3(0f, h / 2f, 0f), new(0.12f, 0.14f, 0.12f), castShadow: false);
        }
    }

    private void Mushroom(Transform t, int v)
    {
        var stem = M("mushroom stem", new Color(0.94f, 0.9f, 0.8f));
        var cap = M("mushroom cap", v % 2 == 0 ? new Color(0.85f, 0.2f, 0.18f) : look.Accent);
        t.AddShape("Stem", ShapeKind.Cylinder, stem, new(0f, 0.25f, 0f), new(0.22f, 0.5f, 0.22f));
        t.AddShape("Cap", ShapeKind.Sphere, cap, new(0f, 0.52f, 0f), new(0.7f, 0.35f, 0.7f));
        t.AddShape("Stem", ShapeKind.Cylinder, stem, new(0.4f, 0.15f, 0.2f), new(0.14f, 0.3f, 0.14f), castShadow: false);
        t.AddShape("Cap", ShapeKind.Sphere, cap, new(0.4f, 0.32f, 0.2f), new(0.42f, 0.22f, 0.42f), castShadow: false);
    }

    private void Crystal(Transform t, int v)
    {
        var glow = M("crystal", look.Accent);
        // Channels already near 1 clamp, so a bright accent gains less contrast between the two
        // shard colours.
        var pale = M("crystal pale", Shade(look.Accent, 1.3f));
        t.AddShape("Shard", ShapeKind.Cone, glow, new(0f, 1f, 0f), new(0.7f, 2f, 0.7f), Rotation.Euler(0f, v * 30f, 6f));
        t.AddShape("Shard", ShapeKind.Cone, pale, new(0.5f, 0.6f, 0.2f), new(0.45f, 1.2f, 0.45f), Rotation.Euler(0f, 0f, -22f), castShadow: false);
        t.AddShape("Shard", ShapeKind.Cone, glow, new(-0.4f, 0.5f, -0.2f), new(0.4f, 1f, 0.4f), Rotation.Euler(15f, 0f, 25f), castShadow: false);
    }

    private void Snowman(Transform t)
    {
        var snow = M("snow", Snow);
        var coal = M("coal", new Color(0.12f, 0.12f, 0.14f));
        t.AddShape("Bottom", ShapeKind.Sphere, snow, new(0f, 0.55f, 0f), new(1.2f));
        t.AddShape("Middle", ShapeKind.Sphere, snow, new(0f, 1.35f, 0f), new(0.85f));
        t.AddShape("Head", ShapeKind.Sphere, snow, new(0f, 1.95f, 0f), new(0.6f));
        // Tipping the cone 90 degrees about x points it along +z, the side the eyes are on, so the
        // prop's yaw decides where the snowman faces.
        t.AddShape("Nose", ShapeKind.Cone, M("carrot", new Color(0.95f, 0.5f, 0.15f)), new(0f, 1.95f, 0.4f), new(0.12f, 0.35f, 0.12f), Rotation.Euler(90f, 0f, 0f), castShadow: false);
        t.AddShape("Eye", ShapeKind.Sphere, coal, new(-0.12f, 2.05f, 0.26f), new(0.09f), castShadow: false);
        t.AddShape("Eye", ShapeKind.Sphere, coal, new(0.12f, 2.05f, 0.26f), new(0.09f), castShadow: false);
        // Sits where the middle ball, ending near 1.78, overlaps the head, starting at 1.65, and
        // hides the seam.
        t.AddShape("Scarf", ShapeKind.Cylinder, M("cloth", look.Accent), new(0f, 1.68f, 0f), new(0.66f, 0.14f, 0.66f), castShadow: false);
    }

    private void Bones(Transform t)
    {
        var bone = M("bone", Bone);
        var dark = M("bone shade", new Color(0.2f, 0.18f, 0.16f));
        t.AddShape("Skull", ShapeKind.Sphere, bone, new(0f, 0.25f, 0f), new(0.5f, 0.45f, 0.55f), castShadow: false);
        t.AddShape("Eye", ShapeKind.Sphere, dark, new(-0.1f, 0.3f, 0.24f), new(0.12f), castShadow: false);
        t.AddShape("Eye", ShapeKind.Sphere, dark, new(0.1f, 0.3f, 0.24f), new(0.12f), castShadow: false);
        // The 90 degrees about z lays the capsule down, since it would otherwise stand upright.
        t.AddShape("Bone", ShapeKind.Capsule, bone, new(0.5f, 0.08f, -0.2f), new(0.1f, 0.35f, 0.1f), Rotation.Euler(0f, 40f, 90f), castShadow: false);
        t.AddShape("Bone", ShapeKind.Capsule, bone, new(-0.45f, 0.08f, -0.1f), new(0.1f, 0.3f, 0.1f), Rotation.Euler(0f, -30f, 90f), castShadow: false);
    }

    private void Lantern(Transform t)
    {
        var iron = M("iron", new Color(0.2f, 0.2f, 0.22f));
        t.AddShape("Post", ShapeKind.Cylinder, M("pole", Bark), new(0f, 1.2f, 0f), new(0.18f, 2.4f, 0.18f));
        t.AddShape("Arm", ShapeKind.Box, iron, new(0.3f, 2.35f, 0f), new(0.6f, 0.08f, 0.08f), castShadow: false);
        // The glow is only a brighter, clamped accent colour; no light source is created here.
        t.AddShape("Lamp", ShapeKind.Box, M("lamp", Shade(look.Accent, 1.4f)), new(0.55f, 2.05f, 0f), new(0.3f, 0.4f, 0.3f), castShadow: false);
        t.AddShape("Hood", ShapeKind.Cone, iron, new(0.55f, 2.35f, 0f), new(0.42f, 0.25f, 0.42f), castShadow: false);
    }

    // Flat and a hair above the ground, so it never flickers against it.
    private void Pool(Transform t, int v)
    {
        t.AddShape("Rim", ShapeKind.Cylinder, M("pool rim", Shade(look.Pool, 0.7f)), new(0f, 0.02f, 0f), new(5.4f, 0.04f, 4.4f), castShadow: false);
        // Its top is at 0.06 against the rim's 0.04, so the water covers the rim except for a
        // border 0.2 wide.
        t.AddShape("Water", ShapeKind.Cylinder, M("pool", look.Pool), new(0f, 0.04f, 0f), new(5f, 0.04f, 4f), castShadow: false);
        // Even v puts the lobe on the +z side, odd on -z. It reaches x 3.3, past the rim's 2.7. It
        // overlaps the water at the same height, and sharing that material keeps the two looking
        // like one surface.
        t.AddShape("Lobe", ShapeKind.Cylinder, M("pool", look.Pool), new(1.8f, 0.04f, 1.2f * (v % 2 == 0 ? 1f : -1f)), new(3f, 0.04f, 2.6f), castShadow: false);
    }

    private void Haystack(Transform t)
    {
        var hay = M("hay", Hay);
        t.AddShape("Stack", ShapeKind.Cylinder, hay, new(0f, 0.5f, 0f), new(2f, 1f, 2f));
        // The cone's base is at y 1, exactly the stack's top, and slightly wider so it overhangs
        // the edge.
        t.AddShape("Top", ShapeKind.Cone, M("hay dark", Shade(Hay, 0.9f)), new(0f, 1.5f, 0f), new(2.1f, 1f, 2.1f));
    }
}
