using System.Globalization;
using Goldmarch.Engine;

namespace Goldmarch.Game.Flow;

/// <summary>
/// One chapter map as stored in <c>content/maps/NAME.json</c>: where every building, slot, stack, mine, portal,
/// nest, zone and obstacle stands, and the walkable outline. The base (hero spawn, mine, stacks, barracks,
/// main house, formations) lies below <see cref="BaseEdgeZ"/>; enemy camps stand beyond <see cref="EnemySideZ"/>.
/// Building footprints and obstacles are what walkers go around; the battle-charge zone is a trigger area.
/// </summary>
public sealed class MapLayout : IValidatable
{
    public const float BaseEdgeZ = -12f;
    public const float EnemySideZ = 7.4f;
    public const int BarrackCount = 5;
    /// <summary>How far from the centre the outline may reach; the pawn grid is sized from it.</summary>
    public const float MaxCoordinate = 1000f;
    /// <summary>Dressing is drawn with shared meshes, but every prop is still a few objects.</summary>
    public const int MaxPropCount = 1000;

    /// <summary>The barrack sites in index order: two melee, two ranged, one giant.</summary>
    public static readonly IReadOnlyList<BarrackSiteKind> BarrackOrder =
        [BarrackSiteKind.Melee, BarrackSiteKind.Melee, BarrackSiteKind.Range, BarrackSiteKind.Range, BarrackSiteKind.Giant];

    /// <summary>Chapter title shown on the progress bar.</summary>
    public string title = "";
    /// <summary>Ambient light of the map as "#RRGGBB".</summary>
    public string ambientColor = "#FFFFFF";
    /// <summary>Which colour pair the portal glows in.</summary>
    public int portalColorIndex;
    public List<MapPoint> walkable = new();
    public MapSpot heroSpawn = new();
    public MapArea mainHouse = new();
    public MapArea goldMine = new();
    public MapSpot goldStack = new();
    public MapSpot diamondStack = new();
    public List<BarrackSite> barracks = new();
    public MapArea swordSmith = new();
    public MapArea bowSmith = new();
    public SlotGroupSites slotGroups = new();
    public MapArea battleChargeZone = new();
    public MapArea portal = new();
    public MapArea nightFuryNest = new();
    public MapArea heroEffigy = new();
    public MapArea petHouse = new();
    public MapArea spellTower = new();
    public List<MapObstacle> obstacles = new();
    /// <summary>
    /// Where the battlefield starts: camp coordinates in the chapter file are relative to this point and turned
    /// by its yaw, so the same camps fit any map. The enemy side begins <see cref="EnemySideZ"/> ahead of it.
    /// </summary>
    [DataOptional] public MapSpot campOrigin = new();
    /// <summary>Colours, wall, sky, fog, sun, music and loading picture.</summary>
    [DataOptional] public MapLook look = new();
    /// <summary>Trees, rocks, fences, flowers, banners, ... mostly beyond the walls.</summary>
    [DataOptional] public List<MapProp> props = new();

    /// <summary>
    /// Falls back to white for text that does not parse, so reading it does not depend on Validate
    /// having passed.
    /// </summary>
    public Color AmbientColor => TryParseColor(ambientColor, out var c) ? c : Color.white;

    /// <summary>
    /// Builds a new array on every read; keep the result in a local when looping, as CheckOutline
    /// does for the checks after it.
    /// </summary>
    public IReadOnlyList<Vector2> Outline => walkable.Select(p => p.Ground).ToArray();

    /// <summary>Buildings by their path in the file, in file order.</summary>
    public IEnumerable<(string path, MapArea area)> Buildings()
    {
        yield return ("mainHouse", mainHouse);
        yield return ("goldMine", goldMine);
        // Runs to the actual count rather than BarrackCount, because validation goes on to use
        // this list even after a wrong count was reported.
        for (int i = 0; i < barracks.Count; i++) yield return ("barracks[" + i + "]", barracks[i]);
        yield return ("swordSmith", swordSmith);
        yield return ("bowSmith", bowSmith);
        yield return ("portal", portal);
        yield return ("nightFuryNest", nightFuryNest);
        yield return ("heroEffigy", heroEffigy);
        yield return ("petHouse", petHouse);
        yield return ("spellTower", spellTower);
    }

