/*
 * Builds a playable village entirely from code. Load registers Build under index 0 and loads it,
 * and Build then fills the new scene step by step from one shared Palette. Order matters in two
 * places: the navigation mesh is added before the walkers and the player get their agents, and
 * Interface runs before Player, which needs its joystick. The building footprints in BuildNavMesh
 * repeat the positions given in Build, so the two have to be changed together.
 */
using Goldmarch.Engine;

namespace Goldmarch.Content.Demo;

/// <summary>
/// A small village that shows the layers working: a lit ground with fog, houses, a tower, trees, a gold mine,
/// walkers finding their way round the buildings on the navigation mesh, a capsule the player steers, a pad
/// that lights up when it is stepped on, and a button that springs a popup open.
/// </summary>
public static class DemoScene
{
    public const int BuildIndex = 0;
    public const string Name = "demo";

    /// <summary>
    /// Used for both the fog and the camera background, so that distant ground fades into the
    /// backdrop without a visible edge.
    /// </summary>
    private static readonly Color Sky = new(0.66f, 0.80f, 0.90f);

    /// <summary>Registers the demo as build index 0 of the world and loads it at once.</summary>
    public static Scene Load(World world)
    {
        // Registration has to come first, because the load finds the scene by this index.
        world.scenes.Register(BuildIndex, Name, Build);
        return world.scenes.LoadImmediately(BuildIndex);
    }

    /// <summary>
    /// Made anew for each build and passed to the helpers, so shapes of one kind share a material
    /// and nothing carries over from an earlier load.
    /// </summary>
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
        // Trees and walkers draw from this one generator in a fixed order. An extra draw in
        // between shifts the values of everything placed after it.
        var random = World.Current.random;

        RenderSettings.ambientLight = new Color(0.46f, 0.49f, 0.56f);
        RenderSettings.fogColor = Sky;
        // Fog and shadow ranges depend on the camera, which stands 78 from its target: the village
        // falls inside the fog band, and the shadow distance has to stay well above 78.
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
        // The yaw of 30 equals DemoPlayer's default cameraYaw. If they differ, pushing the stick
        // up no longer walks straight away from the camera.
        var look = Rotation.Euler(45f, 30f, 0f);
        // Starts at the point to look at and backs off 78 along the view direction, which keeps
        // that point in the middle of the picture. It comes to about (-27.1, 55.2, -46.3).
        camera.transform.SetPositionAndRotation(new Vector3(0.5f, 0, 1.5f) - Vector3.Transform(Rotation.Forward, look) * 78f, look);

        var sun = new GameObject("Sun");
        sun.transform.rotation = Rotation.Euler(55f, -40f, 0f);
        sun.AddComponent<Light>().intensity = 0.85f;

        var ground = new GameObject("Ground");
        ground.transform.localScale = new Vector3(160, 1, 160);
        ground.AddShape(ShapeKind.Plane, p.grass, castShadow: false);
        var paths = new GameObject("Paths").transform;
        // The two strips lie at 0.01 and 0.012, above the ground and apart from each other, since
        // surfaces at equal height would flicker where they cross.
        paths.AddShape("Path", ShapeKind.Plane, p.path, new Vector3(0, 0.01f, 0), new Vector3(3, 1, 26), castShadow: false);
        paths.AddShape("Path", ShapeKind.Plane, p.path, new Vector3(0, 0.012f, 0), new Vector3(26, 1, 3), castShadow: false);

        // Position and yaw of each house appear again in BuildNavMesh. Move a house here alone and
        // walkers pass through it and avoid the empty spot.
        House(p, new Vector3(-7, 0, 7), 0f, p.roofRed);
        House(p, new Vector3(7.5f, 0, 6.5f), 90f, p.roofBlue);
        House(p, new Vector3(-7.5f, 0, -6.5f), 15f, p.roofBlue);
        Tower(p, new Vector3(8f, 0, 12f));
        Mine(p, new Vector3(0, 0, 14));
        // Added before any agent is created, so the walkers and the player have a mesh to stand
        // on.
        World.Current.navigation.AddNavMeshData(BuildNavMesh());

