using Goldmarch.Engine;
using Goldmarch.Game.Audio.Synthesis;
using Goldmarch.Game.Common;
using Goldmarch.Game.Resources;

namespace Goldmarch.Content.Resources;

/// <summary>
/// The item templates: a gold coin (a flat yellow disc) and a diamond (a small blue octahedron), named after their
/// pool keys so that a scene's <see cref="PoolingSystem"/> can serve them.
/// </summary>
public static class ResourceTemplates
{
    /// <summary>Radius of an item's pick-up volume, before the resting scale.</summary>
    public const float ItemTriggerRadius = 0.6f;

    public static readonly Prefab gold = new(ResourceItem.GoldPoolKey, () => BuildItem(ResourceType.Gold));
    public static readonly Prefab diamond = new(ResourceItem.DiamondPoolKey, () => BuildItem(ResourceType.Diamond));

    private static readonly Color GoldColor = new(1f, 0.78f, 0.12f);
    private static readonly Color DiamondColor = new(0.25f, 0.62f, 1f);
    private static readonly Mesh Octahedron = BuildOctahedron();

    public static Prefab For(ResourceType type) => type == ResourceType.Gold ? gold : diamond;

    /// <summary>Adds the "gold" and "diamond" pools to a scene's pooling system.</summary>
    public static void AddPools(PoolingSystem pools, int goldPreSpawn = 30, int diamondPreSpawn = 10)
    {
        pools.poolingDatas.Add(new PoolingData(gold.template, goldPreSpawn));
        pools.poolingDatas.Add(new PoolingData(diamond.template, diamondPreSpawn));
    }

    /// <summary>
    /// Makes a map's stack read as a heap from the play camera: a wider grid of items set on a mound of the
    /// currency with a few loose pieces on its slopes. The mound swells with the count and goes with the last item.
    /// </summary>
    public static void DressStack(ResourceStack stack)
    {
        ArgumentNullException.ThrowIfNull(stack);
        stack.countX = 4;
        stack.countZ = 4;
        stack.padding = 0.3f;
        stack.offset = new Vector3(0f, 0.3f, 0f);
        bool gold = stack.type == ResourceType.Gold;
        var colour = gold ? GoldColor : DiamondColor;
        var heap = stack.transform.CreateChild("Heap").transform;
        heap.AddShape("Mound", ShapeKind.Sphere, new Material(gold ? "gold heap" : "diamond heap", new Color(colour.r * 0.85f, colour.g * 0.85f, colour.b * 0.85f)), Vector3.Zero,
            new Vector3(2.6f, 1f, 2.6f));
        var loose = new Material(gold ? "gold" : "diamond", colour);
        for (int k = 0; k < 7; k++)
        {
            float a = k * MathF.Tau / 7f + 0.4f;
            var at = new Vector3(MathF.Sin(a) * 0.95f, 0.22f, MathF.Cos(a) * 0.95f);
            // Tipped outwards down the slope, as if spilled off the top.
            var tilt = Rotation.AngleAxis(28f, new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a)));
            if (gold) heap.AddShape("Coin", ShapeKind.Cylinder, loose, at, new Vector3(0.3f, 0.08f, 0.3f), tilt, castShadow: false);
            else heap.AddShape("Gem", ShapeKind.CustomMesh, loose, at, new Vector3(0.26f, 0.34f, 0.26f), tilt, castShadow: false).mesh = Octahedron;
        }
        heap.gameObject.SetActive(false);
        stack.heap = heap;
    }

    /// <summary>
    /// The scale of an item over a flight: it swells while flying and settles back to the resting scale.
    /// </summary>
    public static AnimationCurve CreateScaleCurve() => new(
        new Keyframe(0f, ResourceItem.RestingScale),
        new Keyframe(0.3f, 0.85f),
        new Keyframe(1f, ResourceItem.RestingScale));

    private static GameObject BuildItem(ResourceType type)
    {
        var root = new GameObject(ResourceItem.PoolKey(type));
        root.transform.localScale = new Vector3(ResourceItem.RestingScale);
        var item = root.AddComponent<ResourceItem>();
        item.type = type;
        item.collectScaleCurveObject = new AnimationCurveObject { curve = CreateScaleCurve() };
        var trigger = root.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = ItemTriggerRadius;
        // Whoever places an item decides when it may be picked up.
        trigger.enabled = false;
        item.collider = trigger;
        item.collectSFX = SoundBank.CreateMultiClipPlayer(type == ResourceType.Gold ? SoundNames.CoinPickup : SoundNames.GemPickup);

        var body = new GameObject(type == ResourceType.Gold ? "coin" : "gem");
        body.transform.SetParent(root.transform, false);
        var shape = body.AddComponent<ShapeRenderer>();
        if (type == ResourceType.Gold)
        {
            shape.shape = ShapeKind.Cylinder;
            body.transform.localScale = new Vector3(0.45f, 0.14f, 0.45f);
            shape.material = new Material("gold", GoldColor);
        }
        else
        {
            shape.shape = ShapeKind.CustomMesh;
            shape.mesh = Octahedron;
            body.transform.localScale = new Vector3(0.42f, 0.55f, 0.42f);
            shape.material = new Material("diamond", DiamondColor);
        }
        return root;
    }

    /// <summary>Eight flat faces around the origin, tips at ±0.5 on every axis.</summary>
    private static Mesh BuildOctahedron()
    {
        Span<Vector3> tips = stackalloc Vector3[]
        {
            new(0.5f, 0, 0), new(0, 0, 0.5f), new(-0.5f, 0, 0), new(0, 0, -0.5f),
        };
        var top = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        var vertices = new List<Vector3>(24);
        var normals = new List<Vector3>(24);
        var triangles = new List<int>(24);
        for (int i = 0; i < 4; i++)
        {
            var a = tips[i];
            var b = tips[(i + 1) % 4];
            AddFace(vertices, normals, triangles, top, a, b);
            AddFace(vertices, normals, triangles, bottom, a, b);
        }
        var mesh = new Mesh("diamond");
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        var colors = new Color[vertices.Count];
        Array.Fill(colors, Color.white);
        mesh.SetColors(colors);
        mesh.SetTriangles(triangles, 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>One face with its own normal, pointing away from the centre; wound the way the built-in shapes are.</summary>
    private static void AddFace(List<Vector3> vertices, List<Vector3> normals, List<int> triangles, Vector3 a, Vector3 b, Vector3 c)
    {
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        if (Vector3.Dot(normal, a + b + c) < 0)
        {
            (b, c) = (c, b);
            normal = -normal;
        }
        int first = vertices.Count;
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        for (int i = 0; i < 3; i++) normals.Add(normal);
        triangles.Add(first);
        triangles.Add(first + 1);
        triangles.Add(first + 2);
    }
}
