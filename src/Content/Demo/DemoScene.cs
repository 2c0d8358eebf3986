using Goldmarch.Engine;

namespace Goldmarch.Content.Demo;

/// <summary>
/// A small village that shows the layers working: a lit ground with fog, houses, a tower, trees, a gold mine
/// and walkers going round between them, seen by a camera looking down at 45 degrees.
/// </summary>
public static class DemoScene
{
    public const int BuildIndex = 0;
    public const string Name = "demo";

    private static readonly Color Sky = new(0.66f, 0.80f, 0.90f);

    /// <summary>Registers the demo as build index 0 of the world and loads it at once.</summary>
    public static Scene Load(World world)
    {
        world.scenes.Register(BuildIndex, Name, Build);
        return world.scenes.LoadImmediately(BuildIndex);
    }

    private sealed class Palette
    {
        public readonly Material grass = new("grass", new Color(0.47f, 0.70f, 0.36f));
        public readonly Material path = new("path", new Color(0.78f, 0.68f, 0.50f));
        public readonly Material wall = new("wall", new Color(0.93f, 0.88f, 0.76f));
        public readonly Material roofRed = new("roof red", new Color(0.80f, 0.32f, 0.26f));
        public readonly Material roofBlue = new("roof blue", new Color(0.30f, 0.45f, 0.75f));
        public readonly Material stone = new("stone", new Color(0.62f, 0.63f, 0.66f));
        public readonly Material wood = new("wood", new Color(0.50f, 0.34f, 0.20f));
        public readonly Material leaves = new("leaves", new Color(0.24f, 0.52f, 0.28f));
        public readonly Material gold = new("gold", new Color(1.00f, 0.80f, 0.20f));
        public readonly Material blueTeam = new("blue team", new Color(0.25f, 0.50f, 0.95f));
        public readonly Material redTeam = new("red team", new Color(0.90f, 0.28f, 0.25f));
        public readonly Material dark = new("dark", new Color(0.15f, 0.15f, 0.18f));
    }

    private static void Build(Scene scene)
    {
        var p = new Palette();
        var random = World.Current.random;

        RenderSettings.ambientLight = new Color(0.46f, 0.49f, 0.56f);
        RenderSettings.fogColor = Sky;
        RenderSettings.fogStartDistance = 55f;
        RenderSettings.fogEndDistance = 120f;
        QualitySettings.shadowDistance = 150f;

        var root = new GameObject("Demo");
        root.AddComponent<DemoSummary>();

        var camera = new GameObject("Main Camera");
        var cam = camera.AddComponent<Camera>();
        cam.isMain = true;
        cam.fieldOfView = 30f;
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 400f;
        cam.backgroundColor = Sky;
        var look = Rotation.Euler(45f, 30f, 0f);
        camera.transform.SetPositionAndRotation(new Vector3(0.5f, 0, 1.5f) - Vector3.Transform(Rotation.Forward, look) * 78f, look);

        var sun = new GameObject("Sun");
        sun.transform.rotation = Rotation.Euler(55f, -40f, 0f);
        sun.AddComponent<Light>().intensity = 0.85f;

        Shape("Ground", ShapeKind.Plane, p.grass, new Vector3(0, 0, 0), new Vector3(160, 1, 160), shadow: false);
        Shape("Path", ShapeKind.Plane, p.path, new Vector3(0, 0.01f, 0), new Vector3(3, 1, 26), shadow: false);
        Shape("Path", ShapeKind.Plane, p.path, new Vector3(0, 0.012f, 0), new Vector3(26, 1, 3), shadow: false);

        House(p, new Vector3(-7, 0, 7), 0f, p.roofRed);
        House(p, new Vector3(7.5f, 0, 6.5f), 90f, p.roofBlue);
        House(p, new Vector3(-7.5f, 0, -6.5f), 15f, p.roofBlue);
        Tower(p, new Vector3(8f, 0, 12f));
        Mine(p, new Vector3(0, 0, 14));

        for (int i = 0; i < 16; i++)
        {
            float angle = i / 16f * MathF.Tau + random.Range(-0.15f, 0.15f);
            float radius = random.Range(17f, 24f);
            Tree(p, new Vector3(MathF.Sin(angle) * radius, 0, MathF.Cos(angle) * radius), random.Range(0.8f, 1.3f));
        }

        // Two loops round the village, walked both ways, by two teams.
        var outer = new[] { new Vector3(-3, 0, -3), new Vector3(3, 0, -3), new Vector3(3, 0, 3), new Vector3(-3, 0, 3) };
        var wide = new[] { new Vector3(0, 0, -12), new Vector3(12, 0, 0), new Vector3(0, 0, 11), new Vector3(-12, 0, 0) };
        for (int i = 0; i < 8; i++)
        {
            var loop = i % 2 == 0 ? outer : wide;
            if (i % 4 >= 2) loop = Reversed(loop);
            // The second team starts half a loop further on, so the teams do not start on top of each other.
            Walker(p, i < 4 ? p.blueTeam : p.redTeam, loop, (i + i / 4 * 2) % 4, random.Range(2.2f, 3.4f));
        }

        _ = scene;
    }

