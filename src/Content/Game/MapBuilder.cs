/*
 * Turns a MapLayout into the object tree of one chapter map, with a MapController at its root that
 * holds references to the parts the game drives. Callers normally go through Prefab, which caches
 * a Prefab wrapping Build; Build then calls one helper per feature and stores what each returns.
 * Order matters in a few places: the slot manager comes before the barracks and the charge zone,
 * the barracks before the smiths, and the buildings before their name boards. Objects that react
 * to the hero's body sit on GameLayers.Zone, and the stacks on GameLayers.Item, because Physics
 * lets only those pairs meet.
 */
using Goldmarch.Content.Buildings;
using Goldmarch.Content.Flow;
using Goldmarch.Content.Map;
using Goldmarch.Content.Nest;
using Goldmarch.Content.Resources;
using Goldmarch.Content.UI;
using Goldmarch.Content.Units;
using Goldmarch.Content.Skills;
using Goldmarch.Engine;
using Goldmarch.Game.Audio;
using Goldmarch.Game.Audio.Synthesis;
using Goldmarch.Game.Battle;
using Goldmarch.Game.Buildings;
using Goldmarch.Game.Customisation;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Hero;
using Goldmarch.Game.Nest;
using Goldmarch.Game.Resources;
using Goldmarch.Game.UI;
using Goldmarch.Game.Units;

namespace Goldmarch.Content.Game;

/// <summary>
/// Builds a chapter map template from its layout: the ground and its walls, the navigation mesh of the walkable
/// outline minus every footprint, the gold mine, the two stacks, the five barrack sites with their manager, the
/// main house, the three formations with their posts, the portal, the charge zone, the smiths, the nest, the
/// statues, the light and the music.
/// </summary>
public static class MapBuilder
{
    /// <summary>
    /// Handed to the layout when it builds the navigation data, so changing it changes that data
    /// for every map.
    /// </summary>
    public const float AgentRadius = 0.5f;

    private static readonly Color Rock = new(0.52f, 0.5f, 0.48f);
    private static readonly Color Wood = new(0.5f, 0.34f, 0.2f);
    private static readonly Color RoofBlue = new(0.22f, 0.38f, 0.75f);
    private static readonly Color Wall = new(0.92f, 0.87f, 0.74f);
    /// <summary>
    /// The alpha of 0.55 lets the ground show through the zone's mark.
    /// </summary>
    private static readonly Color ChargeRed = new(0.85f, 0.25f, 0.2f, 0.55f);
    // Posts are there to be seen, not looked at: a faint ring.
    private static readonly Color SlotColor = new(1f, 1f, 1f, 0.2f);
    private static readonly Color GoldColor = new(1f, 0.8f, 0.2f);

    // A prefab's template is built once per world, so the same prefab for the same data spares every level load
    // the rebuilding of every map with its dressing (about a fifth of a second with six dressed maps).
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<MapLayout, CachedPrefab> Prefabs = new();

    /// <summary>
    /// The inputs a cached prefab was built from, kept beside it so that Prefab can tell whether it
    /// still fits. The layout is missing here because it is the table's key.
    /// </summary>
    private sealed record CachedPrefab(string name, BarrackUpgradeTree tree, BarrackTuning barracks, SmithTable smiths, Prefab prefab);

    /// <summary>
    /// Returns the cached prefab when the layout, the tree, the tuning and the smiths are the same
    /// instances and the name is equal. Data loaded afresh from the same files gives new instances,
    /// and so a new prefab.
    /// </summary>
    public static Prefab Prefab(string name, MapLayout layout, BarrackUpgradeTree tree, BarrackTuning barracks, SmithTable smiths)
    {
        // The lookup and the store share one lock, so two threads asking for the same map cannot
        // each create a prefab and end up with different ones.
        lock (Prefabs)
        {
            if (Prefabs.TryGetValue(layout, out var cached) && cached.name == name && ReferenceEquals(cached.tree, tree)
                && ReferenceEquals(cached.barracks, barracks) && ReferenceEquals(cached.smiths, smiths))
                return cached.prefab;
            // The delegate captures the layout, which is also the weak key. ConditionalWeakTable
            // does not let a value keep its own key alive, so the entry can still go once nothing
            // else holds the layout.
            var prefab = new Prefab("Map_" + name, () => Build(name, layout, tree, barracks, smiths));
            // The layout may already have an entry made with other inputs; this replaces it, where
            // Add would throw on the existing key.
            Prefabs.AddOrUpdate(layout, new CachedPrefab(name, tree, barracks, smiths, prefab));
            return prefab;
        }
    }

