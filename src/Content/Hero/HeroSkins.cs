using Goldmarch.Engine;
using Goldmarch.Game.Audio.Synthesis;
using Goldmarch.Game.Hero;

namespace Goldmarch.Content.Hero;

/// <summary>
/// The hero skins, built from shapes: a knight in the player's blue and gold, with a gold-crested helmet, a cape,
/// a round shield and a sword, so the hero reads apart from every enemy at a glance.
/// </summary>
public static class HeroSkins
{
    public const string DefaultSkinId = "hero_skin_0";

    /// <summary>Seconds into the attack clip at which the blow lands.</summary>
    public const float AttackHitTime = 0.3f;

    public const float AttackLength = 0.6f;

    public static readonly Color Blue = new(0.16f, 0.38f, 0.88f);
    public static readonly Color DeepBlue = new(0.09f, 0.17f, 0.48f);
    public static readonly Color Gold = new(0.96f, 0.76f, 0.2f);

    private static readonly Color SkinTone = new(0.96f, 0.8f, 0.66f);
    private static readonly Color Steel = new(0.83f, 0.86f, 0.91f);
    private static readonly Color Leather = new(0.36f, 0.23f, 0.13f);

    public static readonly Prefab Knight = new(DefaultSkinId, BuildKnight);

    /// <summary>Every skin template, the default first.</summary>
    public static IReadOnlyList<Prefab> All { get; } = new[] { Knight };

    /// <summary>
    /// The hero's animation controller: "speed" switches "idle" and "move", trigger "attack" plays the strike
    /// (one "ApplyDamage" at its hit time), trigger "die" plays the fall from any state; "idle_ride" is the
    /// seated pose the hero holds while mounted.
    /// </summary>
    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("hero");
        c.AddParameter("speed", AnimatorControllerParameterType.Float);
        c.AddParameter("attack", AnimatorControllerParameterType.Trigger);
        c.AddParameter("die", AnimatorControllerParameterType.Trigger);

        var idle = c.AddState("idle", 1.6f, loop: true);
        var idleRide = c.AddState("idle_ride", 1.6f, loop: true);
        var move = c.AddState("move", 0.7f, loop: true);
        move.AddEvent("PlayFootStepSound", 0.15f).AddEvent("PlayFootStepSound", 0.5f);
        var attack = c.AddState("attack", AttackLength);
        attack.AddEvent("ApplyDamage", AttackHitTime);
        var die = c.AddState("die", 1.2f);
        c.defaultState = idle;