    /// <summary>The walkable outline minus building footprints and obstacles, ready for a navigation mesh.</summary>
    public NavMeshBuildSource BuildNavigationSource()
    {
        var source = new NavMeshBuildSource();
        source.AddWalkableArea(Outline);
        foreach (var (_, area) in Buildings()) source.AddBox(area.Ground, area.Size, area.yaw);
        foreach (var o in obstacles)
        {
            if (o.shape == MapObstacleShape.Circle) source.AddCircle(o.Ground, o.radius);
            else source.AddBox(o.Ground, new Vector2(o.width, o.depth), o.yaw);
        }
        foreach (var (_, prop) in PropsInside()) source.AddCircle(prop.Ground, prop.Radius);
        return source;
    }

    public NavMeshData BuildNavigationData(string name, float agentRadius = 0.5f) =>
        NavMeshData.Build(BuildNavigationSource(), new NavMeshBuildSettings { name = name, agentRadius = agentRadius });

    public void Validate(ValidationContext ctx)
    {
        if (string.IsNullOrWhiteSpace(title)) ctx.Error("title", "must not be empty");
        if (!TryParseColor(ambientColor, out _)) ctx.Error("ambientColor", "'" + ambientColor + "' is not a colour of the form #RRGGBB");
        if (portalColorIndex < 0) ctx.Error("portalColorIndex", "must be 0 or more");
        if (props.Count > MaxPropCount) ctx.Error("props", "holds " + props.Count + " props, more than " + MaxPropCount);
        CheckBarrackOrder(ctx);
        CheckBase(ctx);
        if (CheckOutline(ctx) is { } outline) CheckPlacement(ctx, outline);
    }

    private void CheckBarrackOrder(ValidationContext ctx)
    {
        // The count comes first because the loop below indexes both lists up to BarrackCount; with
        // four sites only the count is reported.
        if (barracks.Count != BarrackCount)
        {
            ctx.Error("barracks", "needs exactly " + BarrackCount + " sites (two melee, two ranged, one giant), found " + barracks.Count);
            return;
        }
        for (int i = 0; i < BarrackCount; i++)
            if (barracks[i].kind != BarrackOrder[i])
                ctx.Error("barracks[" + i + "].kind", "site " + i + " must be " + BarrackOrder[i] + " (the order is " + string.Join(", ", BarrackOrder) + ")");
    }

    /// <summary>
    /// Compares centres, not footprints: a main house at z = -13 with depth 4 passes although it
    /// reaches z = -11.
    /// </summary>
    private void CheckBase(ValidationContext ctx)
    {
        void InBase(string path, float z)
        {
            // Written as a negated "less than" so that NaN, for which every comparison is false,
            // is reported too.
            if (!(z < BaseEdgeZ)) ctx.Error(path, "must lie in the base (z below " + Number(BaseEdgeZ) + "), is " + Number(z));
        }
        InBase("heroSpawn.z", heroSpawn.z);
        InBase("goldMine.z", goldMine.z);
        InBase("goldStack.z", goldStack.z);
        InBase("diamondStack.z", diamondStack.z);
        InBase("mainHouse.z", mainHouse.z);
        for (int i = 0; i < barracks.Count; i++) InBase("barracks[" + i + "].z", barracks[i].z);
        foreach (var (path, group) in SlotGroups())
        {
            // A group of invalid size yields no posts and so adds no error here;
            // SlotGroupSite.Validate reports the size itself.
            var posts = group.PostPositions();
            for (int k = 0; k < posts.Count; k++)
                if (!(posts[k].Z < BaseEdgeZ))
                {
                    ctx.Error(path, "post " + k + " at z " + Number(posts[k].Z) + " lies outside the base (z below " + Number(BaseEdgeZ) + ")");
                    break;
                }
        }
    }