    /// <summary>
    /// Builds the whole map under one new root and returns that root. Prefab runs this as its build
    /// step, so it should depend on nothing but its arguments; anything else it read would not be
    /// noticed by the cache check.
    /// </summary>
    public static GameObject Build(string name, MapLayout layout, BarrackUpgradeTree tree, BarrackTuning barracks, SmithTable smiths)
    {
        var root = new GameObject("Map_" + name);
        var map = root.AddComponent<MapController>();
        var t = root.transform;
        map.title = layout.title;
        map.bossIconSprite = Sprite.Icon("crown");
        map.greenAmbientColor = layout.AmbientColor;
        map.deadLandMaterial = DeadLand.CreateDefaultMaterial();
        map.navigationData = layout.BuildNavigationData(name, AgentRadius);

        // Made before the barracks because the canvas object is passed to them, and the controller
        // keeps the canvas itself.
        var hover = t.CreateChild("HoverCanvas");
        var hoverCanvas = hover.AddComponent<Canvas>();
        hoverCanvas.renderMode = RenderMode.WorldSpace;
        map.hoverCanvas = hoverCanvas;

        var look = layout.look;
        map.skyColor = look.Sky;
        map.fogColor = look.Fog;
        map.fogStartDistance = look.fogStart;
        map.fogEndDistance = look.fogEnd;
        // One PropBuilder serves both the round obstacles and the loose props, so they share the
        // map's look.
        var props = new PropBuilder(look);
        Ground(layout, t);
        var dressing = t.CreateChild("Props").transform;
        foreach (var o in layout.obstacles) Obstacle(o, look, props, dressing);
        foreach (var prop in layout.props) props.Build(prop, dressing);

        map.heroSpawnPoint = t.CreateChild("HeroSpawnPoint", layout.heroSpawn.Position, layout.heroSpawn.Rotation).transform;
        map.goldmine = Mine(layout.goldMine, t);
        map.goldStack = Stack("GoldStack", ResourceType.Gold, layout.goldStack, t);
        map.diamondStack = Stack("DiamondStack", ResourceType.Diamond, layout.diamondStack, t);

        // The three groups are filled before the manager is handed to the barracks and the charge
        // zone, which both keep a reference to it.
        var slots = t.CreateChild("Slots");
        var slotManager = slots.AddComponent<SlotManager>();
        slotManager.slotGroupMeele = SlotGroup("Melee", layout.slotGroups.melee, slots.transform);
        slotManager.slotGroupRange = SlotGroup("Range", layout.slotGroups.range, slots.transform);
        slotManager.slotGroupGiant = SlotGroup("Giant", layout.slotGroups.giant, slots.transform);
        map.slotManager = slotManager;

        map.barrackManager = Barracks(layout, slotManager, tree, barracks, t, hover.transform);
        map.mainHouse = House(layout.mainHouse, t);
        // The smiths read the finished site list of the barrack manager, so these two calls must
        // stay after the Barracks call. Run earlier, they would find no buildings to equip.
        map.swordUpgradeBuilding = Smith("SwordSmith", smiths.sword, false, layout.swordSmith, map.barrackManager, t);
        map.bowUpgradeBuilding = Smith("BowSmith", smiths.bow, true, layout.bowSmith, map.barrackManager, t);
        map.battleChargeTrigger = ChargeZone(layout.battleChargeZone, slotManager, t);
        map.portal = PortalAt(layout.portal, layout.portalColorIndex, t);
        map.nightFuryNest = Entrance<NightFuryNest>("NightFuryNest", layout.nightFuryNest, t, Nest);
        // The dragon is found by its object's name under the nest node, where the Nest model put
        // it. Renaming that child makes Find return null, and this line then fails while the map
        // is being built.
        map.nightFuryNest.dragon = map.nightFuryNest.transform.Find("SleepingDragon")!.gameObject;
        map.heroEffigy = Entrance<HeroEffigy>("HeroEffigy", layout.heroEffigy, t, Effigy);
        map.petHouse = Entrance<PetHouse>("PetHouse", layout.petHouse, t, Stable);
        map.spellTower = SkillModels.SpellTowerAt(layout.spellTower.Position, layout.spellTower.Rotation, layout.spellTower.width, layout.spellTower.depth, t, GameLayers.Zone);

        // The last argument is the trigger's radius: half the building's width plus a margin, so
        // the board reacts a similar distance from the wall whatever the size. A mine 6 wide gives
        // 3 + 3.5 = 6.5.
        NameBoard("GOLD MINE", map.goldmine.transform, 4.2f, layout.goldMine.width / 2f + 3.5f);
        NameBoard("SWORD SMITH", map.swordUpgradeBuilding.transform, 3.2f, layout.swordSmith.width / 2f + 3f);
        NameBoard("BOW SMITH", map.bowUpgradeBuilding.transform, 3.2f, layout.bowSmith.width / 2f + 3f);
        NameBoard("DRAGON NEST", map.nightFuryNest.transform, 3.4f, layout.nightFuryNest.width / 2f + 3f);
        NameBoard("HERO STATUE", map.heroEffigy.transform, 4.4f, layout.heroEffigy.width / 2f + 3f);
        NameBoard("STABLE", map.petHouse.transform, 4f, layout.petHouse.width / 2f + 3f);

        var sun = t.CreateChild("Sun", localRotation: Rotation.Euler(look.sunPitch, look.sunYaw, 0f));
        var light = sun.AddComponent<Light>();
        light.color = look.SunColor;
        light.intensity = look.sunIntensity;
        map.directionalLight = light;

        map.music = Music(t);
        // Only the name of the track is stored; the audio source made above still has no clip.
        map.musicName = SoundNames.MapMusic(look.music);
        return root;
    }

    /// <summary>
    /// Lays the ground plane, the base floor over it and one wall segment for each edge of the
    /// outline. Outline points are 2D, and their Y is the world's Z.
    /// </summary>
    private static void Ground(MapLayout layout, Transform parent)
    {
        var look = layout.look;
        var outline = layout.Outline;
        float minX = outline.Min(p => p.X), maxX = outline.Max(p => p.X);
        float minZ = outline.Min(p => p.Y), maxZ = outline.Max(p => p.Y);
        var center = new Vector3((minX + maxX) / 2f, 0f, (minZ + maxZ) / 2f);
        // The plane is centred on the outline's bounds and 160 larger on each axis, so it runs 80
        // past the bounds on each side. An outline 40 wide gets a plane 200 wide.
        parent.AddShape("Ground", ShapeKind.Plane, new Material("ground", look.Ground), center, new Vector3(maxX - minX + 160f, 1f, maxZ - minZ + 160f), castShadow: false);

        // The home base is bare earth, so the player can tell where healing works.
        // Cut to the walls: a rectangle would spill past the slanted corners onto the grass outside.
        var baseShape = parent.AddShape("Base", ShapeKind.CustomMesh, new Material("base", look.BaseGround), new Vector3(0f, 0.01f, 0f), Vector3.One,
            castShadow: false);
        // The mesh already carries map coordinates, which is why the shape above keeps a scale of
        // one and is only lifted by 0.01. That lift keeps the floor from flickering against the
        // ground plane.
        baseShape.mesh = BaseMesh(outline, minX, maxX, minZ);

        var walls = parent.CreateChild("Walls").transform;
        var wall = new Material("wall", look.Wall);
        // The second colour of the wall. The palisade's rail is the wall colour at 70 percent, and
        // styles not named here take the look's accent.
        var trim = new Material("wall trim", look.wallStyle switch
        {
            MapWallStyle.Ice => new Color(0.96f, 0.97f, 1f),
            MapWallStyle.Palisade => new Color(look.Wall.r * 0.7f, look.Wall.g * 0.7f, look.Wall.b * 0.7f),
            _ => look.Accent,
        });
        // The modulo closes the ring: with four points, the last pass joins point 3 back to point
        // 0.
        for (int i = 0; i < outline.Count; i++)
            WallSegment(walls, look.wallStyle, outline[i], outline[(i + 1) % outline.Count], wall, trim);
    }

