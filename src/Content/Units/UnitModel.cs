/*
 * Turns a unit kind, side, palette and height into a tree of simple shapes and returns the handles
 * needed to animate it. Build makes the model node, has Humanoid or Dragon fill it, and only then
 * hands the collected shapes to one PartsRenderer, so a shape added later is not in that list.
 * Both builders lay parts out for a body about two units high and record them in the same Parts
 * object. Limbs that turn are empty pivots with shapes hung beneath them, so a limb swings from
 * its end.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Hero;

namespace Goldmarch.Content.Units;

/// <summary>
/// Builds the body of a unit from shapes under a "Model" node: torso, head, the side's crest or horns, an arm
/// with its weapon and legs. The poser moves these parts; the pawn only knows the renderers.
/// </summary>
public static class UnitModel
{
    /// <summary>
    /// A null field means the kind lacks that part: the Witch has no legs, the Dragon no right arm,
    /// and the Swordman, Mutant and Giant no muzzle. UnitPoser adds joints only for transforms that
    /// are not null.
    /// </summary>
    public sealed class Parts
    {
        public Transform model = null!;
        public Transform? armRight;
        /// <summary>
        /// For a Dragon this pair holds the wing pivots, which UnitPoser rolls in opposite
        /// directions instead of striding.
        /// </summary>
        public Transform? legLeft;
        public Transform? legRight;
        public Transform? head;
        public Transform? muzzle;
        /// <summary>
        /// Holds the large parts only: robe, torso and head, or the dragon's body and head. Limbs,
        /// crest, horns and weapons are not reached through this list.
        /// </summary>
        public readonly List<Renderer> body = new();
    }

    public static Parts Build(UnitKind kind, bool ally, UnitPalette p, Transform root, float height)
    {
        var parts = new Parts();
        var model = new GameObject("Model").transform;
        model.SetParent(root, false);
        parts.model = model;
        // Part coordinates assume a height of 2: height 3 gives scale 1.5, which puts the head
        // centre, built at 1.62, at 2.43 above the root.
        float s = height / 2f;
        model.localScale = new Vector3(s);
        switch (kind)
        {
            case UnitKind.Dragon:
                Dragon(parts, ally, p);
                break;
            // A new UnitKind would land here and get a humanoid body, but no weapon until the
            // second switch in Humanoid has a case for it.
            default:
                Humanoid(parts, kind, ally, p);
                break;
        }
        // Drawn as one instance: the parts stay objects of their own for everything the game reads.
        model.gameObject.AddComponent<PartsRenderer>().SetParts(model.GetComponentsInChildren<ShapeRenderer>(true));
        return parts;
    }

    private static void Humanoid(Parts parts, UnitKind kind, bool ally, UnitPalette p)
    {
        var m = parts.model;
        bool bulky = kind is UnitKind.Mutant or UnitKind.Giant;
        var skin = kind == UnitKind.Mutant ? p.greenSkin : p.skin;
        float width = bulky ? 0.95f : 0.7f;
        if (kind == UnitKind.Witch)
            parts.body.Add(Shape("Robe", ShapeKind.Cone, p.Cloth(ally), new Vector3(0, 0.65f, 0), new Vector3(0.9f, 1.3f, 0.9f), m, shadow: true));
        else
        {
            // Hip spacing follows body width: 0.17 at width 0.7, about 0.23 for the bulky 0.95.
            parts.legLeft = Pivot("LegL", m, new Vector3(-0.17f * width / 0.7f, 0.62f, 0));
            parts.legRight = Pivot("LegR", m, new Vector3(0.17f * width / 0.7f, 0.62f, 0));
            // The box hangs 0.3 below its pivot, so turning the pivot swings the leg from the hip
            // rather than about its middle.
            Shape("Leg", ShapeKind.Box, p.Trim(ally), new Vector3(0, -0.3f, 0), new Vector3(0.22f, 0.62f, 0.24f), parts.legLeft);
            Shape("Leg", ShapeKind.Box, p.Trim(ally), new Vector3(0, -0.3f, 0), new Vector3(0.22f, 0.62f, 0.24f), parts.legRight);
        }
        // The robe already has the shadow flag for a Witch, so her torso goes without and each
        // humanoid has one flagged shape.
        parts.body.Add(Shape("Torso", ShapeKind.Capsule, p.Cloth(ally), new Vector3(0, 1.05f, 0), new Vector3(width, 0.42f, width * 0.75f), m, shadow: kind != UnitKind.Witch));
        var head = Shape("Head", ShapeKind.Sphere, skin, new Vector3(0, 1.62f, 0.02f), new Vector3(bulky ? 0.55f : 0.46f), m);
        parts.head = head.transform;
        parts.body.Add(head);
        if (ally)
        {
            // A crest along the head: the allied silhouette.
            Shape("Crest", ShapeKind.Box, p.allyTrim, new Vector3(0, 1.93f, -0.02f), new Vector3(0.1f, 0.22f, 0.5f), m);
        }
        else
        {
            var hornL = Shape("Horn", ShapeKind.Cone, p.enemyTrim, new Vector3(-0.2f, 1.9f, 0), new Vector3(0.12f, 0.34f, 0.12f), m);
            hornL.transform.localRotation = Rotation.Euler(0, 0, 28f);
            var hornR = Shape("Horn", ShapeKind.Cone, p.enemyTrim, new Vector3(0.2f, 1.9f, 0), new Vector3(0.12f, 0.34f, 0.12f), m);
            hornR.transform.localRotation = Rotation.Euler(0, 0, -28f);
        }
        // The hat comes on top of the crest or horns, not in their place.
        if (kind == UnitKind.Witch)
            Shape("Hat", ShapeKind.Cone, p.Trim(ally), new Vector3(0, 2.0f, 0), new Vector3(0.5f, 0.6f, 0.5f), m);

        // Weapons are children of this shoulder pivot and follow the arm's pose; the shield and
        // the muzzle points hang on the model instead.
        var arm = Pivot("ArmR", m, new Vector3(width * 0.55f, 1.3f, 0));
        parts.armRight = arm;
        Shape("Arm", ShapeKind.Box, skin, new Vector3(0, -0.22f, 0), new Vector3(0.16f, 0.5f, 0.16f), arm);
        switch (kind)
        {
            case UnitKind.Swordman:
                var blade = Shape("Blade", ShapeKind.Box, p.steel, new Vector3(0, -0.45f, 0.42f), new Vector3(0.08f, 0.1f, 0.95f), arm);
                m.gameObject.AddComponent<WeaponHolder>().weapon = blade.gameObject;
                // The quarter turn about X stands the thin disc upright, with its 0.08 thickness
                // running front to back.
                Shape("Shield", ShapeKind.Cylinder, p.Trim(ally), new Vector3(-width * 1.1f, 1.05f, 0.25f), new Vector3(0.55f, 0.08f, 0.55f), m)
                    .transform.localRotation = Rotation.Euler(90f, 0, 0);
                break;
            case UnitKind.Archer:
                var bow = Shape("Bow", ShapeKind.Box, p.wood, new Vector3(0, -0.45f, 0.2f), new Vector3(0.06f, 0.9f, 0.06f), arm);
                m.gameObject.AddComponent<WeaponHolder>().weapon = bow.gameObject;
                parts.muzzle = Pivot("ArrowSpawn", m, new Vector3(0.2f, 1.35f, 0.6f));
                break;
            case UnitKind.Witch:
                Shape("Staff", ShapeKind.Cylinder, p.wood, new Vector3(0, -0.3f, 0.15f), new Vector3(0.07f, 1.1f, 0.07f), arm);
                Shape("Orb", ShapeKind.Sphere, p.magic, new Vector3(0, 0.3f, 0.15f), new Vector3(0.24f), arm);
                parts.muzzle = Pivot("BoltSpawn", m, new Vector3(0.3f, 1.7f, 0.4f));
                break;
            case UnitKind.Mutant:
                Shape("Club", ShapeKind.Cylinder, p.wood, new Vector3(0, -0.55f, 0.45f), new Vector3(0.22f, 0.8f, 0.22f), arm)
                    .transform.localRotation = Rotation.Euler(80f, 0, 0);
                break;
            case UnitKind.Giant:
                Shape("Handle", ShapeKind.Cylinder, p.wood, new Vector3(0, -0.5f, 0.45f), new Vector3(0.1f, 0.8f, 0.1f), arm)
                    .transform.localRotation = Rotation.Euler(80f, 0, 0);
                Shape("Hammer", ShapeKind.Box, p.steel, new Vector3(0, -0.55f, 0.9f), new Vector3(0.5f, 0.35f, 0.35f), arm);
                break;
        }
    }

    private static void Dragon(Parts parts, bool ally, UnitPalette p)
    {
        var m = parts.model;
        var scales = ally ? p.scaleAlly : p.scaleEnemy;
        // It flies: the body floats above its ground point; the shadow stays below.
        var body = Shape("Body", ShapeKind.Capsule, scales, new Vector3(0, 1.5f, 0), new Vector3(0.9f, 0.6f, 0.9f), m, shadow: true);
        // Scale applies before the turn, so the capsule's Y size of 0.6 becomes its front-to-back
        // extent.
        body.transform.localRotation = Rotation.Euler(90f, 0, 0);
        parts.body.Add(body);
        var head = Shape("Head", ShapeKind.Box, scales, new Vector3(0, 1.75f, 1.05f), new Vector3(0.45f, 0.4f, 0.7f), m);
        parts.head = head.transform;
        parts.body.Add(head);
        parts.muzzle = Pivot("Mouth", m, new Vector3(0, 1.7f, 1.45f));
        var wingL = Pivot("WingL", m, new Vector3(-0.35f, 1.7f, 0));
        var wingR = Pivot("WingR", m, new Vector3(0.35f, 1.7f, 0));
        // Shifted by half its 1.0 width, so the wing's inner edge sits on the pivot and it flaps
        // from the body.
        Shape("Wing", ShapeKind.Box, p.Trim(ally), new Vector3(-0.5f, 0, 0), new Vector3(1.0f, 0.05f, 0.6f), wingL);
        Shape("Wing", ShapeKind.Box, p.Trim(ally), new Vector3(0.5f, 0, 0), new Vector3(1.0f, 0.05f, 0.6f), wingR);
        parts.legLeft = wingL;
        parts.legRight = wingR;
        Shape("Tail", ShapeKind.Cone, scales, new Vector3(0, 1.45f, -1.2f), new Vector3(0.3f, 0.9f, 0.3f), m)
            .transform.localRotation = Rotation.Euler(-90f, 0, 0);
    }

    /// <summary>
    /// Pivots keep a scale of one, so a blade under the arm pivot is not squashed as it would be
    /// under the stretched arm box.
    /// </summary>
    private static Transform Pivot(string name, Transform parent, Vector3 at)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.localPosition = at;
        return t;
    }

    /// <summary>
    /// Position and scale are local to the parent, and rotation is left unset, so callers that need
    /// a tilt apply it to the returned renderer.
    /// </summary>
    private static ShapeRenderer Shape(string name, ShapeKind kind, Material material, Vector3 position, Vector3 scale, Transform parent, bool shadow = false)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        var r = go.AddComponent<ShapeRenderer>();
        r.shape = kind;
        r.material = material;
        r.castShadow = shadow;
        return r;
    }
}
