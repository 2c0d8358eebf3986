/*
 * Assembles barrack buildings, their empty plots and their training bars from primitive shapes
 * hung under nodes of the scene. BarrackSiteBuilder calls BuildPlot once for a site, then for each
 * level calls BuildVariant, places a spawn point at DoorOf and hangs the bar from BuildProgressBar
 * one unit above HeightOf. DesignOf turns the level into an index that picks both the private
 * builder (Hut, Hall or Fort) and the entries of FrontZ and TopY, so a changed shape may need its
 * table entry changed too. The builders share GableRoof, Banner and Emblem and take their
 * materials from the palette passed in. The class keeps constants and lookup tables but no record
 * of what it has built.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Buildings;

namespace Goldmarch.Content.Buildings;

/// <summary>
/// Low-poly barrack models built from shapes: a hut at level 1, a timbered hall at level 2, a walled fort with
/// corner towers at level 3 and, for giants, a fort with a central keep at level 4. Roofs and banners carry
/// the kind's colour; each model's door faces +Z.
/// </summary>
public static class BarrackModels
{
    /// <summary>
    /// Reaches the model, its height and its door through ScaleOf, so the three stay in step. A
    /// giant hut's door point is at z = (2.2 + 1.2) * 1.25 = 4.25, against 3.4 for the other kinds.
    /// </summary>
    private const float GiantScale = 1.25f;
    /// <summary>
    /// Vertical squash of a roof that starts with 45 degree slopes; a rise of 0.7 per unit of run
    /// leaves about 35 degrees.
    /// </summary>
    private const float RoofPitch = 0.7f;
    /// <summary>
    /// Turns the diagonal of a square into its side, which GableRoof needs because it sizes the
    /// roof by the diagonal.
    /// </summary>
    private static readonly float InvSqrt2 = 1f / MathF.Sqrt(2f);

    /// <summary>Half the depth of each level's footprint, before the giant scale: the door's z.</summary>
    private static readonly float[] FrontZ = { 2.2f, 2.8f, 3.5f, 3.5f };

    /// <summary>Highest point of each level's model, before the giant scale.</summary>
    private static readonly float[] TopY = { 4.1f, 5.2f, 6.2f, 8.7f };

    /// <summary>Uniform size of a variant's model: giants live in bigger halls.</summary>
    public static float ScaleOf(BarrackType type) =>
        BarrackTypeInfo.SiteOf(type) == BarrackTypeInfo.GiantSite ? GiantScale : 1f;

    /// <summary>Height above the building's origin of the top of its model.</summary>
    public static float HeightOf(BarrackType type) => TopY[DesignOf(type)] * ScaleOf(type);

    /// <summary>Where soldiers leave the building, in its own space: a little in front of the door.</summary>
    public static Vector3 DoorOf(BarrackType type) => new(0f, 0f, (FrontZ[DesignOf(type)] + 1.2f) * ScaleOf(type));

    /// <summary>The model of <paramref name="type"/> as a child named "Model" of <paramref name="parent"/>.</summary>
    public static GameObject BuildVariant(BarrackType type, Transform parent, BarrackPalette palette)
    {
        // SiteOf reports a value without a site as negative. The check comes before CreateChild,
        // so a bad type throws without leaving an empty "Model" node under the parent.
        int site = BarrackTypeInfo.SiteOf(type);
        if (site < 0) throw new ArgumentOutOfRangeException(nameof(type), type, "no model for this value");
        var kind = BarrackTypeInfo.KindOf(site);
        var model = parent.CreateChild("Model");
        // The scale sits on the model's node and not on the parent. DoorOf and HeightOf already
        // include it, so scaling the parent as well would enlarge the door point and the bar's
        // height twice.
        model.transform.localScale = Vector3.One * ScaleOf(type);
        var t = model.transform;
        // The level alone picks the shape; the kind adds colour and emblem, and the site adds
        // size. A level 1 giant building is therefore the same hut as the others, 1.25 times as
        // large.
        switch (DesignOf(type))
        {
            case 0: Hut(t, kind, palette); break;
            case 1: Hall(t, kind, palette); break;
            case 2: Fort(t, kind, palette, keep: false); break;
            default: Fort(t, kind, palette, keep: true); break;
        }
        return model;
    }

    /// <summary>The empty plot of a site: marked-out ground, stakes and rope, a flag and a stack of planks.</summary>
    public static GameObject BuildPlot(BarrackKind kind, Transform parent, BarrackPalette palette)
    {
        var plot = parent.CreateChild("Plot");
        var t = plot.transform;
        const float half = 2.4f;
        // Lifted 0.02 so it does not share a plane with ground at the site's origin. The side is 2
        // * 2.4 + 0.4 = 5.2, which leaves 0.2 of dirt outside the stakes' centres.
        t.AddShape("Ground", ShapeKind.Plane, palette.dirt, new Vector3(0f, 0.02f, 0f), new Vector3(2f * half + 0.4f, 1f, 2f * half + 0.4f), castShadow: false);
        for (int i = 0; i < 4; i++)
        {
            // The lowest bit of i picks the side and i / 2 the depth: 0 and 1 are the back
            // corners, 2 and 3 the front ones at +Z. Hall and Fort walk their corners in the same
            // order.
            float x = i % 2 == 0 ? -half : half, z = i < 2 ? -half : half;
            t.AddShape("Stake", ShapeKind.Cylinder, palette.wood, new Vector3(x, 0.45f, z), new Vector3(0.16f, 0.9f, 0.16f));
        }
        var rope = palette.Banner(kind);
        t.AddShape("RopeFront", ShapeKind.Box, rope, new Vector3(0f, 0.7f, half), new Vector3(2f * half, 0.05f, 0.05f), castShadow: false);
        t.AddShape("RopeBack", ShapeKind.Box, rope, new Vector3(0f, 0.7f, -half), new Vector3(2f * half, 0.05f, 0.05f), castShadow: false);
        t.AddShape("RopeLeft", ShapeKind.Box, rope, new Vector3(-half, 0.7f, 0f), new Vector3(0.05f, 0.05f, 2f * half), castShadow: false);
        t.AddShape("RopeRight", ShapeKind.Box, rope, new Vector3(half, 0.7f, 0f), new Vector3(0.05f, 0.05f, 2f * half), castShadow: false);
        Banner(t, kind, palette, new Vector3(-half, 0f, half), 2.2f);
        // Plank centres rise by 0.16 while a plank is 0.14 thick, so the layers stay 0.02 apart.
        // Yaws of -8, 0 and 8 degrees make the stack look loosely piled.
        for (int i = 0; i < 3; i++)
            t.AddShape("Plank", ShapeKind.Box, palette.wood, new Vector3(0.8f, 0.1f + 0.16f * i, -0.6f + 0.05f * i),
                new Vector3(2.2f, 0.14f, 0.4f), Rotation.Yaw(8f * i - 8f));
        return plot;
    }

    /// <summary>
    /// A training bar facing the camera, centred at <paramref name="localPosition"/>: a dark background and a
    /// fill whose node's origin is its left edge.
    /// </summary>
    public static ProgressRenderer BuildProgressBar(Transform parent, Vector3 localPosition, BarrackPalette palette,
        float width = 3f, float height = 0.36f, float margin = 0.06f)
    {
        // Background and fill hang under one node, so CameraFacing turns them together and their
        // depth order holds. The margin must stay below half the width and half the height, or the
        // fill's scale drops to zero or below.
        var root = parent.CreateChild("ProgressBar");
        root.transform.localPosition = localPosition;
        root.AddComponent<CameraFacing>();
        var bar = root.AddComponent<ProgressRenderer>();
        var bg = root.transform.CreateChild("bg");
        bg.transform.AddShape("bg_quad", ShapeKind.Box, palette.barBackground, Vector3.Zero, new Vector3(width, height, 0.01f), castShadow: false, receiveFog: false);
        var fill = root.transform.CreateChild("progress");
        fill.transform.localPosition = new Vector3(-width / 2f + margin, 0f, 0f);
        // This scale is the full bar. With the default sizes the node sits at x = -1.44 and is
        // 2.88 wide; an x scale of 1.44 would cover -1.44 to 0, the left half.
        fill.transform.localScale = new Vector3(width - 2f * margin, height - 2f * margin, 1f);
        // Nearer the camera than the background, which looks along the bar's +Z.
        fill.transform.AddShape("progress_quad", ShapeKind.Box, palette.barFill, new Vector3(0.5f, 0f, -0.02f), new Vector3(1f, 1f, 0.01f), castShadow: false, receiveFog: false);
        bar.bg = bg;
        bar.progress = fill;
        return bar;
    }

    /// <summary>
    /// Clamping keeps the result within 0 to 3, valid for both tables: level 0 gives 0, level 3
    /// gives 2 and level 5 gives 3.
    /// </summary>
    private static int DesignOf(BarrackType type) => Math.Clamp(BarrackTypeInfo.LevelOf(type), 1, 4) - 1;

    /// <summary>
    /// Parts are stacked by hand: the base ends at 0.3, the walls run from there to 2.5, and 2.5 is
    /// the wall top handed to GableRoof. Moving one means moving those above it. The emblem at z =
    /// 2.25 clears the roof's end at 4.4 / 2 = 2.2.
    /// </summary>
    private static void Hut(Transform t, BarrackKind kind, BarrackPalette p)
    {
        t.AddShape("Base", ShapeKind.Box, p.stone, new Vector3(0f, 0.15f, 0f), new Vector3(4.4f, 0.3f, 4.4f));
        t.AddShape("Walls", ShapeKind.Box, p.wood, new Vector3(0f, 1.4f, 0f), new Vector3(4f, 2.2f, 4f));
        GableRoof(t, p.Banner(kind), 2.5f, 4f, 4.4f);
        t.AddShape("Door", ShapeKind.Box, p.darkWood, new Vector3(0f, 1.1f, 2.03f), new Vector3(1.2f, 1.6f, 0.1f));
        Banner(t, kind, p, new Vector3(2.6f, 0f, 2.6f), 3f);
        Emblem(t, kind, p, new Vector3(0f, 3.05f, 2.25f));
    }

    private static void Hall(Transform t, BarrackKind kind, BarrackPalette p)
    {
        t.AddShape("Base", ShapeKind.Box, p.stone, new Vector3(0f, 0.2f, 0f), new Vector3(5.6f, 0.4f, 5.6f));
        t.AddShape("LowerWalls", ShapeKind.Box, p.stone, new Vector3(0f, 1f, 0f), new Vector3(5.2f, 1.2f, 5.2f));
        t.AddShape("UpperWalls", ShapeKind.Box, p.plaster, new Vector3(0f, 2.4f, 0f), new Vector3(5f, 1.6f, 5f));
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -2.5f : 2.5f, z = i < 2 ? -2.5f : 2.5f;
            // Centred on the corners of the upper walls, so a post stands out 0.13 from both faces
            // and reads as timber framing. It is 0.1 taller than the wall, which sinks its ends
            // into the stone below and the roof above.
            t.AddShape("Post", ShapeKind.Box, p.darkWood, new Vector3(x, 2.4f, z), new Vector3(0.26f, 1.7f, 0.26f));
        }
        t.AddShape("Beam", ShapeKind.Box, p.darkWood, new Vector3(0f, 3.15f, 2.52f), new Vector3(5.1f, 0.2f, 0.1f));
        GableRoof(t, p.Banner(kind), 3.2f, 5f, 5.6f);
        t.AddShape("Door", ShapeKind.Box, p.darkWood, new Vector3(0f, 1.35f, 2.63f), new Vector3(1.4f, 1.9f, 0.1f));
        t.AddShape("Annex", ShapeKind.Box, p.wood, new Vector3(3.5f, 0.9f, -0.8f), new Vector3(1.8f, 1.8f, 2.4f));
        t.AddShape("AnnexRoof", ShapeKind.Box, p.darkWood, new Vector3(3.55f, 1.9f, -0.8f), new Vector3(2f, 0.2f, 2.6f), Rotation.Euler(0f, 0f, -12f));
        Banner(t, kind, p, new Vector3(-3.1f, 0f, 3.1f), 3.6f);
        Banner(t, kind, p, new Vector3(3.1f, 0f, 3.1f), 3.6f);
        Emblem(t, kind, p, new Vector3(0f, 3.85f, 2.85f));
    }

    /// <summary>
    /// Walls end at 3.4, and the merlons, the keep and the plain roof all start there. The keep
    /// flag swaps the central cone for the keep with its gold tips; the rest is common to levels 3
    /// and 4.
    /// </summary>
    private static void Fort(Transform t, BarrackKind kind, BarrackPalette p, bool keep)
    {
        var roof = p.Banner(kind);
        t.AddShape("Base", ShapeKind.Box, p.darkStone, new Vector3(0f, 0.2f, 0f), new Vector3(7f, 0.4f, 7f));
        t.AddShape("Walls", ShapeKind.Box, p.stone, new Vector3(0f, 1.9f, 0f), new Vector3(5.4f, 3f, 5.4f));
        for (int i = 0; i < 5; i++)
        {
            // Five merlons at -2.2, -1.1, 0, 1.1 and 2.2, each 0.6 wide, leave gaps of 0.5. Only
            // the front and back walls carry them.
            float x = -2.2f + 1.1f * i;
            t.AddShape("Merlon", ShapeKind.Box, p.stone, new Vector3(x, 3.65f, 2.5f), new Vector3(0.6f, 0.5f, 0.4f));
            t.AddShape("Merlon", ShapeKind.Box, p.stone, new Vector3(x, 3.65f, -2.5f), new Vector3(0.6f, 0.5f, 0.4f));
        }
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -2.9f : 2.9f, z = i < 2 ? -2.9f : 2.9f;
            t.AddShape("Tower", ShapeKind.Cylinder, p.stone, new Vector3(x, 2.5f, z), new Vector3(1.6f, 4.2f, 1.6f));
            t.AddShape("TowerRoof", ShapeKind.Cone, roof, new Vector3(x, 5.4f, z), new Vector3(2f, 1.6f, 2f));
        }
        if (keep)
        {
            t.AddShape("Keep", ShapeKind.Box, p.darkStone, new Vector3(0f, 4.9f, -0.3f), new Vector3(2.6f, 3f, 2.6f));
            t.AddShape("KeepRoof", ShapeKind.Cone, roof, new Vector3(0f, 7.4f, -0.3f), new Vector3(3.2f, 2f, 3.2f));
            t.AddShape("KeepTip", ShapeKind.Sphere, p.gold, new Vector3(0f, 8.5f, -0.3f), new Vector3(0.35f, 0.35f, 0.35f));
            // Starts at 2 to reach just the two front corners of the tower loop above.
            for (int i = 2; i < 4; i++)
                t.AddShape("TowerTip", ShapeKind.Sphere, p.gold, new Vector3(i % 2 == 0 ? -2.9f : 2.9f, 6.3f, 2.9f), new Vector3(0.25f, 0.25f, 0.25f));
        }
        else
        {
            // Its radius of 2.3 ends where the merlons' inner faces begin, at 2.5 - 0.2.
            t.AddShape("Roof", ShapeKind.Cone, roof, new Vector3(0f, 4.6f, 0f), new Vector3(4.6f, 2.4f, 4.6f));
        }
        t.AddShape("Gate", ShapeKind.Box, p.darkWood, new Vector3(0f, 1.5f, 2.72f), new Vector3(1.6f, 2.2f, 0.1f));
        // A disc stood on edge by the 90 degree turn. Its centre is at the gate's top edge, so the
        // lower half merges with the gate and the upper half forms the arch, up to 2.6 + 0.8 =
        // 3.4.
        t.AddShape("GateArch", ShapeKind.Cylinder, p.darkWood, new Vector3(0f, 2.6f, 2.72f), new Vector3(1.6f, 0.1f, 1.6f), Rotation.Euler(90f, 0f, 0f));
        Banner(t, kind, p, new Vector3(-2.9f, 4.6f, 2.9f), 2.2f);
        Banner(t, kind, p, new Vector3(2.9f, 4.6f, 2.9f), 2.2f);
        Emblem(t, kind, p, new Vector3(0f, 3.1f, 2.77f));
    }

    // A box turned 45 degrees about its length inside a node squashed in height: its upper half shows as a
    // ridged roof of a gentler pitch above the wall top.
    private static void GableRoof(Transform t, Material material, float wallTop, float width, float length)
    {
        // The turned box is as wide as its diagonal, so this side gives a roof 1.1 times the wall
        // width. For the hut, 4 * 1.1 = 4.4 across leaves 0.2 of eaves per side, and the ridge
        // stands 2.2 * 0.7 = 1.54 above the wall top.
        float side = width * 1.1f * InvSqrt2;
        var roof = t.CreateChild("Roof");
        roof.transform.localPosition = new Vector3(0f, wallTop, 0f);
        // The squash belongs on the parent node so that it acts after the box's 45 degree turn. On
        // the box itself it would shorten one side before the turn and make the roof lopsided.
        roof.transform.localScale = new Vector3(1f, RoofPitch, 1f);
        roof.transform.AddShape("RoofBody", ShapeKind.Box, material, Vector3.Zero, new Vector3(side, side, length), Rotation.Euler(0f, 0f, 45f));
    }

    /// <summary>
    /// The foot is the bottom of the pole, hence the shift by half the height. The flag runs from
    /// 0.05 to 0.95 towards +X, starting inside the pole's 0.06 radius so that no gap shows.
    /// </summary>
    private static void Banner(Transform t, BarrackKind kind, BarrackPalette p, Vector3 foot, float height)
    {
        t.AddShape("BannerPole", ShapeKind.Cylinder, p.darkWood, foot + new Vector3(0f, height / 2f, 0f), new Vector3(0.12f, height, 0.12f));
        t.AddShape("BannerFlag", ShapeKind.Box, p.Banner(kind), foot + new Vector3(0.5f, height - 0.4f, 0f), new Vector3(0.9f, 0.6f, 0.05f));
    }

    // The kind's sign over the door: crossed swords, a target, or a hammer.
    private static void Emblem(Transform t, BarrackKind kind, BarrackPalette p, Vector3 at)
    {
        // The signs are thin and centred on the given point, so callers must pass a z in front of
        // the surface behind. The target's eye moves 0.02 forward to show on the disc, and the
        // hammer's head is deeper than its handle so that it encloses it.
        switch (kind)
        {
            case BarrackKind.Melee:
                t.AddShape("Sword", ShapeKind.Box, p.metal, at, new Vector3(0.12f, 1.2f, 0.05f), Rotation.Euler(0f, 0f, 35f), castShadow: false);
                t.AddShape("Sword", ShapeKind.Box, p.metal, at, new Vector3(0.12f, 1.2f, 0.05f), Rotation.Euler(0f, 0f, -35f), castShadow: false);
                break;
            case BarrackKind.Ranged:
                t.AddShape("Target", ShapeKind.Cylinder, p.plaster, at, new Vector3(0.9f, 0.05f, 0.9f), Rotation.Euler(90f, 0f, 0f), castShadow: false);
                t.AddShape("TargetEye", ShapeKind.Cylinder, p.Banner(kind), at + new Vector3(0f, 0f, 0.02f), new Vector3(0.4f, 0.05f, 0.4f), Rotation.Euler(90f, 0f, 0f), castShadow: false);
                break;
            default:
                t.AddShape("HammerHandle", ShapeKind.Box, p.darkWood, at, new Vector3(0.14f, 1.2f, 0.05f), castShadow: false);
                t.AddShape("HammerHead", ShapeKind.Box, p.metal, at + new Vector3(0f, 0.5f, 0f), new Vector3(0.65f, 0.35f, 0.12f), castShadow: false);
                break;
        }
    }
}
