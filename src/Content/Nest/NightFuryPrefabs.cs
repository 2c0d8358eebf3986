/*
 * Builds the night dragon out of primitive shapes in three forms: a fighting companion, a sleeper
 * for the nest and a preview. All three go through one private builder, which lays out the body,
 * head, wings and tail and hands back the transforms that the callers wire into components. The
 * sleeper and the preview add only a poser to that model, while the companion also gets
 * navigation, health, attack behaviour, projectile and effect components. The companion comes back
 * as a Prefab around a factory delegate; the other two are created at once under the transform the
 * caller passes.
 */
using Goldmarch.Content.Units;
using Goldmarch.Engine;
using Goldmarch.Game.Audio.Synthesis;
using Goldmarch.Game.Nest;
using Goldmarch.Game.Units;

namespace Goldmarch.Content.Nest;

/// <summary>
/// The night dragon, built from shapes: black scales, broad wings, green eyes. The companion flies (its body rides
/// above its walking agent) and shoots the witches' explosive bolts flat; the sleeping one lies curled in the nest.
/// </summary>
public static class NightFuryPrefabs
{
    private static readonly Color Scale = new(0.1f, 0.1f, 0.13f);
    private static readonly Color Wing = new(0.18f, 0.17f, 0.24f);
    private static readonly Color Eye = new(0.45f, 1f, 0.45f);

    /// <summary>
    /// A null tuning throws here, at the call, rather than later inside the factory. The delegate
    /// captures the tuning object itself, so its values are read when the delegate runs.
    /// </summary>
    public static Prefab Companion(NightFuryTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        return new Prefab("NightFury", () => BuildCompanion(tuning));
    }

    /// <summary>
    /// Handles into one built model. The fields are declared with null! because Model fills every
    /// one of them before it returns.
    /// </summary>
    private sealed class Parts
    {
        public Transform model = null!;
        public Transform wingLeft = null!;
        public Transform wingRight = null!;
        public Transform tail = null!;
        public Transform muzzle = null!;
        public Renderer body = null!;
    }

    /// <summary>
    /// The height lifts the whole model above its parent without moving the parent itself. The
    /// asleep flag changes only the head's place, the eyes' size and the wing and tail angles; the
    /// shapes are otherwise shared.
    /// </summary>
    private static Parts Model(Transform parent, float height, bool asleep)
    {
        var scale = new Material("night_fury_scale", Scale);
        var wing = new Material("night_fury_wing", Wing);
        var eye = new Material("night_fury_eye", Eye);
        var p = new Parts();
        var model = parent.CreateChild("Model", new Vector3(0f, height, 0f)).transform;
        p.model = model;
        // The quarter turn about X lays the upright capsule along Z, so the head goes at positive
        // Z and the tail at negative Z.
        p.body = model.AddShape("body", ShapeKind.Capsule, scale, Vector3.Zero, new(0.8f, 0.9f, 0.7f), Rotation.Euler(90f, 0f, 0f));
        var head = model.CreateChild("head", new Vector3(0f, asleep ? -0.15f : 0.3f, asleep ? 0.95f : 1f)).transform;
        head.AddShape("skull", ShapeKind.Sphere, scale, Vector3.Zero, new(0.62f, 0.5f, 0.7f));
        head.AddShape("ear_l", ShapeKind.Cone, scale, new(-0.22f, 0.3f, -0.15f), new(0.1f, 0.35f, 0.1f), Rotation.Euler(-40f, 0f, 20f));
        head.AddShape("ear_r", ShapeKind.Cone, scale, new(0.22f, 0.3f, -0.15f), new(0.1f, 0.35f, 0.1f), Rotation.Euler(-40f, 0f, -20f));
        // Asleep, the eyes shrink from 0.12 to 0.03 in height and become slits.
        var eyeSize = asleep ? new Vector3(0.14f, 0.03f, 0.06f) : new Vector3(0.14f, 0.12f, 0.06f);
        head.AddShape("eye_l", ShapeKind.Sphere, eye, new(-0.2f, 0.06f, 0.28f), eyeSize, castShadow: false);
        head.AddShape("eye_r", ShapeKind.Sphere, eye, new(0.2f, 0.06f, 0.28f), eyeSize, castShadow: false);
        // An empty marker in front of the skull. For the companion it sits at 2.2 + 0.3 = 2.5 up
        // and 1 + 0.45 = 1.45 ahead of the root, and bolts start there.
        p.muzzle = head.CreateChild("muzzle", new Vector3(0f, 0f, 0.45f)).transform;

        // The pivot is at the shoulder, and the membrane is shifted by 0.9, half its 1.8 span, so
        // its inner edge meets the pivot. Turning the pivot therefore swings the wing from the
        // shoulder instead of about its middle.
        p.wingLeft = model.CreateChild("wing_l", new Vector3(-0.35f, 0.2f, 0.1f), asleep ? Rotation.Euler(0f, 0f, -70f) : null).transform;
        p.wingLeft.AddShape("membrane", ShapeKind.Box, wing, new(-0.9f, 0f, -0.1f), new(1.8f, 0.05f, 0.9f));
        p.wingRight = model.CreateChild("wing_r", new Vector3(0.35f, 0.2f, 0.1f), asleep ? Rotation.Euler(0f, 0f, 70f) : null).transform;
        p.wingRight.AddShape("membrane", ShapeKind.Box, wing, new(0.9f, 0f, -0.1f), new(1.8f, 0.05f, 0.9f));

        // Cone and fin hang from one pivot at the rear of the body, so a single rotation sweeps
        // both; asleep it turns 70 degrees sideways to curl the tail.
        p.tail = model.CreateChild("tail", new Vector3(0f, 0f, -0.8f), asleep ? Rotation.Euler(0f, -70f, 0f) : null).transform;
        p.tail.AddShape("tail", ShapeKind.Cone, scale, new(0f, 0f, -0.6f), new(0.3f, 0.7f, 0.3f), Rotation.Euler(-90f, 0f, 0f));
        p.tail.AddShape("fin", ShapeKind.Box, wing, new(0f, 0f, -1.15f), new(0.7f, 0.04f, 0.25f));
        return p;
    }

