/*
 * Builds the skills' objects from primitive shapes and wires each to the component that drives it.
 * The meteor and the TNT bundle each keep their visible model in a child of its own, apart from
 * the effects, so that turning or hiding the model leaves the effects alone. The spell tower pairs
 * a stack of shapes with a separate trigger zone and hands its crystal's place to the strike
 * component as the launch point. Effects come from SkillEffects and sounds from SoundBank.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Audio.Synthesis;
using Goldmarch.Game.Skills;
using Goldmarch.Game.UI;

namespace Goldmarch.Content.Skills;

/// <summary>The skills' models from shapes: the meteor, the TNT bundle and the spell tower.</summary>
internal static class SkillModels
{
    private static readonly Color Lava = new(1f, 0.5f, 0.1f);
    private static readonly Color Crust = new(0.3f, 0.17f, 0.12f);
    private static readonly Color Glow = new(1f, 0.62f, 0.2f, 0.45f);
    private static readonly Color Dynamite = new(0.85f, 0.15f, 0.12f);
    private static readonly Color Band = new(0.25f, 0.2f, 0.16f);
    private static readonly Color Fuse = new(0.95f, 0.9f, 0.75f);

    /// <summary>A glowing rock with a burning shell and a trail; idle (inactive) until a rain launches it.</summary>
    public static ExplosionMeteor Meteor(Transform parent, int index)
    {
        var go = parent.CreateChild("Meteor" + index);
        var t = go.transform;
        // The index tilts each rock differently, so meteors in one rain do not look alike: index 3
        // gives 60 and 111 degrees. Only the rock is turned.
        var rock = t.CreateChild("Model", localRotation: Rotation.Euler(20f * index, 37f * index, 0f)).transform;
        rock.AddShape("Core", ShapeKind.Sphere, new Material("meteor core", Lava), Vector3.Zero, new Vector3(1.3f));
        rock.AddShape("Crust", ShapeKind.Box, new Material("meteor crust", Crust), new Vector3(0.25f, 0.2f, 0f), new Vector3(1.05f, 0.9f, 1f), Rotation.Euler(30f, 45f, 10f));
        rock.AddShape("Crust2", ShapeKind.Box, new Material("meteor crust", Crust), new Vector3(-0.2f, -0.15f, 0.2f), new Vector3(0.9f, 0.95f, 0.85f), Rotation.Euler(-20f, 10f, 40f));
        t.AddShape("Glow", ShapeKind.Sphere, new Material("meteor glow", Glow), Vector3.Zero, new Vector3(2f), castShadow: false);

        var meteor = go.AddComponent<ExplosionMeteor>();
        // The trail hangs from the root, not from the tilted rock, so its direction follows the
        // meteor's own facing.
        meteor.flyVFX = SkillEffects.MeteorTrail(t);
        meteor.explodeVFX = SkillEffects.Blast(t, "Burst", 1f, new Color(1f, 0.5f, 0.12f, 0.95f));
        meteor.flySFX = SoundBank.CreatePlayer(SoundNames.MeteorFly, 0.6f);
        meteor.explodeSFX = SoundBank.CreatePlayer(SoundNames.MeteorExplode);
        // Switched off last, once all references are set; it must be made active again before it
        // can be seen.
        go.SetActive(false);
        return meteor;
    }

    /// <summary>Three red sticks bound together with a lit fuse; the blast sits in a group that stays upright.</summary>
    public static ExplosionTNT Tnt(Transform parent)
    {
        var go = parent.CreateChild("TntSkill");
        var t = go.transform;
        var model = t.CreateChild("Model").transform;
        var red = new Material("tnt", Dynamite);
        // The front pair sits 0.64 apart with a width of 0.6, leaving a gap of 0.04. The third
        // stick's centre is about 0.59 from each of theirs, so it just touches both.
        model.AddShape("Stick0", ShapeKind.Cylinder, red, new Vector3(-0.32f, 0f, 0f), new Vector3(0.6f, 1.5f, 0.6f));
        model.AddShape("Stick1", ShapeKind.Cylinder, red, new Vector3(0.32f, 0f, 0f), new Vector3(0.6f, 1.5f, 0.6f));
        model.AddShape("Stick2", ShapeKind.Cylinder, red, new Vector3(0f, 0f, 0.5f), new Vector3(0.6f, 1.5f, 0.6f));
        // Its Z of 0.17 is the average depth of the three sticks, 0.5 / 3.
        model.AddShape("Band", ShapeKind.Box, new Material("tnt band", Band), new Vector3(0f, 0.1f, 0.17f), new Vector3(1.32f, 0.22f, 1.0f));
        // The sticks end at 0.75. The fuse runs from about 0.73 to 1.18, and the spark at 1.2 caps
        // it.
        model.AddShape("Fuse", ShapeKind.Cylinder, new Material("tnt fuse", Fuse), new Vector3(0f, 0.95f, 0.2f), new Vector3(0.08f, 0.45f, 0.08f));
        model.AddShape("Spark", ShapeKind.Sphere, new Material("tnt spark", new Color(1f, 0.85f, 0.3f)), new Vector3(0f, 1.2f, 0.2f), new Vector3(0.2f), castShadow: false);
        // Only the model is hidden. The root stays active, so the blast can show while the bundle
        // does not.
        model.gameObject.SetActive(false);

        // A sibling of the model, so tumbling the bundle does not turn the explosion.
        var rotationGroup = t.CreateChild("Blast").transform;
        var tnt = go.AddComponent<ExplosionTNT>();
        tnt.model = model.gameObject;
        tnt.rotationGroup = rotationGroup;
        tnt.explosionVFXs = new[]
        {
            SkillEffects.Blast(rotationGroup, "Blast", 1.8f, new Color(1f, 0.55f, 0.15f, 0.95f)),
            SkillEffects.GoldSparks(rotationGroup, "Sparks", Vector3.Zero, 1.5f),
        };
        tnt.dropSFX = SoundBank.CreatePlayer(SoundNames.TntWhistle);
        tnt.explodeSFX = SoundBank.CreatePlayer(SoundNames.TntExplode);
        return tnt;
    }

    /// <summary>
    /// A round stone tower with a violet roof and a floating crystal, and its walk-in zone; walking in throws the
    /// TNT from the crystal.
    /// </summary>
    public static SpellTowerStrike SpellTowerAt(Vector3 position, Quaternion rotation, float width, float depth, Transform parent, int zoneLayer)
    {
        // Width and depth stretch the tower sideways only; all heights are fixed, so a wider tower
        // is no taller.
        var go = parent.CreateChild("SpellTower", position, rotation);
        var t = go.transform;
        var stone = new Material("tower", new Color(0.52f, 0.5f, 0.48f));
        var violet = new Material("tower roof", new Color(0.45f, 0.25f, 0.7f));
        t.AddShape("Footing", ShapeKind.Cylinder, new Material("tower footing", new Color(0.4f, 0.38f, 0.37f)), new Vector3(0, 0.3f, 0), new Vector3(width, 0.6f, depth));
        t.AddShape("Base", ShapeKind.Cylinder, stone, new Vector3(0, 3f, 0), new Vector3(width * 0.75f, 6f, depth * 0.75f));
        // The wall of the base lies at 0.375 of the depth, so at 0.37 the door is sunk into it and
        // only its outer part shows. With a depth of 4 the wall is at −1.5 and the door's face at
        // −1.58. The tower's front is therefore its local negative Z side.
        t.AddShape("Door", ShapeKind.Box, new Material("tower door", new Color(0.3f, 0.2f, 0.12f)), new Vector3(0, 0.9f, -depth * 0.37f), new Vector3(0.9f, 1.6f, 0.2f));
        t.AddShape("Window", ShapeKind.Box, new Material("tower window", new Color(0.75f, 0.6f, 1f)), new Vector3(0, 4.2f, -depth * 0.37f), new Vector3(0.5f, 0.8f, 0.15f));
        t.AddShape("Ledge", ShapeKind.Cylinder, stone, new Vector3(0, 6.1f, 0), new Vector3(width * 0.95f, 0.35f, depth * 0.95f));
        t.AddShape("Roof", ShapeKind.Cone, violet, new Vector3(0, 7.5f, 0), new Vector3(width, 2.6f, depth));
        // The roof's tip is at 7.5 + 1.3 = 8.8 and the halo's underside at 9.6 − 0.65 = 8.95,
        // which leaves the crystal floating clear.
        var crystal = t.CreateChild("Crystal", new Vector3(0, 9.6f, 0)).transform;
        crystal.AddShape("Gem", ShapeKind.Sphere, new Material("tower crystal", new Color(0.7f, 0.5f, 1f)), Vector3.Zero, new Vector3(0.55f, 0.9f, 0.55f), Rotation.Euler(0f, 45f, 0f));
        crystal.AddShape("Halo", ShapeKind.Sphere, new Material("tower halo", new Color(0.8f, 0.65f, 1f, 0.35f)), Vector3.Zero, new Vector3(1.3f), castShadow: false);
        // The spin is on the pivot, so gem and halo turn together.
        var spin = crystal.gameObject.AddComponent<RotateLocal>();
        spin.axis = Vector3.UnitY;
        spin.speed = 60f;

        var zone = t.CreateChild("Zone");
        // The zone is an object of its own so that this layer applies to the trigger and not to
        // the tower's shapes.
        zone.layer = zoneLayer;
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // The trigger reaches one unit past the footing on every side: a width of 4 gives 6.
        // Centred at 1 and 2 high, it spans the ground up to 2.
        trigger.size = new Vector3(width + 2f, 2f, depth + 2f);
        trigger.center = new Vector3(0f, 1f, 0f);
        zone.AddComponent<SpellTower>();
        var strike = go.AddComponent<SpellTowerStrike>();
        // This point, (0, 9.6, 0), is in the tower's own space; the tower's position and rotation
        // are not included, so it has to be transformed before use in the world.
        strike.launchPoint = crystal.localPosition;
        return strike;
    }
}
