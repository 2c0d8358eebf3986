/*
 * Builds the hero skins from primitive shapes, driven by the rows of one table, Looks. Static
 * initialisers run in textual order and the code relies on it: colours first, then Looks, then
 * Knight, All and Ids, which read it. Each Prefab gets a factory that calls Build, which makes the
 * materials, animator, body, headgear and weapon and wires them to HeroSkin and HeroPoser. The
 * strike's length and hit count go from the row into CreateController as well, so damage events
 * and visible swings stay in step. Title and Swatch search the same table by id.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Audio.Synthesis;
using Goldmarch.Game.Hero;

namespace Goldmarch.Content.Hero;

/// <summary>
/// The hero skins, built from shapes. The default is a knight in the player's blue and gold; the others differ in
/// colours, headgear, weapon, build and the rhythm of their strike, so each reads apart at a glance and from every
/// enemy.
/// </summary>
public static class HeroSkins
{
    public const string DefaultSkinId = "hero_skin_0";

    /// <summary>Seconds into the knight's attack clip at which the blow lands.</summary>
    public const float AttackHitTime = 0.3f;

    /// <summary>
    /// Length in seconds of the knight's strike. With one hit, CreateController puts the blow at
    /// 0.6 × 0.5 = 0.3 s, which is the value of AttackHitTime; that constant is written out
    /// separately, so change the two together.
    /// </summary>
    public const float AttackLength = 0.6f;

    /// <summary>
    /// These colours must stay above Looks: its initialiser copies them into the rows, and a colour
    /// declared further down would still hold its default value at that moment.
    /// </summary>
    public static readonly Color Blue = new(0.16f, 0.38f, 0.88f);
    public static readonly Color DeepBlue = new(0.09f, 0.17f, 0.48f);
    public static readonly Color Gold = new(0.96f, 0.76f, 0.2f);

    private static readonly Color SkinTone = new(0.96f, 0.8f, 0.66f);
    private static readonly Color Steel = new(0.83f, 0.86f, 0.91f);
    private static readonly Color Leather = new(0.36f, 0.23f, 0.13f);

    /// <summary>
    /// Each value needs its own case in Head, which has no default branch; a value without one
    /// gives a bare head and no error.
    /// </summary>
    private enum Headgear { CrestedHelmet, Hood, HornedHelmet, PointedHat, WideHat, Crown }

    /// <summary>
    /// Each value needs a case in WeaponIn. Build also looks at it directly: Axe gives a leather
    /// shield, and Daggers adds a second blade when there is no shield.
    /// </summary>
    private enum Weapon { Sword, Daggers, Axe, Staff, Katana, Hammer }

    /// <summary>What sets one skin apart: colours, silhouette and the rhythm of its strike.</summary>
    private sealed record Look(
        string id, string title, Color body, Color trim, Color accent, Headgear head, Weapon weapon,
        bool cape, bool shield, float girth, float height, float attackLength, int hits);

    /// <summary>
    /// Row 0 must remain the default skin, since Knight is made from it by index. Ids have to be
    /// unique, because the lookups stop at the first match. The last two numbers of a row are the
    /// strike's length in seconds and the blows within it, so the ranger lands 2 blows in 0.5 s.
    /// </summary>
    private static readonly Look[] Looks =
    {
        new(DefaultSkinId, "KNIGHT", Blue, Gold, DeepBlue, Headgear.CrestedHelmet, Weapon.Sword, true, true, 1f, 1f, AttackLength, 1),
        new("hero_skin_1", "RANGER", new(0.2f, 0.52f, 0.22f), new(0.45f, 0.3f, 0.15f), new(0.12f, 0.3f, 0.12f), Headgear.Hood, Weapon.Daggers, true, false, 0.85f, 1.02f, 0.5f, 2),
        new("hero_skin_2", "VIKING", new(0.62f, 0.2f, 0.14f), new(0.55f, 0.55f, 0.6f), new(0.85f, 0.45f, 0.12f), Headgear.HornedHelmet, Weapon.Axe, false, true, 1.2f, 0.95f, 0.75f, 1),
        new("hero_skin_3", "WIZARD", new(0.42f, 0.2f, 0.7f), new(0.98f, 0.85f, 0.3f), new(0.3f, 0.85f, 1f), Headgear.PointedHat, Weapon.Staff, true, false, 0.95f, 1.05f, 0.7f, 1),
        new("hero_skin_4", "SAMURAI", new(0.12f, 0.12f, 0.14f), new(0.85f, 0.15f, 0.15f), new(0.9f, 0.82f, 0.6f), Headgear.WideHat, Weapon.Katana, false, false, 0.95f, 1f, 0.55f, 2),
        new("hero_skin_5", "PALADIN", new(0.94f, 0.94f, 0.9f), Gold, new(0.75f, 0.12f, 0.16f), Headgear.Crown, Weapon.Hammer, true, true, 1.1f, 1.05f, 0.8f, 1),
    };

    /// <summary>
    /// Also serves as the first entry of All, so both give the same template object. It must be
    /// declared after Looks and before All.
    /// </summary>
    public static readonly Prefab Knight = Make(Looks[0]);

    /// <summary>Every skin template, the default first.</summary>
    public static IReadOnlyList<Prefab> All { get; } = BuildAll();

    /// <summary>The name the popup shows for a skin id, or the id itself.</summary>
    public static string Title(string id)
    {
        // The comparison is exact, case included, and an unknown id comes back unchanged, so the
        // caller has something to show.
        foreach (var look in Looks)
            if (look.id == id) return look.title;
        return id;
    }

    /// <summary>The main colour of a skin, for its card in the popup.</summary>
    public static Color Swatch(string id)
    {
        // An unknown id gives white instead of an exception.
        foreach (var look in Looks)
            if (look.id == id) return look.body;
        return Color.white;
    }

    /// <summary>
    /// Same order as All, so one index fits both lists.
    /// </summary>
    public static IReadOnlyList<string> Ids { get; } = Looks.Select(l => l.id).ToArray();

    private static Prefab[] BuildAll()
    {
        var all = new Prefab[Looks.Length];
        // Reuses the existing template, which is why the loop starts at 1. Were All initialised
        // before Knight, this entry would be null.
        all[0] = Knight;
        for (int i = 1; i < Looks.Length; i++) all[i] = Make(Looks[i]);
        return all;
    }

    /// <summary>
    /// Passes a delegate instead of a finished object, so Build runs whenever the template calls
    /// it, and each run creates its own objects and materials.
    /// </summary>
    private static Prefab Make(Look look) => new(look.id, () => Build(look));

    /// <summary>The knight's controller, with one hit event half-way through a 0.6 s strike.</summary>
    public static AnimatorController CreateController() => CreateController(AttackLength, 1);

    /// <summary>
    /// The hero's animation controller: "speed" switches "idle" and "move", trigger "attack" plays the strike
    /// (<paramref name="hits"/> "ApplyDamage" events, one in the middle of each blow), trigger "die" plays the fall
    /// from any state; "idle_ride" is the seated pose the hero holds while mounted.
    /// </summary>
    public static AnimatorController CreateController(float attackLength, int hits)
    {
        // The parameter, state and event names are plain strings. Whatever sets the parameters or
        // receives the events has to use the same spelling, as the compiler cannot check it.
        var c = new AnimatorController("hero");
        c.AddParameter("speed", AnimatorControllerParameterType.Float);
        c.AddParameter("attack", AnimatorControllerParameterType.Trigger);
        c.AddParameter("die", AnimatorControllerParameterType.Trigger);

        var idle = c.AddState("idle", 1.6f, loop: true);
        // No transition declared here leads into this state, so the seated pose has to be started
        // directly by name.
        var idleRide = c.AddState("idle_ride", 1.6f, loop: true);
        var move = c.AddState("move", 0.7f, loop: true);
        // The steps are 0.35 s apart, half of the 0.7 s loop, so the rhythm stays even when the
        // clip wraps round.
        move.AddEvent("PlayFootStepSound", 0.15f).AddEvent("PlayFootStepSound", 0.5f);
        var attack = c.AddState("attack", attackLength);
        // Splits the clip into equal parts and puts an event in the middle of each. Two hits in
        // 0.5 s land at 0.125 s and 0.375 s; one hit in 0.6 s lands at 0.3 s. With zero hits the
        // loop adds no event and the strike deals no blow.
        for (int k = 0; k < hits; k++) attack.AddEvent("ApplyDamage", attackLength * (k + 0.5f) / hits);
        var die = c.AddState("die", 1.2f);
        c.defaultState = idle;

        // A strike goes before locomotion, and locomotion blends are short, so a swing starts within 0.1 s.
        foreach (var from in new[] { idle, idleRide, move })
            from.AddTransition(attack).AddCondition("attack", AnimatorConditionMode.If).WithDuration(0.05f);
        // This condition and the one below are both strict, so at exactly 0.1 the current state is
        // kept.
        idle.AddTransition(move).AddCondition("speed", AnimatorConditionMode.Greater, 0.1f).WithDuration(0.1f);
        move.AddTransition(idle).AddCondition("speed", AnimatorConditionMode.Less, 0.1f).WithDuration(0.1f);
        // Exit time is a fraction of the clip, so 1 lets the strike play to its end. It always
        // returns to "move"; a hero who stands still then passes on to "idle" through the speed
        // condition.
        attack.AddTransition(move).WithExitTime(1f).WithDuration(0.15f);
        // Nothing leads out of "die", so the controller stays there until outside code resets it
        // or plays another state.
        c.AddAnyStateTransition(die).AddCondition("die", AnimatorConditionMode.If).WithDuration(0.1f);
        return c;
    }

    private static GameObject Build(Look look)
    {
        // New materials are made on every build, so recolouring one hero's materials leaves other
        // instances alone. The first three take the row's colours, the rest are the same for every
        // skin.
        var main = new Material(look.id + "_body", look.body);
        var trim = new Material(look.id + "_trim", look.trim);
        var accent = new Material(look.id + "_accent", look.accent);
        var skin = new Material("hero_skin_tone", SkinTone);
        var steel = new Material("hero_steel", Steel);
        var leather = new Material("hero_leather", Leather);

        var root = new GameObject(look.id);
        var animator = root.AddComponent<Animator>();
        animator.controller = CreateController(look.attackLength, look.hits);
        var relay = root.AddComponent<HeroAnimationEvent>();
        relay.attackSFX = SoundBank.CreatePlayer(SoundNames.SwordHit + "_1");
        relay.footStepSFX = SoundBank.CreatePlayer(SoundNames.FootstepHuman);
        var heroSkin = root.AddComponent<HeroSkin>();
        heroSkin.animator = animator;
        heroSkin.animationEvent = relay;
        // The same number sets the "ApplyDamage" events in the controller and the poser's swings
        // below; if they differed, blows would be counted that are not seen, or the reverse.
        heroSkin.dealDamageCount = look.hits;

        // Girth stretches widths and depths, height stretches the upright measures. Head size,
        // legs and weapons ignore both, so the feet stay on the ground for every build.
        float g = look.girth, h = look.height;
        // A head taller than his soldiers, so he reads as the leader at a glance.
        var model = root.transform.CreateChild("model", localScale: new Vector3(1.25f)).transform;
        var t = model;
        // An empty pivot at the hip with the shin hung 0.36 below it, so turning the pivot swings
        // the leg from its top instead of spinning it about its middle.
        var legLeft = t.CreateChild("leg_l", new(-0.2f * g, 0.72f, 0f)).transform;
        legLeft.AddShape("shin", ShapeKind.Capsule, leather, new(0f, -0.36f, 0f), new(0.28f, 0.34f, 0.28f));
        var legRight = t.CreateChild("leg_r", new(0.2f * g, 0.72f, 0f)).transform;
        legRight.AddShape("shin", ShapeKind.Capsule, leather, new(0f, -0.36f, 0f), new(0.28f, 0.34f, 0.28f));
        t.AddShape("body", ShapeKind.Capsule, main, new(0f, 1.1f * h, 0f), new(0.86f * g, 0.58f * h, 0.7f * g));
        t.AddShape("belt", ShapeKind.Cylinder, trim, new(0f, 0.92f * h, 0f), new(0.9f * g, 0.12f, 0.74f * g));
        // Centre of the head in model space. For the viking it is 1.98 × 0.95 = 1.881, or about
        // 2.35 above the root after the model's 1.25 scale.
        float headY = 1.98f * h;
        t.AddShape("head", ShapeKind.Sphere, skin, new(0f, headY, 0f), new(0.6f, 0.6f, 0.6f));
        Head(t, look, headY, main, trim, accent, steel);
        if (look.cape)
            t.AddShape("cape", ShapeKind.Box, accent, new(0f, 1.2f * h, -0.4f * g), new(0.7f * g, 1.1f * h, 0.06f), Rotation.Euler(8f, 0f, 0f));
        // The left side carries one thing: a shield takes precedence, and the second dagger is
        // built only without one.
        if (look.shield)
        {
            // The quarter turn about z lays the cylinder on its side, so its round face looks
            // outwards; the boss sits slightly further out to stand proud of it.
            t.AddShape("shield", ShapeKind.Cylinder, look.weapon == Weapon.Axe ? leather : main, new(-0.56f * g, 1.1f, 0.12f), new(0.72f, 0.08f, 0.72f), Rotation.Euler(0f, 0f, 90f));
            t.AddShape("shield_boss", ShapeKind.Sphere, trim, new(-0.61f * g, 1.1f, 0.12f), new(0.2f, 0.2f, 0.2f));
        }
        else if (look.weapon == Weapon.Daggers)
        {
            // The off hand holds a second blade.
            var off = t.CreateChild("arm_l", new(-0.5f * g, 1.5f, 0.05f), Rotation.Euler(-40f, 0f, 0f)).transform;
            // This arm is not handed to the poser, which receives only the right one as its sword
            // arm.
            off.AddShape("sleeve", ShapeKind.Capsule, main, new(0f, -0.3f, 0f), new(0.2f, 0.28f, 0.2f));
            off.AddShape("blade", ShapeKind.Box, steel, new(0f, -0.85f, 0f), new(0.08f, 0.45f, 0.03f));
        }

        // Pivot at the shoulder. Sleeve and weapon hang from it along negative y, so one rotation
        // moves them together.
        var arm = t.CreateChild("arm_r", new(0.52f * g, 1.5f * h, 0.05f)).transform;
        arm.AddShape("sleeve", ShapeKind.Capsule, main, new(0f, -0.3f, 0f), new(0.22f, 0.3f, 0.22f));
        WeaponIn(arm, look.weapon, trim, accent, steel, leather);

        var poser = root.AddComponent<HeroPoser>();
        poser.animator = animator;
        poser.model = model;
        poser.legLeft = legLeft;
        poser.legRight = legRight;
        poser.swordArm = arm;
        poser.swings = look.hits;
        // Half-way through each swing, the same point at which CreateController places its damage
        // events; move one and the other must follow, or the blow will look early or late.
        poser.hitFraction = 0.5f;
        // Rest pose of the weapon arm. The loop below reaches only shapes that already exist, so
        // any new shape has to be added before it to show through walls.
        arm.localRotation = Rotation.Euler(-50f, 0f, 0f);

        // The hero is never lost behind a building: his shapes show through it.
        foreach (var r in root.GetComponentsInChildren<ShapeRenderer>(true)) r.showThroughWalls = true;

        // The carried pile rides on the back, clear of the cape.
        heroSkin.inventoryParent = root.transform.CreateChild("inventory", new Vector3(0f, 1.7f * h, -0.72f * g)).transform;
        // The pile's anchor hangs on the root, not on the model, so the 1.25 scale does not apply
        // to it. For the knight it lies at z -0.72, while the cape's centre ends up at -0.4 × 1.25
        // = -0.5, leaving 0.22 between them.
        return root;
    }

    /// <summary>
    /// Here y is the centre of the head, and every offset is measured from it, so headgear follows
    /// taller and shorter builds. Its sizes are fixed because the head's size is fixed too.
    /// </summary>
    private static void Head(Transform t, Look look, float y, Material main, Material trim, Material accent, Material steel)
    {
        switch (look.head)
        {
            case Headgear.CrestedHelmet:
                t.AddShape("helmet", ShapeKind.Cylinder, trim, new(0f, y + 0.18f, 0f), new(0.66f, 0.26f, 0.66f));
                t.AddShape("crest", ShapeKind.Cone, main, new(0f, y + 0.48f, 0f), new(0.22f, 0.36f, 0.22f));
                break;
            case Headgear.Hood:
                t.AddShape("hood", ShapeKind.Sphere, main, new(0f, y + 0.08f, -0.05f), new(0.7f, 0.66f, 0.7f));
                t.AddShape("hood_tip", ShapeKind.Cone, main, new(0f, y + 0.2f, -0.38f), new(0.3f, 0.4f, 0.3f), Rotation.Euler(-70f, 0f, 0f));
                t.AddShape("feather", ShapeKind.Box, accent, new(0.3f, y + 0.3f, 0f), new(0.05f, 0.45f, 0.12f), Rotation.Euler(0f, 0f, -20f));
                break;
            case Headgear.HornedHelmet:
                t.AddShape("helmet", ShapeKind.Sphere, steel, new(0f, y + 0.12f, 0f), new(0.68f, 0.5f, 0.68f));
                // The horns mirror each other: x and the z rotation both change sign. Their colour
                // is fixed here and does not come from the row.
                t.AddShape("horn_l", ShapeKind.Cone, new Material("horn", new Color(0.95f, 0.9f, 0.78f)), new(-0.42f, y + 0.35f, 0f), new(0.16f, 0.45f, 0.16f), Rotation.Euler(0f, 0f, 35f));
                t.AddShape("horn_r", ShapeKind.Cone, new Material("horn", new Color(0.95f, 0.9f, 0.78f)), new(0.42f, y + 0.35f, 0f), new(0.16f, 0.45f, 0.16f), Rotation.Euler(0f, 0f, -35f));
                // The half turn points the cone's tip downwards, which makes it read as a beard;
                // the wizard's is made the same way.
                t.AddShape("beard", ShapeKind.Cone, accent, new(0f, y - 0.3f, 0.22f), new(0.46f, 0.5f, 0.25f), Rotation.Euler(180f, 0f, 0f));
                break;
            case Headgear.PointedHat:
                t.AddShape("brim", ShapeKind.Cylinder, main, new(0f, y + 0.2f, 0f), new(1.05f, 0.05f, 1.05f));
                t.AddShape("hat", ShapeKind.Cone, main, new(0f, y + 0.72f, -0.05f), new(0.55f, 1f, 0.55f), Rotation.Euler(-8f, 0f, 0f));
                t.AddShape("band", ShapeKind.Cylinder, trim, new(0f, y + 0.28f, 0f), new(0.58f, 0.08f, 0.58f));
                t.AddShape("beard", ShapeKind.Cone, new Material("beard", new Color(0.92f, 0.92f, 0.95f)), new(0f, y - 0.38f, 0.22f), new(0.4f, 0.6f, 0.22f), Rotation.Euler(180f, 0f, 0f));
                break;
            case Headgear.WideHat:
                t.AddShape("hat", ShapeKind.Cone, new Material("straw", new Color(0.86f, 0.74f, 0.45f)), new(0f, y + 0.3f, 0f), new(1.3f, 0.3f, 1.3f));
                t.AddShape("mask", ShapeKind.Box, trim, new(0f, y - 0.12f, 0.26f), new(0.42f, 0.18f, 0.1f));
                break;
            case Headgear.Crown:
                t.AddShape("crown", ShapeKind.Cylinder, trim, new(0f, y + 0.3f, 0f), new(0.56f, 0.2f, 0.56f));
                for (int k = 0; k < 5; k++)
                {
                    // Five points, 72° apart, on a circle of radius 0.25, just inside the crown's
                    // 0.28. Point 0 has angle 0 and sits at the front; point 1 lies at about x
                    // 0.238, z 0.077.
                    float a = k * MathF.PI * 2f / 5f;
                    t.AddShape("point_" + k, ShapeKind.Cone, trim, new(0.25f * MathF.Sin(a), y + 0.5f, 0.25f * MathF.Cos(a)), new(0.1f, 0.2f, 0.1f));
                }
                // Placed at z 0.28, exactly on the band's front edge, so half of it stands out.
                t.AddShape("jewel", ShapeKind.Sphere, accent, new(0f, y + 0.3f, 0.28f), new(0.12f, 0.12f, 0.08f));
                break;
        }
    }

    // The weapon extends the right arm, so the arm's swing is the blade's.
    private static void WeaponIn(Transform arm, Weapon weapon, Material trim, Material accent, Material steel, Material leather)
    {
        // Positions are local to the shoulder pivot: the more negative the y, the further along
        // the weapon. Parts run from the hand at about -0.7 outwards, and must start near there to
        // look held.
        switch (weapon)
        {
            case Weapon.Sword:
                arm.AddShape("grip", ShapeKind.Box, leather, new(0f, -0.72f, 0f), new(0.08f, 0.24f, 0.08f));
                arm.AddShape("guard", ShapeKind.Box, trim, new(0f, -0.86f, 0f), new(0.36f, 0.07f, 0.08f));
                // Centred at -1.3 and 0.8 long, so it runs from -0.9 to -1.7 and begins right
                // below the guard.
                arm.AddShape("blade", ShapeKind.Box, steel, new(0f, -1.3f, 0f), new(0.1f, 0.8f, 0.04f));
                break;
            case Weapon.Daggers:
                arm.AddShape("grip", ShapeKind.Box, leather, new(0f, -0.66f, 0f), new(0.07f, 0.16f, 0.07f));
                arm.AddShape("blade", ShapeKind.Box, steel, new(0f, -0.95f, 0f), new(0.08f, 0.45f, 0.03f));
                break;
            case Weapon.Axe:
                arm.AddShape("haft", ShapeKind.Box, leather, new(0f, -1f, 0f), new(0.09f, 1f, 0.09f));
                // Shifted along z so that the head juts out to one side of the haft.
                arm.AddShape("head", ShapeKind.Box, steel, new(0f, -1.4f, 0.2f), new(0.06f, 0.4f, 0.42f));
                break;
            case Weapon.Staff:
                arm.AddShape("staff", ShapeKind.Cylinder, leather, new(0f, -1f, 0f), new(0.1f, 1.3f, 0.1f));
                arm.AddShape("orb", ShapeKind.Sphere, accent, new(0f, -1.75f, 0f), new(0.3f, 0.3f, 0.3f));
                break;
            case Weapon.Katana:
                arm.AddShape("grip", ShapeKind.Box, trim, new(0f, -0.74f, 0f), new(0.07f, 0.28f, 0.07f));
                arm.AddShape("guard", ShapeKind.Cylinder, accent, new(0f, -0.9f, 0f), new(0.18f, 0.03f, 0.18f));
                // The 6° tilt and small z offset set the blade slightly off the line of the grip.
                arm.AddShape("blade", ShapeKind.Box, steel, new(0f, -1.45f, 0.03f), new(0.06f, 1.05f, 0.03f), Rotation.Euler(6f, 0f, 0f));
                break;
            case Weapon.Hammer:
                arm.AddShape("haft", ShapeKind.Cylinder, leather, new(0f, -1f, 0f), new(0.1f, 1f, 0.1f));
                // Takes the trim colour instead of steel, so the paladin's hammer head is gold.
                arm.AddShape("head", ShapeKind.Box, trim, new(0f, -1.55f, 0f), new(0.5f, 0.32f, 0.32f));
                break;
        }
    }
}
