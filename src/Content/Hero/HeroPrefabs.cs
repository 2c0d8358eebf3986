/*
 * Assembles the hero's body and the camera rig in code, as factories wrapped in Prefab objects.
 * Hero captures the given tuning and returns a new template on each call, while CameraRig is one
 * shared template. BuildHero puts the components on the root, gives one inventory to both the
 * controller and the pick-up child, and stores the effects and the health bar on the
 * HeroController; the callout instead receives a reference back to it. Order matters there: the
 * controller must exist before the children are wired to it, and its footstep clip must be set
 * before the footstep source takes it.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Audio;
using Goldmarch.Game.Audio.Synthesis;
using Goldmarch.Game.Hero;
using Goldmarch.Game.Resources;
using Goldmarch.Game.Units;

namespace Goldmarch.Content.Hero;

/// <summary>
/// Templates of the hero's body (pawn, agent, controller, carried pile, pick-up trigger, footsteps, effects, health
/// bar) and of the camera rig. The hero wears no skin until <see cref="HeroController.Initiate"/> puts one on. The
/// body's own collider and rigidbody are what pay-in zones recognise; the pick-up volume sits on a child.
/// </summary>
public static class HeroPrefabs
{
    /// <summary>The standard view: pitch, yaw, vertical field of view and distance of the camera.</summary>
    public const float CameraPitch = 45f;
    public const float CameraYaw = 30f;
    public const float CameraFov = 20f;
    /// <summary>
    /// With the 20 degree lens this distance shows 2 × 110 × tan 10°, about 38.8 world units from
    /// top to bottom, so a change to either constant alters how much of the field is seen.
    /// </summary>
    public const float CameraDistance = 110f;

    /// <summary>The hero's template with the body <paramref name="tuning"/> gives him.</summary>
    public static Prefab Hero(HeroTuning tuning)
    {
        // Checked here so that a null fails at the call; inside the lambda it would surface only
        // when the factory runs.
        ArgumentNullException.ThrowIfNull(tuning);
        return new("Hero", () => BuildHero(tuning));
    }

    public static readonly Prefab CameraRig = new("CameraRig", BuildCameraRig);

    private static GameObject BuildHero(HeroTuning tuning)
    {
        var root = new GameObject("Hero");
        var pawn = root.AddComponent<Pawn>();
        pawn.team = PawnTeam.Ally;
        pawn.maxHealth = tuning.health;
        // The same 0.5 is set on the nav agent and the body sphere below; change them together, or
        // pathing and contact will use different sizes.
        pawn.radius = 0.5f;
        pawn.height = 3f;
        pawn.speed = 7f;

        var agent = root.AddComponent<NavMeshAgent>();
        agent.radius = 0.5f;
        agent.acceleration = 30f;
        // With both updates off the agent moves the hero without turning him, so his facing has to
        // be set elsewhere.
        agent.updateRotation = false;
        agent.updateUpAxis = false;

        root.AddComponent<Rigidbody>();
        var body = root.AddComponent<SphereCollider>();
        body.isTrigger = true;
        body.radius = 0.5f;
        // Raised by its own radius, so the sphere spans y 0 to 1 and rests on the root's ground
        // level.
        body.center = new Vector3(0f, 0.5f, 0f);
        var inventory = root.AddComponent<ResourceInventory>();

        var hero = root.AddComponent<HeroController>();
        hero.inventory = inventory;
        hero.startSkin = HeroSkins.Knight.GetComponent<HeroSkin>();
        hero.levelUpSFX = SoundBank.CreatePlayer(SoundNames.LevelUp);
        hero.screamSFX = SoundBank.CreatePlayer(SoundNames.HeroDie);
        hero.humanFootStepClip = SoundBank.Get(SoundNames.FootstepHuman);
        hero.mountFootStepClip = SoundBank.Get(SoundNames.FootstepMount);

        var t = root.transform;
        var collector = t.CreateChild("collector");
        var trigger = collector.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        // Three times the body's radius, so resources are reached before the body itself touches
        // them.
        trigger.radius = 1.5f;
        trigger.center = new Vector3(0f, 0.5f, 0f);
        hero.collector = collector.AddComponent<ResourceCollector>();
        hero.collector.inventory = inventory;

        var steps = t.CreateChild("footsteps").AddComponent<AudioSource>();
        steps.playOnAwake = false;
        steps.loop = true;
        steps.spatialBlend = 1f;
        steps.clip = hero.humanFootStepClip;
        steps.volume = 0.5f;
        steps.outputAudioMixerGroup = AudioMaster.GetInstance().GetAudioMixerGroup(AudioGroup.Sound);
        hero.footStepSFX = steps;

        // Level-up is a single burst of 40. Healing loops at 14 particles a second, and with the
        // 0.9 s lifetime about 13 are alive at once.
        hero.levelUpVFX = Effect(t, "level_up_fx", HeroSkins.Gold, loop: false, burst: 40, rate: 0f, speed: 4f, up: 1.2f);
        hero.healingVFX = Effect(t, "healing_fx", new Color(0.45f, 0.95f, 0.5f), loop: true, burst: 0, rate: 14f, speed: 1.2f, up: 0.2f);
        hero.healthBar = BuildHealthBar(t);
        BuildLevelUpCallout(hero, t);
        return root;
    }

    private static void BuildLevelUpCallout(HeroController hero, Transform parent)
    {
        // The scale turns canvas units into world units: 520 × 120 at 0.012 is 6.24 × 1.44.
        var go = parent.CreateChild("level_up_callout", new Vector3(0f, 3.2f, 0f), localScale: new Vector3(0.012f));
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.rectTransform.sizeDelta = new Vector2(520f, 120f);
        go.AddComponent<Goldmarch.Game.Buildings.CameraFacing>();
        var group = go.AddComponent<CanvasGroup>();
        // Starts invisible; the callout gets this group so that it can fade the text in.
        group.alpha = 0f;
        group.blocksRaycasts = false;
        var text = go.AddComponent<Text>();
        text.text = LevelUpCallout.Caption;
        text.fontSize = 84;
        text.bold = true;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = HeroSkins.Gold;
        text.outlineWidth = 6f;
        text.outlineColor = new Color(0.25f, 0.12f, 0.02f);
        text.wrap = false;
        var callout = go.AddComponent<LevelUpCallout>();
        callout.hero = hero;
        callout.group = group;
    }

    private static HealthBarHero BuildHealthBar(Transform parent)
    {
        // The y of 3 equals the pawn's height, and 160 × 22 canvas units at 0.01 make a bar of 1.6
        // × 0.22 world units.
        var go = parent.CreateChild("health_bar", new Vector3(0f, 3f, 0f), localScale: new Vector3(0.01f, 0.01f, 0.01f));
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.rectTransform.sizeDelta = new Vector2(160f, 22f);
        var group = go.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;

        var back = go.transform.CreateChild("background");
        back.AddComponent<RectTransform>().Stretch();
        var backImage = back.AddComponent<Image>();
        backImage.color = new Color(0.08f, 0.1f, 0.16f, 0.85f);
        backImage.raycastTarget = false;

        var fill = go.transform.CreateChild("fill");
        fill.AddComponent<RectTransform>().Stretch(3f);
        var fillImage = fill.AddComponent<Image>();
        fillImage.color = new Color(0.35f, 0.85f, 0.3f);
        // A filled image is cropped by its fill amount rather than resized, so progress can change
        // without touching the layout.
        fillImage.type = Image.Type.Filled;
        fillImage.fillMethod = Image.FillMethod.Horizontal;
        fillImage.raycastTarget = false;

        var bar = go.AddComponent<HealthBarHero>();
        bar.canvasGroup = group;
        bar.imageProgress = fillImage;
        return bar;
    }

    private static GameObject BuildCameraRig()
    {
        var root = new GameObject("CameraRig");
        var rig = root.AddComponent<CameraController>();
        var pitch = root.transform.CreateChild("pitch");
        var camObject = pitch.transform.CreateChild("camera");
        var camera = camObject.AddComponent<Camera>();
        camera.isMain = true;
        camera.fieldOfView = CameraFov;
        camera.nearClipPlane = 1f;
        camera.farClipPlane = 400f;
        rig.camera = camera;
        rig.lookDownAngle = CameraPitch;
        rig.angle = CameraYaw;
        // Negative z sets the camera back from the rig's pivot. The distance must stay between the
        // near plane at 1 and the far plane at 400, with room for the scenery beyond the hero.
        rig.offset = new Vector3(0f, 0f, -CameraDistance);
        return root;
    }

    private static ParticleEffect Effect(Transform parent, string name, Color color, bool loop, int burst, float rate, float speed, float up)
    {
        var fx = parent.CreateChild(name, new Vector3(0f, up, 0f)).AddComponent<ParticleEffect>();
        fx.main.playOnAwake = false;
        fx.main.loop = loop;
        fx.main.duration = 1f;
        fx.main.startLifetime = 0.9f;
        // Start speeds spread from 60 % of the given value up to all of it: 2.4 to 4 for level-up,
        // 0.72 to 1.2 for healing.
        fx.main.startSpeedMin = speed * 0.6f;
        fx.main.startSpeedMax = speed;
        fx.main.startSizeMin = 0.12f;
        fx.main.startSizeMax = 0.24f;
        fx.main.startColor = color;
        // The loop flag also picks the gravity: looping particles drift upwards, a one-off burst
        // falls back down.
        fx.main.gravity = new Vector3(0f, loop ? 0.6f : -3f, 0f);
        fx.emission.burstCount = burst;
        fx.emission.rateOverTime = rate;
        fx.shape.type = ParticleShapeType.Circle;
        fx.shape.radius = 0.7f;
        return fx;
    }
}
