/*
 * Builds the house in one pass of fixed shapes under the given node, then fills an array of stage
 * objects and hands it to the MainHouse with the hero levels that go with it. Build does the
 * measuring and makes the shared materials, Stage wraps a group of shapes in its own child object
 * and switches it off, and Tower serves the two mirrored tower stages. Array positions are the
 * link between the two halves: stages[i] belongs to StageLevels[i], so both must be extended or
 * reordered together. Nothing here switches a stage on; that is left to the holder of the array.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Hero;

namespace Goldmarch.Content.Buildings;

/// <summary>
/// The main house built from shapes: a stone-footed hall with timber beams, windows, a door and a steep roof, and
/// the parts it gains as the hero rises (a chimney and a flag, then a tower on each back corner, banners on the
/// front, a golden spire). Everything stays inside the footprint <paramref name="width"/> × <paramref name="depth"/>
/// so the walkable ground around it is untouched. The door faces local +Z.
/// </summary>
public static class MainHouseModel
{
    /// <summary>Hero levels from which the stages show, in the order they are built.</summary>
    public static readonly int[] StageLevels = [3, 6, 10, 15, 20];

    private static readonly Color Wall = new(0.92f, 0.87f, 0.74f);
    private static readonly Color Stone = new(0.58f, 0.56f, 0.53f);
    private static readonly Color Timber = new(0.45f, 0.3f, 0.17f);
    private static readonly Color RoofBlue = new(0.22f, 0.38f, 0.75f);
    private static readonly Color Window = new(0.2f, 0.28f, 0.42f);
    private static readonly Color Flag = new(0.85f, 0.18f, 0.16f);
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);

    public static void Build(MainHouse house, Transform node, float width, float depth)
    {
        ArgumentNullException.ThrowIfNull(house);
        ArgumentNullException.ThrowIfNull(node);
        var wall = new Material("house wall", Wall);
        var stone = new Material("house stone", Stone);
        var timber = new Material("house timber", Timber);
        var roof = new Material("house roof", RoofBlue);
        var glass = new Material("house window", Window);
        // The walls stand half a unit inside the footprint on each side, which leaves room for the
        // footing, beams and banners that stick out past them. A width of 8 gives w = 7, and the
        // footing is then 7.3 wide.
        float w = width - 1f, d = depth - 1f;

        node.AddShape("Footing", ShapeKind.Box, stone, new Vector3(0f, 0.35f, 0f), new Vector3(w + 0.3f, 0.7f, d + 0.3f));
        node.AddShape("Walls", ShapeKind.Box, wall, new Vector3(0f, 2.2f, 0f), new Vector3(w, 3.6f, d));
        foreach (float x in new[] { -w / 2f, 0f, w / 2f })
            node.AddShape("Beam", ShapeKind.Box, timber, new Vector3(x, 2.2f, d / 2f + 0.03f), new Vector3(0.3f, 3.6f, 0.1f), castShadow: false);
        node.AddShape("Lintel", ShapeKind.Box, timber, new Vector3(0f, 4f, d / 2f + 0.03f), new Vector3(w, 0.3f, 0.1f), castShadow: false);
        // The door's front face lies at d/2 + 0.1 and the beam's at d/2 + 0.08, so the door covers
        // the middle beam instead of flickering against it. Keep such gaps when moving parts of
        // the front.
        node.AddShape("Door", ShapeKind.Box, timber, new Vector3(0f, 1.55f, d / 2f + 0.05f), new Vector3(1.6f, 2.3f, 0.1f), castShadow: false);
        foreach (float x in new[] { -w / 4f, w / 4f })
            node.AddShape("Window", ShapeKind.Box, glass, new Vector3(x, 2.6f, d / 2f + 0.05f), new Vector3(1.1f, 1f, 0.08f), castShadow: false);
        node.AddShape("Roof", ShapeKind.Cone, roof, new Vector3(0f, 5.6f, 0f), new Vector3(width, 3.2f, depth));

        var stages = new GameObject?[StageLevels.Length];
        stages[0] = Stage(node, "Chimney and flag", s =>
        {
            s.AddShape("Chimney", ShapeKind.Box, stone, new Vector3(w / 4f, 5.4f, -d / 4f), new Vector3(0.8f, 2.4f, 0.8f));
            s.AddShape("Pole", ShapeKind.Cylinder, timber, new Vector3(-w / 4f, 6.3f, d / 4f), new Vector3(0.12f, 2.6f, 0.12f));
            // The cloth is 1 wide and its centre is 0.55 from the pole's, so its near edge starts
            // 0.05 out, just within the pole's 0.06 radius, and the two look joined.
            s.AddShape("Flag", ShapeKind.Box, new Material("house flag", Flag), new Vector3(-w / 4f + 0.55f, 7.25f, d / 4f), new Vector3(1f, 0.6f, 0.05f));
        });
        stages[1] = Stage(node, "Tower left", s => Tower(s, -1f, w, d, stone, roof));
        stages[2] = Stage(node, "Tower right", s => Tower(s, 1f, w, d, stone, roof));
        stages[3] = Stage(node, "Banners", s =>
        {
            var cloth = new Material("house banner", Flag);
            var trim = new Material("house trim", Gold);
            foreach (float x in new[] { -w / 2f + 0.6f, w / 2f - 0.6f })
            {
                s.AddShape("Banner", ShapeKind.Box, cloth, new Vector3(x, 2.6f, d / 2f + 0.1f), new Vector3(0.8f, 2f, 0.05f), castShadow: false);
                s.AddShape("Trim", ShapeKind.Box, trim, new Vector3(x, 3.65f, d / 2f + 0.12f), new Vector3(0.95f, 0.15f, 0.06f), castShadow: false);
            }
        });
        stages[4] = Stage(node, "Spire", s =>
        {
            var gold = new Material("house spire", Gold);
            // The cone spans 6.8 to 9.0 in height, so its foot sinks into the roof, whose tip is
            // at 7.2, and the orb overlaps its point.
            s.AddShape("Spire", ShapeKind.Cone, gold, new Vector3(0f, 7.9f, 0f), new Vector3(1.2f, 2.2f, 1.2f));
            s.AddShape("Orb", ShapeKind.Sphere, gold, new Vector3(0f, 9.2f, 0f), new Vector3(0.6f));
        });
        house.stages = stages;
        // A copy goes to the house, so a change to its levels can't reach the shared table.
        house.stageLevels = (int[])StageLevels.Clone();
    }

    private static GameObject Stage(Transform node, string name, Action<Transform> build)
    {
        var stage = node.CreateChild(name);
        build(stage.transform);
        stage.SetActive(false);
        return stage;
    }

    // On a back corner, tucked inside the footprint.
    private static void Tower(Transform s, float side, float w, float d, Material stone, Material roof)
    {
        // The offset of 0.9 keeps even the wider cap inside: its 1.25 radius reaches w/2 + 0.35,
        // which is width/2 − 0.15.
        float x = side * (w / 2f - 0.9f), z = -d / 2f + 0.9f;
        s.AddShape("Tower", ShapeKind.Cylinder, stone, new Vector3(x, 3.4f, z), new Vector3(2f, 6.8f, 2f));
        s.AddShape("Cap", ShapeKind.Cone, roof, new Vector3(x, 7.9f, z), new Vector3(2.5f, 2.2f, 2.5f));
    }
}