        for (int i = 0; i < 16; i++)
        {
            // Slots are 22.5 degrees apart, about 0.39 radians. Two neighbours can close in by 0.3
            // at most, so the trees keep their order round the ring.
            float angle = i / 16f * MathF.Tau + random.Range(-0.15f, 0.15f);
            // Trees are not cut out of the navigation mesh; the ring starts at 17 to stay clear of
            // the loops, which reach 12.
            float radius = random.Range(17f, 24f);
            Tree(p, new Vector3(MathF.Sin(angle) * radius, 0, MathF.Cos(angle) * radius), random.Range(0.8f, 1.3f));
        }

        // Two loops round the village, walked both ways, by two teams.
        var outer = new[] { new Vector3(-3, 0, -3), new Vector3(3, 0, -3), new Vector3(3, 0, 3), new Vector3(-3, 0, 3) };
        // Three of the four straight legs cut through a house: the midpoint of the second leg, (6,
        // 5.5), lies within the walls of the one at (7.5, 6.5). Walkers therefore depend on the
        // mesh to get round.
        var wide = new[] { new Vector3(0, 0, -12), new Vector3(12, 0, 0), new Vector3(0, 0, 11), new Vector3(-12, 0, 0) };
        // Each team of four gets both loops in both directions. Starts for i = 0 to 3 are 0, 1, 2,
        // 3; for i = 4 the sum is 4 + 2 = 6, which wraps to 2, and the rest follow with 3, 0, 1.
        for (int i = 0; i < 8; i++)
        {
            var loop = i % 2 == 0 ? outer : wide;
            if (i % 4 >= 2) loop = Reversed(loop);
            // The second team starts half a loop further on, so the teams do not start on top of each other.
            Walker(p, i < 4 ? p.blueTeam : p.redTeam, loop, (i + i / 4 * 2) % 4, random.Range(2.2f, 3.4f));
        }