    private static Vector3[] Reversed(Vector3[] loop)
    {
        var r = (Vector3[])loop.Clone();
        Array.Reverse(r);
        return r;
    }

    private static ShapeRenderer Shape(string name, ShapeKind kind, Material material, Vector3 position, Vector3 scale,
        Transform? parent = null, bool shadow = true, float yaw = 0f)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localRotation = Rotation.Yaw(yaw);
        go.transform.localScale = scale;
        var r = go.AddComponent<ShapeRenderer>();
        r.shape = kind;
        r.material = material;
        r.castShadow = shadow;
        return r;
    }

    private static void House(Palette p, Vector3 at, float yaw, Material roof)
    {
        var house = new GameObject("House");
        house.transform.SetPositionAndRotation(at, Rotation.Yaw(yaw));
        var t = house.transform;
        Shape("Walls", ShapeKind.Box, p.wall, new Vector3(0, 1.5f, 0), new Vector3(4, 3, 3.4f), t);
        // A gable roof from two slabs leaning on each other.
        var left = Shape("Roof", ShapeKind.Box, roof, new Vector3(-1.05f, 3.55f, 0), new Vector3(2.6f, 0.3f, 3.9f), t, shadow: false);
        left.transform.localRotation = Rotation.Euler(0, 0, 35f);
        var right = Shape("Roof", ShapeKind.Box, roof, new Vector3(1.05f, 3.55f, 0), new Vector3(2.6f, 0.3f, 3.9f), t, shadow: false);
        right.transform.localRotation = Rotation.Euler(0, 0, -35f);
        Shape("Door", ShapeKind.Box, p.wood, new Vector3(0, 0.8f, -1.72f), new Vector3(0.9f, 1.6f, 0.1f), t, shadow: false);
        Shape("Chimney", ShapeKind.Box, p.stone, new Vector3(1.2f, 4.1f, 0.8f), new Vector3(0.5f, 1.2f, 0.5f), t, shadow: false);
    }

    private static void Tower(Palette p, Vector3 at)
    {
        var tower = new GameObject("Tower");
        tower.transform.position = at;
        var t = tower.transform;
        Shape("Base", ShapeKind.Cylinder, p.stone, new Vector3(0, 2.5f, 0), new Vector3(3, 5, 3), t);
        Shape("Top", ShapeKind.Cylinder, p.stone, new Vector3(0, 5.25f, 0), new Vector3(3.6f, 0.5f, 3.6f), t, shadow: false);
        Shape("Roof", ShapeKind.Cone, p.roofRed, new Vector3(0, 6.75f, 0), new Vector3(3.8f, 2.5f, 3.8f), t, shadow: false);
    }

    private static void Mine(Palette p, Vector3 at)
    {
        var mine = new GameObject("Gold Mine");
        mine.transform.position = at;
        var t = mine.transform;
        Shape("Rock", ShapeKind.Sphere, p.stone, new Vector3(0, 0.6f, 0), new Vector3(5, 3, 3.5f), t);
        Shape("Entrance", ShapeKind.Box, p.dark, new Vector3(0, 0.7f, -1.55f), new Vector3(1.4f, 1.4f, 0.4f), t, shadow: false);
        for (int i = 0; i < 5; i++)
            Shape("Coin", ShapeKind.Cylinder, p.gold, new Vector3(-2.2f + i * 0.15f, 0.06f + i * 0.12f, -2.3f), new Vector3(0.7f, 0.1f, 0.7f), t);
        Shape("Nugget", ShapeKind.Sphere, p.gold, new Vector3(1.9f, 0.3f, -2.1f), new Vector3(0.6f), t);
        Shape("Nugget", ShapeKind.Sphere, p.gold, new Vector3(2.4f, 0.25f, -1.6f), new Vector3(0.5f), t);
    }

    private static void Tree(Palette p, Vector3 at, float size)
    {
        var tree = new GameObject("Tree");
        tree.transform.position = at;
        tree.transform.localScale = new Vector3(size);
        var t = tree.transform;
        Shape("Trunk", ShapeKind.Cylinder, p.wood, new Vector3(0, 0.6f, 0), new Vector3(0.45f, 1.2f, 0.45f), t, shadow: false);
        Shape("Leaves", ShapeKind.Cone, p.leaves, new Vector3(0, 2.4f, 0), new Vector3(2.2f, 2.8f, 2.2f), t);
    }

    private static void Walker(Palette p, Material team, Vector3[] loop, int start, float speed)
    {
        var walker = new GameObject("Walker");
        walker.transform.position = loop[start] + new Vector3(0, 0.9f, 0);
        var t = walker.transform;
        Shape("Body", ShapeKind.Capsule, team, Vector3.Zero, new Vector3(0.9f, 0.9f, 0.9f), t);
        Shape("Eyes", ShapeKind.Box, p.dark, new Vector3(0, 0.45f, 0.43f), new Vector3(0.5f, 0.14f, 0.12f), t, shadow: false);
        var w = walker.AddComponent<Wanderer>();
        w.waypoints = loop;
        w.nextWaypoint = (start + 1) % loop.Length;
        w.speed = speed;
    }
}