    /// <summary>
    /// Stops at the first problem, as each test relies on the one before; a non-null result has at
    /// least 3 points in range, no crossing edges and a real area.
    /// </summary>
    private IReadOnlyList<Vector2>? CheckOutline(ValidationContext ctx)
    {
        if (walkable.Count < 3)
        {
            ctx.Error("walkable", "needs at least 3 points, found " + walkable.Count);
            return null;
        }
        for (int i = 0; i < walkable.Count; i++)
            if (!(MathF.Abs(walkable[i].x) <= MaxCoordinate && MathF.Abs(walkable[i].z) <= MaxCoordinate))
            {
                ctx.Error("walkable[" + i + "]", "lies beyond " + Number(MaxCoordinate) + " m from the centre");
                return null;
            }
        var outline = Outline;
        // Tested before the area, because the two halves of a figure-eight wind in opposite
        // directions and can cancel out to nearly 0, which would hide the actual cause.
        int crossing = MapGeometry.FirstSelfCrossing(outline);
        if (crossing >= 0)
        {
            ctx.Error("walkable[" + crossing + "]", "the edge from this point crosses another edge of the outline");
            return null;
        }
        // Three points on one line give 0 and fail, while a 1 × 1 square just passes.
        if (MathF.Abs(MapGeometry.SignedArea(outline)) < 1f)
        {
            ctx.Error("walkable", "the outline encloses no area");
            return null;
        }
        return outline;
    }

    /// <summary>Whether a ground point lies inside the walkable outline.</summary>
    public bool IsInsideOutline(Vector2 p) => walkable.Count >= 3 && MapGeometry.Contains(Outline, p);

    /// <summary>The path in the file of the building or obstacle standing on a ground point, or null.</summary>
    public string? FindSolidAt(Vector2 p)
    {
        // Rebuilds the footprints on each call and returns the first hit, buildings before
        // obstacles.
        foreach (var s in Solids())
            if (s.Covers(p)) return s.path;
        return null;
    }