        // Has to run before Player, which takes the joystick made here.
        var ui = Interface(p);
        Player(p, new Vector3(-2.5f, 0, -3.5f), ui.joystick);
        Zone(new Vector3(4.5f, 0, -4.5f));
        _ = scene;
    }

    /// <summary>The ground the walkers may use: a square minus the footprints of the buildings.</summary>
    private static NavMeshData BuildNavMesh()
    {
        // The numbers copy the centres, sizes and yaws used in Build, House, Tower and Mine, and
        // no code ties them together. Trees and the pad have no footprint, so agents may walk
        // there.
        var source = new NavMeshBuildSource();
        source.AddWalkableArea(new[] { new Vector2(-26, -26), new Vector2(26, -26), new Vector2(26, 26), new Vector2(-26, 26) });
        source.AddBox(new Vector2(-7, 7), new Vector2(4, 3.4f), 0f);
        source.AddBox(new Vector2(7.5f, 6.5f), new Vector2(4, 3.4f), 90f);
        source.AddBox(new Vector2(-7.5f, -6.5f), new Vector2(4, 3.4f), 15f);
        // Slightly wider than the tower's base, whose radius is 1.5.
        source.AddCircle(new Vector2(8, 12), 1.6f);
        source.AddBox(new Vector2(0, 14.3f), new Vector2(5, 3.5f), 0f);
        // The radius equals the one set on the agents in Player and Walker. A larger agent would
        // need a mesh built for it, or its body would clip the corners.
        return NavMeshData.Build(source, new NavMeshBuildSettings { agentRadius = 0.45f, name = "demo" });
    }

    private readonly struct DemoInterface
    {
        public readonly FloatingJoystick joystick;
        public readonly DemoPopup popup;

        public DemoInterface(FloatingJoystick joystick, DemoPopup popup)
        {
            this.joystick = joystick;
            this.popup = popup;
        }
    }

    /// <summary>
    /// Later siblings are drawn over earlier ones, so creation order is part of the layout: the
    /// joystick area first, then the title and open button, and the popup last, on top of them.
    /// </summary>
    private static DemoInterface Interface(Palette p)
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080, 1920);
        scaler.matchWidthOrHeight = 0.5f;
        var root = canvasObject.transform;

        // The joystick area covers the whole screen under the buttons: a drag anywhere steers.
        var area = RectTransform.Create("Joystick", root);
        // Anchors in opposite corners with a size delta of zero stretch the area to its parent,
        // whatever the screen size.
        area.anchorMin = Vector2.Zero;
        area.anchorMax = Vector2.One;
        area.sizeDelta = Vector2.Zero;
        var bg = RectTransform.CreateBox("Stick Base", area.transform, Vector2.Zero, new Vector2(260, 260));
        var bgImage = bg.gameObject.AddComponent<Image>();
        bgImage.sprite = Sprite.Circle();
        bgImage.color = new Color(1, 1, 1, 0.25f);
        // Base and handle ignore the pointer, so a drag that begins on them still belongs to the
        // joystick area.
        bgImage.raycastTarget = false;
        var handle = RectTransform.CreateBox("Stick Handle", bg.transform, Vector2.Zero, new Vector2(110, 110));
        var handleImage = handle.gameObject.AddComponent<Image>();
        handleImage.sprite = Sprite.Circle();
        handleImage.color = new Color(1, 1, 1, 0.7f);
        handleImage.raycastTarget = false;
        var stick = area.gameObject.AddComponent<FloatingJoystick>();
        // Half the side of the 260 base, so a full push brings the handle's centre to the rim.
        // Resize both together.
        stick.radius = 130f;
        stick.background = bg;
        stick.handle = handle;

        var title = RectTransform.CreateBox("Title", root, new Vector2(0, -90), new Vector2(900, 120));
        // Anchored to the top edge, so the offset of -90 counts down from there and the title
        // keeps its distance on taller screens.
        title.anchorMin = title.anchorMax = new Vector2(0.5f, 1f);
        var titleText = title.gameObject.AddComponent<Text>();
        titleText.text = "GOLDMARCH";
        titleText.fontSize = 84;
        titleText.bold = true;
        titleText.alignment = TextAnchor.MiddleCenter;
        titleText.color = new Color(1f, 0.86f, 0.3f);
        titleText.outlineWidth = 4f;

        // The component sits on the canvas and not on the panel, because the panel is switched off
        // while closed and the popup has to outlast that.
        var popup = canvasObject.AddComponent<DemoPopup>();
        var open = TextButton("Open Button", root, new Vector2(0, 140), new Vector2(420, 130), "POPUP", new Color(0.95f, 0.62f, 0.15f));
        open.rectTransform().anchorMin = open.rectTransform().anchorMax = new Vector2(0.5f, 0f);
        // The panel is not assigned until further down. That works because Open reads the field
        // when the button is clicked, not when it is hooked up.
        open.onClick.AddListener(popup.Open);

        var panel = RectTransform.CreateBox("Popup", root, Vector2.Zero, new Vector2(760, 520));
        var panelImage = panel.gameObject.AddComponent<Image>();
        panelImage.sprite = Sprite.RoundedRectangle(40f);
        panelImage.color = new Color(0.16f, 0.2f, 0.32f, 0.95f);
        var message = RectTransform.CreateBox("Message", panel.transform, new Vector2(0, 90), new Vector2(680, 220));
        var messageText = message.gameObject.AddComponent<Text>();
        messageText.text = "Walk onto the golden pad\nwith WASD, the arrows or a drag.";
        messageText.fontSize = 44;
        messageText.alignment = TextAnchor.MiddleCenter;
        messageText.color = Color.white;
        var close = TextButton("Close Button", panel.transform, new Vector2(0, -160), new Vector2(320, 110), "CLOSE", new Color(0.3f, 0.7f, 0.4f));
        close.onClick.AddListener(popup.Close);
        popup.panel = panel;
        // Starts closed; Open is what activates the panel.
        panel.gameObject.SetActive(false);
        _ = p;
        return new DemoInterface(stick, popup);
    }

    /// <summary>
    /// The lookup cannot come back empty for buttons from TextButton, which puts the Button on an
    /// object made with a RectTransform.
    /// </summary>
    private static RectTransform rectTransform(this Button b) => b.GetComponent<RectTransform>()!;

    private static Button TextButton(string name, Transform parent, Vector2 center, Vector2 size, string label, Color color)
    {
        var rt = RectTransform.CreateBox(name, parent, center, size);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = Sprite.RoundedRectangle(30f);
        image.color = color;
        var button = rt.gameObject.AddComponent<Button>();
        // The label is as large as the button itself, so centring the text in its own box also
        // centres it on the button.
        var text = RectTransform.CreateBox("Label", rt.transform, Vector2.Zero, size).gameObject.AddComponent<Text>();
        text.text = label;
        text.fontSize = 52;
        text.bold = true;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Color.white;
        return button;
    }

    private static void Player(Palette p, Vector3 at, FloatingJoystick joystick)
    {
        var player = new GameObject("Player");
        player.transform.position = at;
        var t = player.transform;
        t.AddShape("Body", ShapeKind.Capsule, p.gold, new Vector3(0, 1f, 0), new Vector3(1f, 1f, 1f));
        // Placed towards +Z, the side that faces the walking direction, so the turn of the
        // otherwise round body can be seen.
        t.AddShape("Visor", ShapeKind.Box, p.dark, new Vector3(0, 1.45f, 0.45f), new Vector3(0.6f, 0.16f, 0.14f), castShadow: false);
        var agent = player.AddComponent<NavMeshAgent>();
        agent.radius = 0.45f;
        var body = player.AddComponent<SphereCollider>();
        body.center = new Vector3(0, 1, 0);
        body.radius = 0.5f;
        // Kinematic, because DemoPlayer writes the position itself and simulated forces would
        // compete with it.
        player.AddComponent<Rigidbody>().isKinematic = true;
        var control = player.AddComponent<DemoPlayer>();
        control.joystick = joystick;
    }

    private static void Zone(Vector3 at)
    {
        var zone = new GameObject("Zone");
        zone.transform.position = at;
        // The pad gets its own material instead of one from the palette, so a change of its colour
        // does not spread to other shapes.
        var material = new Material("zone", new Color(0.95f, 0.85f, 0.35f));
        var pad = zone.transform.AddShape("Pad", ShapeKind.Cylinder, material, new Vector3(0, 0.03f, 0), new Vector3(4, 0.06f, 4), castShadow: false);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0, 1, 0);
        // The trigger is a square as wide as the round pad, so it reaches beyond the disc at the
        // corners: 2.83 from the centre against the disc's 2.
        trigger.size = new Vector3(4, 2, 4);
        zone.AddComponent<DemoZone>().pad = pad;
    }

    private static Vector3[] Reversed(Vector3[] loop)
    {
        // Works on a copy, because Build uses the same outer and wide arrays again for later
        // walkers.
        var r = (Vector3[])loop.Clone();
        Array.Reverse(r);
        return r;
    }

    private static void House(Palette p, Vector3 at, float yaw, Material roof)
    {
        var house = new GameObject("House");
        house.transform.SetPositionAndRotation(at, Rotation.Yaw(yaw));
        var t = house.transform;
        t.AddShape("Walls", ShapeKind.Box, p.wall, new Vector3(0, 1.5f, 0), new Vector3(4, 3, 3.4f));
        // A gable roof from two slabs leaning on each other.
        var left = t.AddShape("Roof", ShapeKind.Box, roof, new Vector3(-1.05f, 3.55f, 0), new Vector3(2.6f, 0.3f, 3.9f), castShadow: false);
        // Tilted by 35 degrees, half a slab spans 1.3 × cos 35° ≈ 1.06 sideways, about the 1.05
        // its centre is off the middle. The inner ends so meet at x = 0, about 4.3 up, and the
        // outer ends pass the walls at 2.
        left.transform.localRotation = Rotation.Euler(0, 0, 35f);
        var right = t.AddShape("Roof", ShapeKind.Box, roof, new Vector3(1.05f, 3.55f, 0), new Vector3(2.6f, 0.3f, 3.9f), castShadow: false);
        right.transform.localRotation = Rotation.Euler(0, 0, -35f);
        // The wall's face is at -1.7 and the door reaches -1.77, so it stands out far enough to be
        // seen.
        t.AddShape("Door", ShapeKind.Box, p.wood, new Vector3(0, 0.8f, -1.72f), new Vector3(0.9f, 1.6f, 0.1f), castShadow: false);
        t.AddShape("Chimney", ShapeKind.Box, p.stone, new Vector3(1.2f, 4.1f, 0.8f), new Vector3(0.5f, 1.2f, 0.5f), castShadow: false);
    }

    private static void Tower(Palette p, Vector3 at)
    {
        var tower = new GameObject("Tower");
        tower.transform.position = at;
        var t = tower.transform;
        // The parts are stacked by their centres: base from 0 to 5, top from 5 to 5.5, roof from
        // 5.5 to 8. Changing one height means moving everything above it.
        t.AddShape("Base", ShapeKind.Cylinder, p.stone, new Vector3(0, 2.5f, 0), new Vector3(3, 5, 3));
        t.AddShape("Top", ShapeKind.Cylinder, p.stone, new Vector3(0, 5.25f, 0), new Vector3(3.6f, 0.5f, 3.6f), castShadow: false);
        t.AddShape("Roof", ShapeKind.Cone, p.roofRed, new Vector3(0, 6.75f, 0), new Vector3(3.8f, 2.5f, 3.8f), castShadow: false);
    }

    private static void Mine(Palette p, Vector3 at)
    {
        var mine = new GameObject("Gold Mine");
        mine.transform.position = at;
        var t = mine.transform;
        // The rock's centre is lower than half its height, so it is sunk 0.9 into the ground and
        // shows as a mound 2.1 high.
        t.AddShape("Rock", ShapeKind.Sphere, p.stone, new Vector3(0, 0.6f, 0), new Vector3(5, 3, 3.5f));
        t.AddShape("Entrance", ShapeKind.Box, p.dark, new Vector3(0, 0.7f, -1.55f), new Vector3(1.4f, 1.4f, 0.4f), castShadow: false);
        // A leaning stack: each coin is 0.12 higher and 0.15 further right than the last, from
        // (-2.2, 0.06) to (-1.6, 0.54).
        for (int i = 0; i < 5; i++)
            t.AddShape("Coin", ShapeKind.Cylinder, p.gold, new Vector3(-2.2f + i * 0.15f, 0.06f + i * 0.12f, -2.3f), new Vector3(0.7f, 0.1f, 0.7f));
        t.AddShape("Nugget", ShapeKind.Sphere, p.gold, new Vector3(1.9f, 0.3f, -2.1f), new Vector3(0.6f));
        t.AddShape("Nugget", ShapeKind.Sphere, p.gold, new Vector3(2.4f, 0.25f, -1.6f), new Vector3(0.5f));
    }

    private static void Tree(Palette p, Vector3 at, float size)
    {
        var tree = new GameObject("Tree");
        tree.transform.position = at;
        // Scaling the root also scales the children's offsets, so the trunk stays on the ground
        // and the leaves stay joined to it at any size.
        tree.transform.localScale = new Vector3(size);
        var t = tree.transform;
        t.AddShape("Trunk", ShapeKind.Cylinder, p.wood, new Vector3(0, 0.6f, 0), new Vector3(0.45f, 1.2f, 0.45f), castShadow: false);
        t.AddShape("Leaves", ShapeKind.Cone, p.leaves, new Vector3(0, 2.4f, 0), new Vector3(2.2f, 2.8f, 2.2f));
    }

    private static void Walker(Palette p, Material team, Vector3[] loop, int start, float speed)
    {
        var walker = new GameObject("Walker");
        // start has to be a valid index of the loop.
        walker.transform.position = loop[start];
        var t = walker.transform;
        t.AddShape("Body", ShapeKind.Capsule, team, new Vector3(0, 0.9f, 0), new Vector3(0.9f, 0.9f, 0.9f));
        t.AddShape("Eyes", ShapeKind.Box, p.dark, new Vector3(0, 1.35f, 0.43f), new Vector3(0.5f, 0.14f, 0.12f), castShadow: false);
        var agent = walker.AddComponent<NavMeshAgent>();
        agent.radius = 0.45f;
        var w = walker.AddComponent<Wanderer>();
        w.waypoints = loop;
        // The walker already stands on its start point, so it heads for the one after; the
        // remainder leads from the last point, 3 of 4, back to 0.
        w.nextWaypoint = (start + 1) % loop.Length;
        w.speed = speed;
    }
}