    // No blob shadows on walls: a slanted wall's shadow is its box's bounds, a smear past the corners.
    private static void WallSegment(Transform parent, MapWallStyle style, Vector2 a, Vector2 b, Material wall, Material trim)
    {
        // Each style below builds its long boxes around this midpoint, with their local Z along
        // the wall.
        var mid = (a + b) / 2f;
        var d = b - a;
        float length = d.Length();
        // Atan2 takes X first, so the angle is measured from +Z towards +X, as yaw is. An edge
        // along +X gives 90 degrees and one along +Z gives 0. Two equal points give length 0 and
        // yaw 0, not an error.
        var yaw = Rotation.Yaw(MathF.Atan2(d.X, d.Y) * (180f / MathF.PI));
        switch (style)
        {
            // The count is rounded up, so the gap never exceeds 1.5: an edge of 10 gives n = 7 and
            // gaps of about 1.43. At least one gap is kept, so the division by n below is always
            // valid.
            case MapWallStyle.Palisade:
            {
                // Stakes a little apart, each with a point, and a rail tying them.
                int n = Math.Max(1, (int)MathF.Ceiling(length / 1.5f));
                // The loop includes n, so both ends get a stake: 8 stakes for 7 gaps. Neighbouring
                // segments each put one on the corner they share.
                for (int k = 0; k <= n; k++)
                {
                    var p = a + d * (k / (float)n);
                    // The remainder runs 0, 1, 2 and repeats, so the heights cycle through 2, 2.35
                    // and 2.7. The row looks uneven yet comes out the same on every build.
                    float h = 2f + 0.35f * ((k * 7) % 3);
                    parent.AddShape("Stake", ShapeKind.Cylinder, wall, new Vector3(p.X, h / 2f, p.Y), new Vector3(0.55f, h, 0.55f), castShadow: false);
                    // The cone is 0.6 high and centred 0.3 above the stake's top, so its base
                    // rests exactly on the stake.
                    parent.AddShape("Point", ShapeKind.Cone, wall, new Vector3(p.X, h + 0.3f, p.Y), new Vector3(0.55f, 0.6f, 0.55f), castShadow: false);
                }
                parent.AddShape("Rail", ShapeKind.Box, trim, new Vector3(mid.X, 1.2f, mid.Y), new Vector3(0.3f, 0.25f, length), yaw, castShadow: false);
                break;
            }
            case MapWallStyle.Hedge:
            {
                // The extra 1.4 equals the hedge's thickness, so the box runs half a thickness
                // past each end and fills the gap at the corners. The ice, basalt and plain walls
                // do the same with their own thickness.
                parent.AddShape("Hedge", ShapeKind.Box, wall, new Vector3(mid.X, 0.8f, mid.Y), new Vector3(1.4f, 1.6f, length + 1.4f), yaw, castShadow: false);
                // About one tuft for every 3 units, and at least one on a short edge. An edge of
                // 10 gets three.
                int n = Math.Max(1, (int)MathF.Round(length / 3f));
                for (int k = 0; k < n; k++)
                {
                    // The added half puts each tuft in the middle of its share of the edge, away
                    // from the corners. With three tufts they stand at 1/6, 1/2 and 5/6 of the
                    // way.
                    var p = a + d * ((k + 0.5f) / n);
                    parent.AddShape("Tuft", ShapeKind.Sphere, wall, new Vector3(p.X, 1.6f, p.Y), new Vector3(1.6f, 0.9f, 1.6f), castShadow: false);
                }
                break;
            }
            case MapWallStyle.Ice:
                parent.AddShape("Ice", ShapeKind.Box, wall, new Vector3(mid.X, 0.8f, mid.Y), new Vector3(1.4f, 1.6f, length + 1.4f), yaw, castShadow: false);
                // The cap runs from 1.55 to 1.85, sinking 0.05 into the ice whose top is at 1.6,
                // so no gap shows between them.
                parent.AddShape("Snow", ShapeKind.Box, trim, new Vector3(mid.X, 1.7f, mid.Y), new Vector3(1f, 0.3f, length + 1f), yaw, castShadow: false);
                break;
            case MapWallStyle.Basalt:
                parent.AddShape("Basalt", ShapeKind.Box, wall, new Vector3(mid.X, 0.9f, mid.Y), new Vector3(1.6f, 1.8f, length + 1.6f), yaw, castShadow: false);
                // The strip is 0.1 wider than the basalt, so it stands out 0.05 on each face; at
                // equal width it would be hidden or flicker.
                parent.AddShape("Glow", ShapeKind.Box, trim, new Vector3(mid.X, 0.35f, mid.Y), new Vector3(1.7f, 0.18f, length + 1.2f), yaw, castShadow: false);
                break;
            // Any style without a case of its own gets a plain low wall, which does not use the
            // trim.
            default:
                parent.AddShape("Wall", ShapeKind.Box, wall, new Vector3(mid.X, 0.6f, mid.Y), new Vector3(1.2f, 1.2f, length + 1.2f), yaw, castShadow: false);
                break;
        }
    }

