/*
 * Holds a table of six mounts and builds each animal from it on demand, along with the names,
 * colours and id list a selection popup needs. All wraps every table row in a template whose
 * factory runs Build, which makes the body, legs and spine, calls Head and Tail for the parts that
 * differ by kind, and adds an animator. The resulting transforms and the row's gait numbers then
 * go to a MountPoser. The rider's attachment point is a child of the spine, so it follows the
 * spine's motion.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Customisation;

namespace Goldmarch.Content.Hero;

/// <summary>
/// The riding animals, built from shapes: each has its own coat, build and gait. The rider sits on the spine,
/// the bone that bobs and rocks with the stride.
/// </summary>
public static class HeroMounts
{
    public const string NoMountId = HeroSkinManager.NoMountId;

    /// <summary>
    /// Chooses the shapes in Head and Tail and the leg thickness. A new value without its own case
    /// there gets the horse's neck and tail.
    /// </summary>
    private enum Kind { Horse, Wolf, Bear, Ostrich, Raptor, Unicorn }

    /// <summary>
    /// One table row. The number of phases also decides the build: two mean a two-legged animal,
    /// anything else gets four legs, so a four-legged row needs four phases to give each leg its
    /// own.
    /// </summary>
    private sealed record Look(
        string id, string title, Kind kind, Color coat, Color dark, Color extra, float legLength, float bodyLength,
        float bodyWidth, float bodyHeight, float[] phases, float strideRate, float swing, float bob, float rock, float sway);

    /// <summary>
    /// Must stay above All and Ids, because static initialisers run from top to bottom and both
    /// read this table; below them it would still be null. Four-legged phases are in the order
    /// front left, front right, back left, back right. The bear's 0, 0.5, 0.5, 0 thus moves
    /// diagonal legs together, while the horse's 0, 0.1, 0.5, 0.6 moves the front pair nearly
    /// together and the back pair half a stride later.
    /// </summary>
    private static readonly Look[] Looks =
    {
        new("hero_mount_1", "HORSE", Kind.Horse, new(0.55f, 0.33f, 0.18f), new(0.2f, 0.12f, 0.07f), new(0.85f, 0.2f, 0.15f), 1.1f, 2.2f, 0.8f, 0.85f, new[] { 0f, 0.1f, 0.5f, 0.6f }, 0.3f, 40f, 0.16f, 6f, 0f),
        new("hero_mount_2", "WOLF", Kind.Wolf, new(0.55f, 0.57f, 0.62f), new(0.28f, 0.3f, 0.35f), new(0.95f, 0.95f, 0.97f), 0.8f, 1.9f, 0.72f, 0.75f, new[] { 0f, 0.5f, 0.25f, 0.75f }, 0.38f, 38f, 0.12f, 3f, 0f),
        new("hero_mount_3", "BEAR", Kind.Bear, new(0.36f, 0.22f, 0.12f), new(0.18f, 0.1f, 0.05f), new(0.75f, 0.6f, 0.4f), 0.7f, 2f, 1.3f, 1.1f, new[] { 0f, 0.5f, 0.5f, 0f }, 0.3f, 26f, 0.08f, 2f, 7f),
        new("hero_mount_4", "OSTRICH", Kind.Ostrich, new(0.12f, 0.1f, 0.1f), new(0.9f, 0.68f, 0.55f), new(0.98f, 0.98f, 0.98f), 1.4f, 1.3f, 0.9f, 0.85f, new[] { 0f, 0.5f }, 0.32f, 45f, 0.22f, 2f, 3f),
        new("hero_mount_5", "RAPTOR", Kind.Raptor, new(0.3f, 0.62f, 0.25f), new(0.14f, 0.32f, 0.12f), new(0.95f, 0.75f, 0.15f), 1f, 1.6f, 0.75f, 0.8f, new[] { 0f, 0.5f }, 0.4f, 42f, 0.14f, 8f, 0f),
        new("hero_mount_6", "UNICORN", Kind.Unicorn, new(0.97f, 0.96f, 1f), new(0.75f, 0.72f, 0.85f), new(1f, 0.45f, 0.8f), 1.15f, 2.2f, 0.8f, 0.85f, new[] { 0f, 0.1f, 0.5f, 0.6f }, 0.3f, 40f, 0.16f, 6f, 0f),
    };

    /// <summary>Every mount template; riding nothing is the id <see cref="NoMountId"/>, which names no template.</summary>
    public static IReadOnlyList<Prefab> All { get; } = Looks.Select(l => new Prefab(l.id, () => Build(l))).ToArray();

    /// <summary>Every id a mount popup lists, riding nothing first.</summary>
    public static IReadOnlyList<string> Ids { get; } = new[] { NoMountId }.Concat(Looks.Select(l => l.id)).ToArray();

    public static string Title(string id)
    {
        if (id == NoMountId) return "ON FOOT";
        foreach (var look in Looks)
            if (look.id == id) return look.title;
        // An unknown id is shown as it is instead of failing, so a missing table row appears as a
        // raw id on the card.
        return id;
    }

    /// <summary>The coat of a mount, for its card in the popup; walking is the hero's blue.</summary>
    public static Color Swatch(string id)
    {
        foreach (var look in Looks)
            if (look.id == id) return look.coat;
        // Reached by the walking id, which has no row, and equally by an unknown id.
        return HeroSkins.Blue;
    }

    /// <summary>Float "speed" switches "idle" and "move"; trigger "die" plays the fall from any state.</summary>
    public static AnimatorController CreateController()
    {
        // A new controller is made on each call, so mounts do not share one.
        var c = new AnimatorController("mount");
        c.AddParameter("speed", AnimatorControllerParameterType.Float);
        c.AddParameter("die", AnimatorControllerParameterType.Trigger);
        var idle = c.AddState("idle", 2f, loop: true);
        var move = c.AddState("move", 0.6f, loop: true);
        var die = c.AddState("die", 1.2f);
        c.defaultState = idle;
        // The two conditions leave exactly 0.1 out of both, so at that speed the current state
        // simply continues.
        idle.AddTransition(move).AddCondition("speed", AnimatorConditionMode.Greater, 0.1f).WithDuration(0.1f);
        move.AddTransition(idle).AddCondition("speed", AnimatorConditionMode.Less, 0.1f).WithDuration(0.1f);
        // No transition leads out of "die", so once entered it is final for this animator.
        c.AddAnyStateTransition(die).AddCondition("die", AnimatorConditionMode.If).WithDuration(0.1f);
        return c;
    }

    /// <summary>
    /// Works upward from the ground: the leg length sets the hip height, the hips set the spine's
    /// height, and half the body height gives the back on which the saddle and rider sit. Changing
    /// a row's leg length therefore lifts the whole animal without further edits.
    /// </summary>
    private static GameObject Build(Look look)
    {
        var coat = new Material(look.id + "_coat", look.coat);
        var dark = new Material(look.id + "_dark", look.dark);
        var extra = new Material(look.id + "_extra", look.extra);
        var eye = new Material("mount_eye", new Color(0.05f, 0.05f, 0.07f));
        bool biped = look.phases.Length == 2;

        var root = new GameObject(look.id);
        var animator = root.AddComponent<Animator>();
        animator.controller = CreateController();
        var mount = root.AddComponent<HeroMountAnimal>();
        mount.animator = animator;

        var body = root.transform.CreateChild("body").transform;
        float hip = look.legLength;
        float half = look.bodyLength / 2f;
        var legs = new List<Transform>();
        // Legs hang from the body, not the spine, so the spine's bob does not lift the feet. The
        // order here must match the order of the row's phases. On four legs the spacing follows
        // the body: a horse 0.8 wide and 2.2 long has its legs at 0.24 to each side and 0.77 to
        // front and back.
        var legAt = biped
            ? new[] { new Vector3(-0.25f, hip, 0f), new Vector3(0.25f, hip, 0f) }
            : new[] { new Vector3(-0.3f * look.bodyWidth, hip, half * 0.7f), new Vector3(0.3f * look.bodyWidth, hip, half * 0.7f),
                      new Vector3(-0.3f * look.bodyWidth, hip, -half * 0.7f), new Vector3(0.3f * look.bodyWidth, hip, -half * 0.7f) };
        float thick = look.kind == Kind.Bear ? 0.38f : biped ? 0.16f : 0.22f;
        for (int i = 0; i < legAt.Length; i++)
        {
            // The node sits at the hip with its shapes below it, so turning the node swings the
            // leg from the hip.
            var leg = body.CreateChild("leg_" + i, legAt[i]).transform;
            leg.AddShape("upper", ShapeKind.Capsule, coat, new(0f, -hip * 0.45f, 0f), new(thick, hip * 0.5f, thick));
            // Centred 0.06 above the leg's end and 0.12 high, so its underside touches the ground
            // exactly. Two-legged animals get a longer foot, set further forward.
            leg.AddShape("hoof", ShapeKind.Box, dark, new(0f, -hip + 0.06f, biped ? 0.1f : 0.02f), new(thick * 1.1f, 0.12f, biped ? thick * 2.2f : thick * 1.2f));
            legs.Add(leg);
        }

        var spine = body.CreateChild("spine", new Vector3(0f, hip + look.bodyHeight * 0.4f, 0f)).transform;
        // The quarter turn lays the capsule along Z. Its Y scale therefore becomes the body's
        // length and its Z scale the body's height, which explains the order of the values.
        spine.AddShape("torso", ShapeKind.Capsule, coat, Vector3.Zero, new(look.bodyWidth, look.bodyLength * 0.5f, look.bodyHeight), Rotation.Euler(90f, 0f, 0f));
        float top = look.bodyHeight * 0.5f;
        spine.AddShape("saddle", ShapeKind.Box, new Material("saddle", new Color(0.45f, 0.16f, 0.12f)), new(0f, top - 0.02f, -0.05f), new(look.bodyWidth * 0.85f, 0.12f, 0.7f));
        // Slightly wider, longer and lower than the saddle, so it shows as a border around its
        // lower edge.
        spine.AddShape("saddle_trim", ShapeKind.Box, new Material("saddle_trim", HeroSkins.Gold), new(0f, top - 0.06f, -0.05f), new(look.bodyWidth * 0.9f, 0.06f, 0.74f));

        var head = Head(spine, look, coat, dark, extra, eye, half, top);
        var tail = Tail(spine, look, coat, dark, extra, half);

        // The rider's feet hang beside the saddle; the skin's origin is at its feet, its seat 0.72 above them.
        var seat = spine.CreateChild("mount_point", new Vector3(0f, top + 0.05f - 0.72f, -0.05f)).transform;
        // For the horse the back is 0.425 above the spine, so the mount point lies at 0.425 + 0.05
        // - 0.72 = -0.245 and the rider's seat at 0.475, just over the saddle.
        mount.attachingBone = spine;
        mount.mountPoint = seat;

        var poser = root.AddComponent<MountPoser>();
        poser.animator = animator;
        poser.body = body;
        poser.spine = spine;
        poser.head = head;
        poser.tail = tail;
        poser.legs = legs.ToArray();
        // This is the table's own array, not a copy: writing to it through one mount would change
        // the gait of every mount built from that row. Its entries pair with the legs by index.
        poser.legPhases = look.phases;
        poser.strideRate = look.strideRate;
        poser.legSwing = look.swing;
        poser.bob = look.bob;
        poser.rock = look.rock;
        poser.sway = look.sway;
        mount.poser = poser;
        return root;
    }

    /// <summary>
    /// Returns the neck's pivot, where it joins the body, and not the head itself. Turning the
    /// result moves neck, head, eyes and ears as one. Positions in each case are relative to that
    /// pivot.
    /// </summary>
    private static Transform Head(Transform spine, Look look, Material coat, Material dark, Material extra, Material eye, float half, float top)
    {
        Transform neck;
        switch (look.kind)
        {
            case Kind.Ostrich:
                neck = spine.CreateChild("neck", new Vector3(0f, top * 0.5f, half * 0.8f)).transform;
                neck.AddShape("neck", ShapeKind.Cylinder, new Material("ostrich_neck", look.dark), new(0f, 0.7f, 0f), new(0.16f, 0.7f, 0.16f));
                neck.AddShape("head", ShapeKind.Sphere, dark, new(0f, 1.45f, 0.1f), new(0.3f, 0.28f, 0.36f));
                neck.AddShape("beak", ShapeKind.Cone, new Material("beak", new Color(0.95f, 0.7f, 0.3f)), new(0f, 1.42f, 0.36f), new(0.12f, 0.22f, 0.12f), Rotation.Euler(90f, 0f, 0f));
                // Attached to the spine, unlike the rest of this case, so the plume stays on the
                // body when the neck moves.
                spine.AddShape("plume", ShapeKind.Sphere, extra, new(0f, top * 0.6f, -half * 0.8f), new(0.7f, 0.5f, 0.5f));
                Eyes(neck, eye, new Vector3(0f, 1.5f, 0.2f), 0.13f);
                break;
            case Kind.Raptor:
                neck = spine.CreateChild("neck", new Vector3(0f, top * 0.6f, half * 0.9f)).transform;
                neck.AddShape("neck", ShapeKind.Capsule, coat, new(0f, 0.3f, 0.15f), new(0.35f, 0.4f, 0.35f), Rotation.Euler(35f, 0f, 0f));
                neck.AddShape("head", ShapeKind.Box, coat, new(0f, 0.65f, 0.5f), new(0.4f, 0.36f, 0.8f));
                neck.AddShape("jaw", ShapeKind.Box, dark, new(0f, 0.48f, 0.5f), new(0.36f, 0.1f, 0.7f));
                neck.AddShape("crest", ShapeKind.Cone, extra, new(0f, 0.9f, 0.3f), new(0.12f, 0.3f, 0.3f), Rotation.Euler(-30f, 0f, 0f));
                Eyes(neck, eye, new Vector3(0f, 0.75f, 0.6f), 0.21f);
                break;
            case Kind.Bear:
                neck = spine.CreateChild("neck", new Vector3(0f, top * 0.2f, half * 0.95f)).transform;
                neck.AddShape("head", ShapeKind.Sphere, coat, new(0f, 0.2f, 0.35f), new(0.85f, 0.75f, 0.8f));
                neck.AddShape("snout", ShapeKind.Sphere, extra, new(0f, 0.08f, 0.75f), new(0.4f, 0.32f, 0.4f));
                neck.AddShape("nose", ShapeKind.Sphere, eye, new(0f, 0.16f, 0.93f), new(0.14f, 0.1f, 0.1f));
                neck.AddShape("ear_l", ShapeKind.Sphere, dark, new(-0.32f, 0.58f, 0.3f), new(0.22f, 0.22f, 0.12f));
                neck.AddShape("ear_r", ShapeKind.Sphere, dark, new(0.32f, 0.58f, 0.3f), new(0.22f, 0.22f, 0.12f));
                Eyes(neck, eye, new Vector3(0f, 0.36f, 0.68f), 0.2f);
                break;
            case Kind.Wolf:
                neck = spine.CreateChild("neck", new Vector3(0f, top * 0.5f, half * 0.95f)).transform;
                neck.AddShape("head", ShapeKind.Sphere, coat, new(0f, 0.25f, 0.3f), new(0.6f, 0.55f, 0.6f));
                neck.AddShape("snout", ShapeKind.Box, extra, new(0f, 0.12f, 0.68f), new(0.28f, 0.24f, 0.45f));
                neck.AddShape("nose", ShapeKind.Sphere, eye, new(0f, 0.2f, 0.92f), new(0.1f, 0.1f, 0.08f));
                neck.AddShape("ear_l", ShapeKind.Cone, dark, new(-0.18f, 0.62f, 0.2f), new(0.16f, 0.3f, 0.1f));
                neck.AddShape("ear_r", ShapeKind.Cone, dark, new(0.18f, 0.62f, 0.2f), new(0.16f, 0.3f, 0.1f));
                Eyes(neck, eye, new Vector3(0f, 0.36f, 0.55f), 0.16f);
                break;
            default:
                // Horse and unicorn: a long raised neck with a mane.
                neck = spine.CreateChild("neck", new Vector3(0f, top * 0.4f, half * 0.85f)).transform;
                neck.AddShape("neck", ShapeKind.Capsule, coat, new(0f, 0.45f, 0.2f), new(0.42f, 0.55f, 0.5f), Rotation.Euler(30f, 0f, 0f));
                neck.AddShape("head", ShapeKind.Box, coat, new(0f, 1f, 0.55f), new(0.38f, 0.38f, 0.8f), Rotation.Euler(25f, 0f, 0f));
                neck.AddShape("muzzle", ShapeKind.Box, dark, new(0f, 0.86f, 0.92f), new(0.34f, 0.26f, 0.2f), Rotation.Euler(25f, 0f, 0f));
                // The mane is the only shared part whose colour tells the two apart; the unicorn's
                // horn is added further down.
                neck.AddShape("mane", ShapeKind.Box, look.kind == Kind.Unicorn ? extra : dark, new(0f, 0.72f, -0.02f), new(0.12f, 0.9f, 0.2f), Rotation.Euler(30f, 0f, 0f));
                neck.AddShape("ear_l", ShapeKind.Cone, coat, new(-0.12f, 1.3f, 0.38f), new(0.1f, 0.22f, 0.1f));
                neck.AddShape("ear_r", ShapeKind.Cone, coat, new(0.12f, 1.3f, 0.38f), new(0.1f, 0.22f, 0.1f));
                if (look.kind == Kind.Unicorn)
                    neck.AddShape("horn", ShapeKind.Cone, new Material("unicorn_horn", HeroSkins.Gold), new(0f, 1.45f, 0.72f), new(0.1f, 0.55f, 0.1f), Rotation.Euler(35f, 0f, 0f));
                Eyes(neck, eye, new Vector3(0f, 1.08f, 0.62f), 0.2f);
                break;
        }
        return neck;
    }

    /// <summary>
    /// Returns the tail's root at the rear end of the body, so a turn of it swings the shapes from
    /// where they join.
    /// </summary>
    private static Transform Tail(Transform spine, Look look, Material coat, Material dark, Material extra, float half)
    {
        var tail = spine.CreateChild("tail", new Vector3(0f, 0.1f, -half * 0.95f)).transform;
        switch (look.kind)
        {
            case Kind.Raptor:
                // The turn of -95 degrees points the cone backwards and a little down, with its
                // thick end at the body.
                tail.AddShape("tail", ShapeKind.Cone, coat, new(0f, 0f, -0.7f), new(0.35f, 0.8f, 0.35f), Rotation.Euler(-95f, 0f, 0f));
                break;
            case Kind.Wolf:
                tail.AddShape("tail", ShapeKind.Capsule, coat, new(0f, -0.1f, -0.35f), new(0.26f, 0.4f, 0.26f), Rotation.Euler(-60f, 0f, 0f));
                tail.AddShape("tip", ShapeKind.Sphere, extra, new(0f, -0.35f, -0.7f), new(0.2f, 0.2f, 0.2f));
                break;
            case Kind.Bear:
            case Kind.Ostrich:
                tail.AddShape("tail", ShapeKind.Sphere, dark, new(0f, 0f, -0.05f), new(0.25f, 0.25f, 0.2f));
                break;
            default:
                tail.AddShape("tail", ShapeKind.Capsule, look.kind == Kind.Unicorn ? extra : dark, new(0f, -0.35f, -0.2f), new(0.16f, 0.5f, 0.16f), Rotation.Euler(-25f, 0f, 0f));
                break;
        }
        return tail;
    }

    /// <summary>
    /// The last argument is the distance from the middle to one eye, so 0.2 sets the eyes 0.4
    /// apart. It should be close to half the head's width: the horse's head is 0.38 wide, so its
    /// eyes just show at the sides, whereas a smaller value would bury them.
    /// </summary>
    private static void Eyes(Transform node, Material eye, Vector3 at, float apart)
    {
        node.AddShape("eye_l", ShapeKind.Sphere, eye, at + new Vector3(-apart, 0f, 0f), new(0.08f, 0.08f, 0.08f), castShadow: false);
        node.AddShape("eye_r", ShapeKind.Sphere, eye, at + new Vector3(apart, 0f, 0f), new(0.08f, 0.08f, 0.08f), castShadow: false);
    }
}