        // A strike goes before locomotion, and locomotion blends are short, so a swing starts within 0.1 s.
        foreach (var from in new[] { idle, idleRide, move })
            from.AddTransition(attack).AddCondition("attack", AnimatorConditionMode.If).WithDuration(0.05f);
        idle.AddTransition(move).AddCondition("speed", AnimatorConditionMode.Greater, 0.1f).WithDuration(0.1f);
        move.AddTransition(idle).AddCondition("speed", AnimatorConditionMode.Less, 0.1f).WithDuration(0.1f);
        attack.AddTransition(move).WithExitTime(1f).WithDuration(0.15f);
        c.AddAnyStateTransition(die).AddCondition("die", AnimatorConditionMode.If).WithDuration(0.1f);
        return c;
    }

    private static GameObject BuildKnight()
    {
        var blue = new Material("hero_blue", Blue);
        var deepBlue = new Material("hero_deep_blue", DeepBlue);
        var gold = new Material("hero_gold", Gold);
        var skin = new Material("hero_skin_tone", SkinTone);
        var steel = new Material("hero_steel", Steel);
        var leather = new Material("hero_leather", Leather);

        var root = new GameObject(DefaultSkinId);
        var animator = root.AddComponent<Animator>();
        animator.controller = CreateController();
        var relay = root.AddComponent<HeroAnimationEvent>();
        relay.attackSFX = SoundBank.CreatePlayer(SoundNames.SwordHit + "_1");
        relay.footStepSFX = SoundBank.CreatePlayer(SoundNames.FootstepHuman);
        var heroSkin = root.AddComponent<HeroSkin>();
        heroSkin.animator = animator;
        heroSkin.animationEvent = relay;
        heroSkin.dealDamageCount = 1;

        // A head taller than his soldiers, so he reads as the leader at a glance.
        var model = root.transform.CreateChild("model", localScale: new Vector3(1.25f)).transform;
        var t = model;
        var legLeft = t.CreateChild("leg_l", new(-0.2f, 0.72f, 0f)).transform;
        legLeft.AddShape("shin", ShapeKind.Capsule, leather, new(0f, -0.36f, 0f), new(0.28f, 0.34f, 0.28f));
        var legRight = t.CreateChild("leg_r", new(0.2f, 0.72f, 0f)).transform;
        legRight.AddShape("shin", ShapeKind.Capsule, leather, new(0f, -0.36f, 0f), new(0.28f, 0.34f, 0.28f));
        t.AddShape("body", ShapeKind.Capsule, blue, new(0f, 1.1f, 0f), new(0.86f, 0.58f, 0.7f));
        t.AddShape("belt", ShapeKind.Cylinder, gold, new(0f, 0.92f, 0f), new(0.9f, 0.12f, 0.74f));
        t.AddShape("head", ShapeKind.Sphere, skin, new(0f, 1.98f, 0f), new(0.6f, 0.6f, 0.6f));
        t.AddShape("helmet", ShapeKind.Cylinder, gold, new(0f, 2.16f, 0f), new(0.66f, 0.26f, 0.66f));
        t.AddShape("crest", ShapeKind.Cone, blue, new(0f, 2.46f, 0f), new(0.22f, 0.36f, 0.22f));
        t.AddShape("cape", ShapeKind.Box, deepBlue, new(0f, 1.2f, -0.4f), new(0.7f, 1.1f, 0.06f), Rotation.Euler(8f, 0f, 0f));
        t.AddShape("shield", ShapeKind.Cylinder, blue, new(-0.56f, 1.1f, 0.12f), new(0.72f, 0.08f, 0.72f), Rotation.Euler(0f, 0f, 90f));
        t.AddShape("shield_boss", ShapeKind.Sphere, gold, new(-0.61f, 1.1f, 0.12f), new(0.2f, 0.2f, 0.2f));

        // The sword extends the right arm, so the arm's swing is the blade's.
        var arm = t.CreateChild("arm_r", new(0.52f, 1.5f, 0.05f)).transform;
        arm.AddShape("sleeve", ShapeKind.Capsule, blue, new(0f, -0.3f, 0f), new(0.22f, 0.3f, 0.22f));
        arm.AddShape("grip", ShapeKind.Box, leather, new(0f, -0.72f, 0f), new(0.08f, 0.24f, 0.08f));
        arm.AddShape("guard", ShapeKind.Box, gold, new(0f, -0.86f, 0f), new(0.36f, 0.07f, 0.08f));
        arm.AddShape("blade", ShapeKind.Box, steel, new(0f, -1.3f, 0f), new(0.1f, 0.8f, 0.04f));

        var poser = root.AddComponent<HeroPoser>();
        poser.animator = animator;
        poser.model = model;
        poser.legLeft = legLeft;
        poser.legRight = legRight;
        poser.swordArm = arm;
        poser.hitFraction = AttackHitTime / AttackLength;
        arm.localRotation = Rotation.Euler(-50f, 0f, 0f);

        // The hero is never lost behind a building: his shapes show through it.
        foreach (var r in root.GetComponentsInChildren<ShapeRenderer>(true)) r.showThroughWalls = true;

        // The carried pile rides on the back, clear of the cape.
        heroSkin.inventoryParent = root.transform.CreateChild("inventory", new Vector3(0f, 1.7f, -0.72f)).transform;
        return root;
    }
}