    /// <summary>The dragon asleep in its nest; shown while no companion is out.</summary>
    public static GameObject Sleeping(Transform nest)
    {
        ArgumentNullException.ThrowIfNull(nest);
        var go = nest.CreateChild("SleepingDragon", new Vector3(0f, 0.55f, 0f));
        // The body ends up 0.55 + 0.35 = 0.9 above the nest's origin.
        var parts = Model(go.transform, 0.35f, asleep: true);
        var poser = go.AddComponent<NightFuryPoser>();
        poser.model = parts.model;
        poser.tail = parts.tail;
        // The poser gets no wings and a zero flap rate here; the folded pose comes from the
        // rotations set in Model.
        poser.flapRate = 0f;
        return go;
    }

    /// <summary>A dragon for the offer's preview: hovering, with nothing to fight.</summary>
    public static GameObject Display(Transform parent)
    {
        var go = parent.CreateChild("NightFuryDisplay");
        var parts = Model(go.transform, 1.2f, asleep: false);
        var poser = go.AddComponent<NightFuryPoser>();
        poser.model = parts.model;
        poser.wingLeft = parts.wingLeft;
        poser.wingRight = parts.wingRight;
        poser.tail = parts.tail;
        return go;
    }

    private static GameObject BuildCompanion(NightFuryTuning tuning)
    {
        var go = new GameObject("NightFury");
        var parts = Model(go.transform, 2.2f, asleep: false);
        var modelObject = parts.model.gameObject;
        var animator = modelObject.AddComponent<Animator>();
        // The dragon borrows the witch's animator controller.
        animator.controller = UnitAnimators.For(UnitKind.Witch, 1);

        var agent = go.AddComponent<NavMeshAgent>();
        agent.radius = 0.6f;
        agent.speed = tuning.speed;
        agent.acceleration = 40f;
        agent.angularSpeed = 360f;
        // The agent moves the root but leaves its facing to other code.
        agent.updateRotation = false;
        agent.updateUpAxis = false;

        var pawn = go.AddComponent<Pawn>();
        pawn.team = PawnTeam.Ally;
        pawn.maxHealth = tuning.health;
        pawn.radius = 0.6f;
        pawn.height = 3.4f;
        pawn.speed = tuning.speed;
        pawn.renderers = new[] { parts.body };
        pawn.bodyTransform = parts.body.transform;

        var behaviour = go.AddComponent<AttackBehaviour>();
        behaviour.range = tuning.range;
        behaviour.attackInterval = tuning.attackInterval;
        behaviour.defenseDistance = tuning.range;
        behaviour.turnRate = 360f;
        behaviour.mode = AttackBehaviour.Mode.Defensive;

        var dragon = go.AddComponent<NightFuryDragon>();
        dragon.damage = tuning.damage;
        dragon.projectileName = UnitPrefabs.WitchBoltPool;
        dragon.projectileSpawnPoint = parts.muzzle;
        // The sparks' height repeats the 2.2 passed to Model, so the two must change together to
        // keep them on the body.
        dragon.damagePFX = UnitEffects.Sparks(go.transform, new Vector3(0f, 2.2f, 0f), new Color(1f, 0.85f, 0.4f));
        dragon.fireSFX = SoundBank.CreateMultiClipPlayer(SoundNames.WitchFire, 0.7f);
        // This component sits on the Animator's object, not on the root, and reaches the attacker
        // on the root through this reference.
        modelObject.AddComponent<RangeAttackerAnimationEvent>().rangeAttacker = dragon;

        go.AddComponent<DamageEffect>().renderer = parts.body;
        var poser = go.AddComponent<NightFuryPoser>();
        poser.animator = animator;
        poser.model = parts.model;
        poser.wingLeft = parts.wingLeft;
        poser.wingRight = parts.wingRight;
        poser.tail = parts.tail;
        return go;
    }
}