    /// <summary>The walkable outline below the base edge, as an upward-facing ground mesh.</summary>
    private static Mesh BaseMesh(IReadOnlyList<Vector2> outline, float minX, float maxX, float minZ)
    {
        // The geometry library works in 2D, so here its X is the world's X and its Y the world's
        // Z.
        var factory = NetTopologySuite.NtsGeometryServices.Instance.CreateGeometryFactory();
        // A polygon ring must end on the point it starts from, while the outline does not repeat
        // it, so the first point is added again at the end.
        var ring = outline.Select(p => new NetTopologySuite.Geometries.Coordinate(p.X, p.Y)).Append(new NetTopologySuite.Geometries.Coordinate(outline[0].X, outline[0].Y)).ToArray();
        var walkable = factory.CreatePolygon(ring);
        // The rectangle reaches 1 past the outline on three sides, so the only side that cuts the
        // outline is the one at BaseEdgeZ. The Envelope arguments are both X values, then both Y
        // values.
        var band = factory.ToGeometry(new NetTopologySuite.Geometries.Envelope(minX - 1f, maxX + 1f, minZ - 1f, MapLayout.BaseEdgeZ));
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        var clipped = walkable.Intersection(band);
        // A concave outline can be cut into several separate pieces, so each one is handled on its
        // own.
        for (int g = 0; g < clipped.NumGeometries; g++)
        {
            // An intersection can also return points or lines where the shapes merely touch. Those
            // have no area, and an empty polygon has nothing to triangulate.
            if (clipped.GetGeometryN(g) is not NetTopologySuite.Geometries.Polygon piece || piece.IsEmpty) continue;
            foreach (var tri in new NetTopologySuite.Triangulate.Polygon.ConstrainedDelaunayTriangulator(piece).GetTriangles())
            {
                Vector3 At(int k) => new((float)tri.GetCoordinate(k).X, 0f, (float)tri.GetCoordinate(k).Y);
                var a = At(0);
                var b = At(1);
                var d = At(2);
                // Wound so the face looks up, like the built-in plane.
                if (Vector3.Cross(b - a, d - a).Y < 0f) (b, d) = (d, b);
                // Each corner becomes a new vertex, and its index is the list's count just before
                // it is added. Triangles share no vertices, so the three additions must keep this
                // order.
                triangles.Add(vertices.Count);
                vertices.Add(a);
                triangles.Add(vertices.Count);
                vertices.Add(b);
                triangles.Add(vertices.Count);
                vertices.Add(d);
            }
        }
        var mesh = new Mesh("base ground");
        mesh.SetVertices(vertices);
        // Normals, colours and texture coordinates all need exactly one entry per vertex, so they
        // are made only once the vertex list is complete.
        mesh.SetNormals(Enumerable.Repeat(Rotation.Up, vertices.Count).ToList());
        mesh.SetColors(Enumerable.Repeat(Color.white, vertices.Count).ToList());
        // Texture coordinates come from the position, ten world units to one texture unit, so a
        // texture runs on unbroken from triangle to triangle.
        mesh.SetUVs(0, vertices.Select(v => new Vector2(v.X, v.Z) / 10f).ToList());
        mesh.SetTriangles(triangles, 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    private static void Obstacle(MapObstacle o, MapLook look, PropBuilder props, Transform parent)
    {
        // A circle is drawn with a prop scaled by its radius over the prop's own visual radius,
        // held between 0.8 and 3. A ratio of 2 is used as it is, while 5 is cut to 3.
        if (o.shape == MapObstacleShape.Circle)
        {
            // The map's own kind of round obstacle, grown to the obstacle's radius.
            props.Build(look.obstacleProp, new Vector3(o.x, 0f, o.z), o.yaw, Math.Clamp(o.radius / MapProp.VisualRadius(look.obstacleProp), 0.8f, 3f), parent);
        }
        else
        {
            // The box is 1.4 high and centred at 0.7, so it stands on the ground. It takes the
            // wall's colour and turns by the obstacle's own yaw.
            parent.AddShape("Rocks", ShapeKind.Box, new Material("rocks", look.Wall), new Vector3(o.x, 0.7f, o.z), new Vector3(o.width, 1.4f, o.depth), Rotation.Yaw(o.yaw));
        }
    }

    /// <summary>
    /// Builds the rock with its dressing and sets where coins appear and where they land. The sign
    /// of the area's X picks the side: a mine right of the middle opens to the left, any other to
    /// the right.
    /// </summary>
    private static ResourceMine Mine(MapArea area, Transform parent)
    {
        var node = parent.CreateChild("GoldMine", area.Position, area.Rotation).transform;
        var stone = new Material("mine", Rock);
        node.AddShape("Rock", ShapeKind.Sphere, stone, new Vector3(0, 0.9f, 0), new Vector3(area.width, 3.2f, area.depth));
        var gold = new Material("mine gold", GoldColor);
        node.AddShape("Nugget", ShapeKind.Sphere, gold, new Vector3(area.width * 0.3f, 1.8f, -area.depth * 0.2f), new Vector3(0.9f));
        node.AddShape("Nugget", ShapeKind.Sphere, gold, new Vector3(-area.width * 0.25f, 2.1f, area.depth * 0.1f), new Vector3(0.7f));
        MineDressing(node, area, stone, gold, area.x > 0f ? -1f : 1f);

        // Coins land on the side facing the middle of the base, clear of the rock.
        var towardMiddle = area.x > 0f ? -1f : 1f;
        // Half the rock plus 2.8 of clearance. A mine 6 wide at x = -12 has a reach of 5.8, and
        // its coins land at x = -6.2.
        float reach = area.width / 2f + 2.8f;
        var mine = node.gameObject.AddComponent<ResourceMine>();
        mine.resourceType = ResourceType.Gold;
        // This point and the drop point are children of the map, not of the mine's node, so they
        // use map coordinates and the area's rotation does not move them.
        mine.spawnPoint = parent.CreateChild("SpawnPoint", new Vector3(area.x, 2.5f, area.z)).transform;
        mine.dropPoint = parent.CreateChild("DropPoint", new Vector3(area.x + towardMiddle * reach, 0f, area.z)).transform;
        return mine;
    }

    // Gold veins across the rock, a timber mouth and a loaded cart on the side the coins come out, so the mine
    // reads as a mine from the default camera.
    private static void MineDressing(Transform node, MapArea area, Material stone, Material gold, float side)
    {
        // The side is 1 or -1 and mirrors the mouth and the cart across the rock; the boulders and
        // veins stay where they are.
        var timber = new Material("mine timber", Wood);
        float hw = area.width / 2f, hd = area.depth / 2f;
        node.AddShape("Boulder", ShapeKind.Sphere, stone, new Vector3(-hw * 0.7f, 0.5f, hd * 0.6f), new Vector3(1.6f, 1.2f, 1.4f));
        node.AddShape("Boulder", ShapeKind.Sphere, stone, new Vector3(hw * 0.5f, 0.4f, hd * 0.8f), new Vector3(1.2f, 0.9f, 1.1f));
        // The three veins step from left to right and upwards, at heights 1.5, 1.85 and 2.2, with
        // yaws of 25, 5 and -15 degrees, so they do not look like parallel stripes.
        for (int i = 0; i < 3; i++)
            node.AddShape("Vein", ShapeKind.Box, gold, new Vector3(-hw * 0.4f + i * hw * 0.4f, 1.5f + 0.35f * i, 0f),
                new Vector3(0.22f, 0.18f, area.depth * 0.85f), Rotation.Euler(0f, 25f - 20f * i, 12f), castShadow: false);

        // The mouth stands 0.2 inside the edge of the rock: with a half width of 3 and side -1, x
        // is -2.8.
        float x = side * (hw - 0.2f);
        node.AddShape("MouthPost", ShapeKind.Box, timber, new Vector3(x, 1.1f, -0.9f), new Vector3(0.3f, 2.2f, 0.3f));
        node.AddShape("MouthPost", ShapeKind.Box, timber, new Vector3(x, 1.1f, 0.9f), new Vector3(0.3f, 2.2f, 0.3f));
        node.AddShape("MouthBeam", ShapeKind.Box, timber, new Vector3(x, 2.25f, 0f), new Vector3(0.35f, 0.3f, 2.2f));
        // Moved 0.1 towards the rock's middle, so the dark opening lies behind the posts' centre
        // line and looks deep.
        node.AddShape("MouthDark", ShapeKind.Box, new Material("mine mouth", new Color(0.1f, 0.08f, 0.07f)), new Vector3(x - side * 0.1f, 1f, 0f),
            new Vector3(0.1f, 2f, 1.5f), castShadow: false);

        var cart = node.CreateChild("Cart", new Vector3(side * (hw + 1.2f), 0f, -hd * 0.9f), Rotation.Yaw(20f)).transform;
        var iron = new Material("cart iron", new Color(0.3f, 0.3f, 0.33f));
        cart.AddShape("Body", ShapeKind.Box, timber, new Vector3(0f, 0.65f, 0f), new Vector3(1.1f, 0.6f, 1.5f));
        cart.AddShape("Load", ShapeKind.Sphere, gold, new Vector3(0f, 1f, 0f), new Vector3(0.9f, 0.45f, 1.2f));
        // The remainder picks left or right and the comparison picks front or back, which gives
        // the four corners. The roll of 90 degrees turns each cylinder's axis along X, like an
        // axle.
        for (int i = 0; i < 4; i++)
            cart.AddShape("Wheel", ShapeKind.Cylinder, iron, new Vector3(i % 2 == 0 ? -0.6f : 0.6f, 0.3f, i < 2 ? -0.5f : 0.5f),
                new Vector3(0.5f, 0.12f, 0.5f), Rotation.Euler(0f, 0f, 90f));
    }

    /// <summary>
    /// A pile that the hero's collector can touch: the Item layer meets only the Collector layer.
    /// </summary>
    private static ResourceStack Stack(string name, ResourceType type, MapSpot spot, Transform parent)
    {
        var node = parent.CreateChild(name, spot.Position, spot.Rotation).transform;
        node.gameObject.layer = GameLayers.Item;
        var trigger = node.gameObject.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 1.2f;
        trigger.center = new Vector3(0f, 0.5f, 0f);
        // The trigger starts switched off, and the stack is given a reference to it below. Nothing
        // in this builder turns it on.
        trigger.enabled = false;
        var stack = node.gameObject.AddComponent<ResourceStack>();
        stack.type = type;
        stack.collider = trigger;
        ResourceTemplates.DressStack(stack);
        return stack;
    }

    /// <summary>
    /// Makes one numbered slot per post, in the order the site lists them, and each takes the
    /// site's rotation. A site with no posts gives an empty group.
    /// </summary>
    private static ArmySlotGroup SlotGroup(string name, SlotGroupSite site, Transform parent)
    {
        var node = parent.CreateChild(name);
        var group = node.AddComponent<ArmySlotGroup>();
        var mark = new Material("slot " + name, SlotColor);
        var posts = site.PostPositions();
        for (int i = 0; i < posts.Count; i++)
        {
            // The mark is a child of the slot, so switching the slot off below hides its ring as
            // well.
            var slot = node.transform.CreateChild("Slot" + i, posts[i], site.Rotation).transform;
            slot.AddShape("Mark", ShapeKind.Cylinder, mark, new Vector3(0f, 0.02f, 0f), new Vector3(1.4f, 0.02f, 1.4f), castShadow: false);
            // Closed until the hero level opens it.
            slot.gameObject.SetActive(false);
        }
        return group;
    }

    /// <summary>
    /// The index of a site in the layout also decides its kind, its prices and its soldiers, so
    /// reordering the layout's list changes which barrack stands where. The manager's list keeps
    /// the same order, and Smith relies on that.
    /// </summary>
    private static BarrackManager Barracks(MapLayout layout, SlotManager slots, BarrackUpgradeTree tree, BarrackTuning tuning,
        Transform parent, Transform hover)
    {
        var node = parent.CreateChild("Barracks");
        var manager = node.AddComponent<BarrackManager>();
        manager.slotManager = slots;
        manager.barrackUpgradeTree = tree;
        // One palette is shared by all the sites of this map.
        var palette = new BarrackPalette();
        for (int i = 0; i < layout.barracks.Count; i++)
        {
            var area = layout.barracks[i];
            var site = BarrackSiteBuilder.Build(i, tuning.PricesOf(BarrackTypeInfo.KindOf(i)), SoldiersOf(i), palette, tuning.soldierHealthByLevel);
            site.transform.SetParent(node.transform, false);
            site.transform.SetLocalPositionAndRotation(area.Position, area.Rotation);
            // The search includes inactive children, so the zone is found even if the site builder
            // left it switched off. A site without a consumer fails on the next line.
            var zone = site.GetComponentInChildren<ResourceConsumer>(true)!;
            ZoneLayer(zone.gameObject);
            // The label hangs under the zone itself, so it moves and hides together with it.
            zone.textGold = HudBuilder.CreateCostLabel(ResourceType.Gold, new Vector3(0f, PayInPad.LabelHeight, 0f), zone.transform);
            manager.barrackUpgrades.Add(site);
        }
        _ = hover;
        return manager;
    }

    /// <summary>
    /// Gives the site one entry per level, all pointing to the same ally pawn: a site with three
    /// levels gets three references to one soldier, not three soldiers. A kind that is neither
    /// melee nor ranged falls to the giant.
    /// </summary>
    private static Pawn?[] SoldiersOf(int site)
    {
        var kind = BarrackTypeInfo.KindOf(site) switch
        {
            BarrackKind.Melee => UnitKind.Swordman,
            BarrackKind.Ranged => UnitKind.Archer,
            _ => UnitKind.Giant,
        };
        var soldier = UnitPrefabs.Get(kind, PawnTeam.Ally).GetComponent<Pawn>();
        var result = new Pawn?[BarrackTypeInfo.LevelCount(site)];
        Array.Fill(result, soldier);
        return result;
    }

    /// <summary>
    /// Puts the pay-in zone in front of the house on its local +Z side and joins it to the pile
    /// that collects the diamonds.
    /// </summary>
    private static MainHouse House(MapArea area, Transform parent)
    {
        var node = parent.CreateChild("MainHouse", area.Position, area.Rotation).transform;
        // The zone's centre is 2 past the front wall and the trigger is 3 deep, so it starts 0.5
        // clear of the house. With a depth of 6 it covers 3.5 to 6.5 along Z.
        var zoneObject = node.CreateChild("PayIn", new Vector3(0f, 0f, area.depth / 2f + 2f));
        ZoneLayer(zoneObject);
        var trigger = zoneObject.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(3f, 2f, 3f);
        trigger.center = new Vector3(0f, 1f, 0f);
        var pile = node.CreateChild("DiamondPile", new Vector3(0f, 0f, area.depth / 2f - 0.5f));
        var inventory = pile.AddComponent<ResourceInventory>();
        var consumer = zoneObject.AddComponent<ResourceConsumer>();
        consumer.inventoryDiamond = inventory;
        // With a gold cost of zero and only a diamond inventory set, this zone deals in diamonds
        // alone.
        consumer.goldCost = 0;
        consumer.textDiamond = HudBuilder.CreateCostLabel(ResourceType.Diamond, new Vector3(0f, PayInPad.LabelHeight, 0f), zoneObject.transform);
        // The pad takes its size from the trigger, so the drawn square keeps matching the area
        // that reacts.
        PayInPad.Build(consumer, ResourceType.Diamond, trigger.size.X);
        consumer.consumeDiamondSFX = SoundBank.CreateMultiClipPlayer(SoundNames.GemPay);

        var house = node.gameObject.AddComponent<MainHouse>();
        MainHouseModel.Build(house, node, area.width, area.depth);
        house.textLevel = Sign(node, new Vector3(0f, 10.2f, 0f));
        return house;
    }

    /// <summary>A label over a building that reads its level.</summary>
    private static Text Sign(Transform parent, Vector3 localPosition)
    {
        // The small scale turns canvas units into world units: 400 by 100 at 0.012 is a sign 4.8
        // wide and 1.2 high. Changing the scale also changes the visible size of the text.
        var go = parent.CreateChild("Sign", localPosition, localScale: new Vector3(0.012f));
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.rectTransform.sizeDelta = new Vector2(400f, 100f);
        go.AddComponent<CameraFacing>();
        var text = go.AddComponent<Text>();
        text.fontSize = 64;
        text.bold = true;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Color.white;
        text.outlineWidth = 4f;
        return text;
    }

    /// <summary>A smith on its site; it equips the soldiers of every barrack site of its kind. Soldiers are served on the side towards the map's middle.</summary>
    private static Swordsmith Smith(string name, SmithData data, bool bows, MapArea area, BarrackManager barracks, Transform parent)
    {
        // The barrack manager must already hold its sites, because their buildings are copied into
        // the smith's list here, once.
        var node = parent.CreateChild(name, area.Position, area.Rotation).transform;
        var smith = SmithBuilder.Build(name, data, bows, area.width, area.depth, area.x > 0f ? -1f : 1f, node, GameLayers.Zone);
        var kind = bows ? BarrackKind.Ranged : BarrackKind.Melee;
        // Walks by index because the kind of a site follows from its position in the list. Bows
        // match the ranged sites and swords the melee ones; giants' sites match neither.
        for (int i = 0; i < barracks.barrackUpgrades.Count; i++)
        {
            if (BarrackTypeInfo.KindOf(i) != kind) continue;
            foreach (var building in barracks.barrackUpgrades[i].barrackBuildings)
                if (building != null) smith.barracks.Add(building);
        }
        return smith;
    }

    /// <summary>
    /// The trigger and the red mark share the area's width and depth, so what the player sees is
    /// what reacts. The trigger is 2 high and centred at 1, so it rises from the ground to a height
    /// of 2.
    /// </summary>
    private static BattleChargeTrigger ChargeZone(MapArea area, SlotManager slots, Transform parent)
    {
        var node = parent.CreateChild("BattleChargeZone", area.Position, area.Rotation).transform;
        ZoneLayer(node.gameObject);
        var trigger = node.gameObject.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(area.width, 2f, area.depth);
        trigger.center = new Vector3(0f, 1f, 0f);
        node.AddShape("Mark", ShapeKind.Box, new Material("charge zone", ChargeRed), new Vector3(0f, 0.02f, 0f), new Vector3(area.width, 0.02f, area.depth), castShadow: false);
        var zone = node.gameObject.AddComponent<BattleChargeTrigger>();
        zone.slotManager = slots;
        return zone;
    }

    private static Portal PortalAt(MapArea area, int colorIndex, Transform parent)
    {
        var go = PortalModel.Build();
        go.transform.SetParent(parent, false);
        // The pose is set after the parent, as a local one, so the portal stays in place relative
        // to the map root.
        go.transform.SetLocalPositionAndRotation(area.Position, area.Rotation);
        // Only the portal's root object changes layer; its children keep the layers the model gave
        // them.
        go.layer = GameLayers.Zone;
        var portal = go.GetComponent<Portal>()!;
        portal.colorIndex = colorIndex;
        portal.openSfx = SoundBank.CreatePlayer(SoundNames.PortalOpen);
        return portal;
    }

    /// <summary>
    /// Shared by the nest, the statue and the stable, which differ only in their model and
    /// behaviour type. The behaviour is added last, when the model and the trigger are already on
    /// the node.
    /// </summary>
    private static T Entrance<T>(string name, MapArea area, Transform parent, Action<Transform, MapArea> model) where T : Behaviour, new()
    {
        var node = parent.CreateChild(name, area.Position, area.Rotation).transform;
        model(node, area);
        ZoneLayer(node.gameObject);
        // Larger than the footprint, which walkers cannot enter.
        var trigger = node.gameObject.AddComponent<BoxCollider>();
        // Because the hero cannot walk into the footprint, the box reaches 1 past it on each side:
        // an area 4 wide gets a trigger 6 wide.
        trigger.isTrigger = true;
        trigger.size = new Vector3(area.width + 2f, 2f, area.depth + 2f);
        trigger.center = new Vector3(0f, 1f, 0f);
        return node.gameObject.AddComponent<T>();
    }

    // A ring of twigs with the night dragon curled up asleep inside.
    private static void Nest(Transform node, MapArea area)
    {
        var twig = new Material("nest", Wood);
        var straw = new Material("nest straw", new Color(0.78f, 0.66f, 0.38f));
        node.AddShape("Bed", ShapeKind.Cylinder, straw, new Vector3(0, 0.25f, 0), new Vector3(area.width * 0.9f, 0.5f, area.depth * 0.9f));
        // Twelve twigs stand 30 degrees apart, and the index gives both the place and the turn:
        // twig 3 is at 90 degrees, so at x = r and z = 0. The ring's radius comes from the width
        // alone, so it stays round even if the area is not square.
        int sticks = 12;
        for (int i = 0; i < sticks; i++)
        {
            float a = i * 360f / sticks;
            float r = area.width * 0.45f;
            var at = new Vector3(r * MathF.Sin(a * Mathf.Deg2Rad), 0.6f, r * MathF.Cos(a * Mathf.Deg2Rad));
            // The roll alternates between 102 and 78 degrees, so neighbouring twigs lean opposite
            // ways and look woven.
            node.AddShape("Twig " + i, ShapeKind.Capsule, twig, at, new Vector3(0.3f, area.width * 0.28f, 0.3f), Rotation.Euler(0f, a, 90f + (i % 2 == 0 ? 12f : -12f)));
        }
        // Must put the dragon directly under this node, because Build looks it up there by name.
        NightFuryPrefabs.Sleeping(node);
    }

    // The hero as a stone statue raising his sword on a plinth with a gold plate.
    private static void Effigy(Transform node, MapArea area)
    {
        var stone = new Material("statue stone", new Color(0.7f, 0.7f, 0.72f));
        var dark = new Material("statue shade", new Color(0.5f, 0.5f, 0.54f));
        var gold = new Material("statue gold", GoldColor);
        node.AddShape("Step", ShapeKind.Box, new Material("plinth", Rock), new Vector3(0, 0.2f, 0), new Vector3(area.width + 0.6f, 0.4f, area.depth + 0.6f));
        node.AddShape("Plinth", ShapeKind.Box, dark, new Vector3(0, 0.9f, 0), new Vector3(area.width * 0.8f, 1.1f, area.depth * 0.8f));
        // The plinth's front face lies at 0.4 of the depth, and the plate is pushed 0.02 beyond it
        // so that the gold shows on the stone.
        node.AddShape("Plate", ShapeKind.Box, gold, new Vector3(0, 0.95f, -area.depth * 0.4f - 0.02f), new Vector3(area.width * 0.5f, 0.4f, 0.05f));
        // The plinth is 1.1 high and centred at 0.9, so its top is at 1.45, exactly where the
        // figure's feet start. Change one and the other must follow.
        var figure = node.CreateChild("Figure", new Vector3(0, 1.45f, 0), localScale: new Vector3(1.1f)).transform;
        figure.AddShape("leg_l", ShapeKind.Capsule, stone, new(-0.2f, 0.36f, 0f), new(0.28f, 0.34f, 0.28f));
        figure.AddShape("leg_r", ShapeKind.Capsule, stone, new(0.2f, 0.36f, 0f), new(0.28f, 0.34f, 0.28f));
        figure.AddShape("body", ShapeKind.Capsule, stone, new(0f, 1.1f, 0f), new(0.86f, 0.58f, 0.7f));
        figure.AddShape("head", ShapeKind.Sphere, stone, new(0f, 1.98f, 0f), new(0.6f, 0.6f, 0.6f));
        figure.AddShape("helmet", ShapeKind.Cylinder, gold, new(0f, 2.16f, 0f), new(0.66f, 0.26f, 0.66f));
        figure.AddShape("crest", ShapeKind.Cone, gold, new(0f, 2.46f, 0f), new(0.22f, 0.36f, 0.22f));
        figure.AddShape("cape", ShapeKind.Box, dark, new(0f, 1.2f, -0.4f), new(0.7f, 1.1f, 0.06f), Rotation.Euler(8f, 0f, 0f));
        figure.AddShape("shield", ShapeKind.Cylinder, dark, new(-0.56f, 1.1f, 0.12f), new(0.72f, 0.08f, 0.72f), Rotation.Euler(0f, 0f, 90f));
        // The sword arm raised to the sky.
        var arm = figure.CreateChild("arm_r", new(0.52f, 1.5f, 0.05f), Rotation.Euler(0f, 0f, 160f)).transform;
        // The arm's parts are laid out downwards along -Y, and the arm's turn of 160 degrees
        // points that direction up. The blade at -1.3 therefore ends up about 1.2 above the
        // shoulder.
        arm.AddShape("sleeve", ShapeKind.Capsule, stone, new(0f, -0.3f, 0f), new(0.22f, 0.3f, 0.22f));
        arm.AddShape("guard", ShapeKind.Box, gold, new(0f, -0.86f, 0f), new(0.36f, 0.07f, 0.08f));
        arm.AddShape("blade", ShapeKind.Box, stone, new(0f, -1.3f, 0f), new(0.1f, 0.8f, 0.04f));
    }

    // A red barn with a wide door, a hay loft, bales and a horseshoe over the door.
    private static void Stable(Transform node, MapArea area)
    {
        var red = new Material("stable", new Color(0.7f, 0.2f, 0.16f));
        var white = new Material("stable trim", new Color(0.95f, 0.93f, 0.88f));
        var roof = new Material("stable roof", new Color(0.32f, 0.22f, 0.16f));
        var hay = new Material("hay", new Color(0.9f, 0.76f, 0.35f));
        // Walls stay 0.2 inside the area on each side, which leaves room for the roof's overhang.
        float w = area.width - 0.4f, d = area.depth - 0.4f;
        node.AddShape("Walls", ShapeKind.Box, red, new Vector3(0, 1.2f, 0), new Vector3(w, 2.4f, d));
        // The two slabs tilt in opposite directions and meet over the middle. Each is 0.62 of the
        // width long, about 0.53 when seen from above, so from its centre at 0.27 it reaches the
        // ridge inside and slightly past the wall outside.
        node.AddShape("Roof L", ShapeKind.Box, roof, new Vector3(-w * 0.27f, 2.85f, 0), new Vector3(w * 0.62f, 0.15f, d + 0.4f), Rotation.Euler(0f, 0f, 32f));
        node.AddShape("Roof R", ShapeKind.Box, roof, new Vector3(w * 0.27f, 2.85f, 0), new Vector3(w * 0.62f, 0.15f, d + 0.4f), Rotation.Euler(0f, 0f, -32f));
        node.AddShape("Gable", ShapeKind.Box, red, new Vector3(0, 2.55f, 0), new Vector3(w * 0.55f, 0.6f, d - 0.05f));
        // The door, its cross and the horseshoe sit 0.02, 0.05 and 0.06 in front of the wall, so
        // each is drawn over the one behind it without flicker.
        node.AddShape("Door", ShapeKind.Box, new Material("stable door", new Color(0.28f, 0.16f, 0.1f)), new Vector3(0, 0.85f, -d / 2f - 0.02f), new Vector3(w * 0.45f, 1.7f, 0.05f));
        node.AddShape("Door Cross 1", ShapeKind.Box, white, new Vector3(0, 0.85f, -d / 2f - 0.05f), new Vector3(w * 0.5f, 0.1f, 0.04f), Rotation.Euler(0f, 0f, 38f));
        node.AddShape("Door Cross 2", ShapeKind.Box, white, new Vector3(0, 0.85f, -d / 2f - 0.05f), new Vector3(w * 0.5f, 0.1f, 0.04f), Rotation.Euler(0f, 0f, -38f));
        node.AddShape("Loft", ShapeKind.Box, hay, new Vector3(0, 2.35f, -d / 2f - 0.02f), new Vector3(0.6f, 0.5f, 0.05f));
        // Turned 90 degrees about X, so the flat disc stands upright against the wall.
        node.AddShape("Horseshoe", ShapeKind.Cylinder, new Material("horseshoe", GoldColor), new Vector3(0, 1.95f, -d / 2f - 0.06f), new Vector3(0.4f, 0.04f, 0.4f), Rotation.Euler(90f, 0f, 0f));
        node.AddShape("Bale 1", ShapeKind.Box, hay, new Vector3(w / 2f + 0.1f, 0.3f, -d / 2f + 0.3f), new Vector3(0.6f, 0.6f, 0.9f), castShadow: true);
        node.AddShape("Bale 2", ShapeKind.Box, hay, new Vector3(-w / 2f - 0.1f, 0.3f, -d / 2f + 0.5f), new Vector3(0.6f, 0.6f, 0.9f), Rotation.Euler(0f, 20f, 0f));
    }

    // The clip is left to the map that comes to life: every template is built at each load, and synthesising
    // all six loops up front held the first loading screen for seconds.
    private static AudioSource Music(Transform parent)
    {
        var go = parent.CreateChild("Music");
        var music = go.AddComponent<AudioSource>();
        music.loop = true;
        // There is no clip at this point, so the source must not try to start by itself.
        music.playOnAwake = false;
        // A blend of 0 makes the sound plain 2D, equally loud wherever the camera's listener
        // stands.
        music.spatialBlend = 0f;
        music.volume = 0.6f;
        music.outputAudioMixerGroup = AudioMaster.GetInstance().GetAudioMixerGroup(AudioGroup.Music);
        return music;
    }

    /// <summary>
    /// Sets the layer on this one object, unlike GameLayers.Set, which also changes everything
    /// below it. The collider must be on the same object for the hero to set it off.
    /// </summary>
    private static void ZoneLayer(GameObject go) => go.layer = GameLayers.Zone;

    /// <summary>A name board over a building that fades in while the hero is within <paramref name="reach"/>.</summary>
    private static void NameBoard(string caption, Transform building, float height, float reach)
    {
        // The board gets a node of its own, so its wide sphere stays apart from any trigger on the
        // building, such as the box Entrance adds.
        var node = building.CreateChild("NameBoard");
        ZoneLayer(node);
        var trigger = node.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = reach;
        var near = node.AddComponent<HoverDistanceUITrigger>();
        near.ui = HudBuilder.CreateHoverLabel(caption, new Vector3(0f, height, 0f), node.transform);
    }
}