    private List<Solid> Solids()
    {
        var solids = new List<Solid>();
        foreach (var (path, area) in Buildings())
            if (area.width > 0f && area.depth > 0f) solids.Add(new Solid(path, area.Corners(), default, 0f));
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            string path = "obstacles[" + i + "]";
            if (o.shape == MapObstacleShape.Circle)
            {
                if (o.radius > 0f) solids.Add(new Solid(path, null, o.Ground, o.radius));
            }
            else if (o.width > 0f && o.depth > 0f)
            {
                solids.Add(new Solid(path, MapGeometry.Rectangle(o.Ground, o.width, o.depth, o.yaw), default, 0f));
            }
        }
        foreach (var (i, prop) in PropsInside()) solids.Add(new Solid("props[" + i + "]", null, prop.Ground, prop.Radius, true));
        return solids;
    }

    /// <summary>Props standing inside the walkable outline that walkers must go around, with their index.</summary>
    public IEnumerable<(int index, MapProp prop)> PropsInside()
    {
        if (walkable.Count < 3) yield break;
        var outline = Outline;
        for (int i = 0; i < props.Count; i++)
            if (props[i].Radius > 0f && MapGeometry.Contains(outline, props[i].Ground)) yield return (i, props[i]);
    }

    private void CheckPlacement(ValidationContext ctx, IReadOnlyList<Vector2> outline)
    {
        var solids = Solids();
        foreach (var s in solids)
        {
            // A prop may lean over the wall; only its centre decides on which side it stands.
            if (s.prop) continue;
            bool inside = s.corners is not null
                ? MapGeometry.ConvexInside(outline, s.corners)
                : MapGeometry.Contains(outline, s.center) && MapGeometry.DistanceToEdges(outline, s.center) >= s.radius;
            if (!inside) ctx.Error(s.path, "reaches outside the walkable outline");
        }

        for (int i = 0; i < solids.Count; i++)
            for (int j = 0; j < i; j++)
                // A grove may crowd together; a prop only has to keep off what is not dressing.
                if (!(solids[i].prop && solids[j].prop) && solids[i].Overlaps(solids[j])) ctx.Error(solids[i].path, "overlaps " + solids[j].path);

        if (battleChargeZone.width > 0f && battleChargeZone.depth > 0f && !MapGeometry.ConvexInside(outline, battleChargeZone.Corners()))
            ctx.Error("battleChargeZone", "reaches outside the walkable outline");
        // The zone must stay enterable, so nothing may stand on it.
        if (battleChargeZone.width > 0f && battleChargeZone.depth > 0f)
        {
            var zone = battleChargeZone.Corners();
            foreach (var s in solids)
                if (s.prop && MapGeometry.CircleOverlapsConvex(s.center, s.radius, zone)) ctx.Error(s.path, "stands in battleChargeZone");
        }

        bool FreeSpot(string path, string what, Vector2 p)
        {
            if (!MapGeometry.Contains(outline, p))
            {
                ctx.Error(path, what + "lies outside the walkable outline");
                return false;
            }
            foreach (var s in solids)
                if (s.Covers(p))
                {
                    ctx.Error(path, what + "lies inside " + s.path);
                    return false;
                }
            return true;
        }
        FreeSpot("heroSpawn", "", heroSpawn.Ground);
        FreeSpot("goldStack", "", goldStack.Ground);
        FreeSpot("diamondStack", "", diamondStack.Ground);
        foreach (var (path, group) in SlotGroups())
        {
            var posts = group.PostPositions();
            // The first post in the way is enough to find the group.
            for (int k = 0; k < posts.Count; k++)
                if (!FreeSpot(path, "post " + k + " at (" + Number(posts[k].X) + ", " + Number(posts[k].Z) + ") ", new Vector2(posts[k].X, posts[k].Z)))
                    break;
        }
    }

    /// <summary>A footprint: a convex outline, or a circle when there are no corners.</summary>
    private readonly record struct Solid(string path, Vector2[]? corners, Vector2 center, float radius, bool prop = false)
    {
        public bool Covers(Vector2 p) => corners is not null ? MapGeometry.Contains(corners, p) : Vector2.Distance(p, center) < radius;

        public bool Overlaps(Solid other)
        {
            if (corners is not null && other.corners is not null) return MapGeometry.ConvexOverlap(corners, other.corners);
            if (corners is not null) return MapGeometry.CircleOverlapsConvex(other.center, other.radius, corners);
            if (other.corners is not null) return MapGeometry.CircleOverlapsConvex(center, radius, other.corners);
            return MapGeometry.CirclesOverlap(center, radius, other.center, other.radius);
        }
    }

    /// <summary>
    /// The paths prefix the errors of both CheckBase and CheckPlacement, so they must match the
    /// field names in the map file.
    /// </summary>
    private IEnumerable<(string path, SlotGroupSite group)> SlotGroups()
    {
        yield return ("slotGroups.melee", slotGroups.melee);
        yield return ("slotGroups.range", slotGroups.range);
        yield return ("slotGroups.giant", slotGroups.giant);
    }

    internal static bool TryParseColor(string text, out Color color)
    {
        color = Color.white;
        if (text is not { Length: 7 } || text[0] != '#') return false;
        for (int i = 1; i < 7; i++)
            if (!char.IsAsciiHexDigit(text[i])) return false;
        color = Color.FromHex(text);
        return true;
    }

    /// <summary>
    /// Adding 0 turns a rounded -0 into 0, so -0.001 prints as "0"; the invariant culture keeps the
    /// decimal point whatever the system's language.
    /// </summary>
    private static string Number(float v) => (MathF.Round(v, 2) + 0f).ToString("0.##", CultureInfo.InvariantCulture);
}
