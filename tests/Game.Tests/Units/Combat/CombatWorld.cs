using Goldmarch.Engine;
using Goldmarch.Game.Common;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Tests.Units.Combat;

/// <summary>
/// A headless world with a pawn registry, a pool registry with one arrow and one explosive template, an optional
/// open field to walk on, and unit templates whose attack clips send their events at known times.
/// </summary>
public sealed class CombatWorld : IDisposable
{
    public const float Dt = 1f / 60f;
    /// <summary>Attack clip length and the time of its hit, release or begin event.</summary>
    public const float AttackClip = 0.5f;
    public const float HitTime = 0.25f;
    public const float FlameBegin = 0.2f;
    public const float FlameEnd = 1.8f;
    public const string ArrowKey = "arrow";
    public const string BoltKey = "bolt";

    public readonly WorldFixture w;
    public readonly PawnSystem registry;
    public readonly PoolingSystem pools;

    public CombatWorld(bool field = false)
    {
        w = new WorldFixture(seed: 7);
        var r = new GameObject("PawnSystem");
        registry = r.AddComponent<PawnSystem>();
        registry.dontDestroyOnLoad = false;
        pools = new GameObject("PoolingSystem").AddComponent<PoolingSystem>();
        pools.dontDestroyOnLoad = false;
        pools.poolingDatas.Add(new PoolingData(ArrowTemplate(), 2));
        pools.poolingDatas.Add(new PoolingData(BoltTemplate(), 2));
        if (field)
        {
            var source = new NavMeshBuildSource();
            source.AddWalkableArea(new Vector2[] { new(-40, -40), new(40, -40), new(40, 40), new(-40, 40) });
            w.world.navigation.AddNavMeshData(NavMeshData.Build(source));
        }
    }

    public World world => w.world;

    public IEnumerable<string> errors => w.log.Errors;

    public void Step(int frames = 1) => w.Step(frames);

    /// <summary>Frames that cover at least <paramref name="seconds"/> of game time.</summary>
    public void StepSeconds(float seconds) => w.Step((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    public void Dispose() => w.Dispose();

    /// <summary>A target with no behaviour of its own: it stands where it is put.</summary>
    public static Pawn Dummy(Vector3 at, PawnTeam team = PawnTeam.Enemy, float health = 100f, float radius = 0.5f)
    {
        var go = new GameObject("dummy");
        go.transform.position = at;
        var p = go.AddComponent<Pawn>();
        p.SetMaxHealth(health);
        p.team = team;
        p.radius = radius;
        return p;
    }

    /// <summary>
    /// A pawn no attacker picks while another enemy is registered before it: its penalty outweighs any distance here.
    /// </summary>
    public static Pawn Bystander(Vector3 at, PawnTeam team = PawnTeam.Enemy)
    {
        var p = Dummy(at, team);
        p.counterTargeted = 1000f;
        return p;
    }

    /// <summary>
    /// A controller with "speed", "attack", "attack_type" and "die", a looping "move" state and an "attack" state
    /// entered on the trigger, which sends each given event at its time and goes back to "move" when it ends.
    /// </summary>
    public static AnimatorController Controller(float attackLength, params (string name, float time)[] events)
    {
        var c = new AnimatorController("unit");
        c.AddParameter("speed", AnimatorControllerParameterType.Float);
        c.AddParameter("attack", AnimatorControllerParameterType.Trigger);
        c.AddParameter("attack_type", AnimatorControllerParameterType.Float);
        c.AddParameter("die", AnimatorControllerParameterType.Trigger);
        var move = c.AddState("move", 1f, loop: true);
        var attack = c.AddState("attack", attackLength);
        var die = c.AddState("die", 1f);
        foreach (var (name, time) in events) attack.AddEvent(name, time);
        c.AddAnyStateTransition(attack).AddCondition("attack", AnimatorConditionMode.If);
        c.AddAnyStateTransition(die).AddCondition("die", AnimatorConditionMode.If);
        attack.AddTransition(move).WithExitTime(1f);
        return c;
    }

    public GameObject SwordmanTemplate(float damage = 10f, int variants = 1, float speed = 0f) =>
        UnitTemplate<Swordman>("swordman", Controller(AttackClip, ("ApplyDamage", HitTime)), (a, model) =>
        {
            a.damage = damage;
            a.attackAnimVariantCount = variants;
            model.AddComponent<MeeleAttackerAnimationEvent>().meeleAttacker = a;
        }, speed: speed);

    public GameObject MutantTemplate(float damage = 10f) =>
        UnitTemplate<Mutant>("mutant", Controller(AttackClip, ("ApplyDamage", HitTime)), (a, model) =>
        {
            a.damage = damage;
            var point = new GameObject("attackPoint");
            point.transform.SetParent(a.transform, false);
            point.transform.localPosition = new Vector3(0, 0, 1.5f);
            a.attackPoint = point.transform;
            model.AddComponent<MeeleAttackerAnimationEvent>().meeleAttacker = a;
        });

    public GameObject ArcherTemplate(float damage = 10f) =>
        UnitTemplate<Archer>("archer", Controller(AttackClip, ("PlaceProjectile", 0.1f), ("ReleaseProjectile", HitTime)), (a, model) =>
        {
            a.damage = damage;
            a.arrowName = ArrowKey;
            a.arrowSpawnPoint = SpawnPoint(a);
            model.AddComponent<RangeAttackerAnimationEvent>().rangeAttacker = a;
        });

    public GameObject WitchTemplate(float damage = 10f) =>
        UnitTemplate<Witch>("witch", Controller(AttackClip, ("ReleaseProjectile", HitTime)), (a, model) =>
        {
            a.damage = damage;
            a.projectileName = BoltKey;
            a.projectileSpawnPoint = SpawnPoint(a);
            model.AddComponent<RangeAttackerAnimationEvent>().rangeAttacker = a;
        });

    /// <summary>A dragon whose flame sits 1 ahead of it, pointing <paramref name="flameYaw"/> degrees off its own facing.</summary>
    public GameObject DragonTemplate(float damage = 10f, float flameYaw = 0f) =>
        UnitTemplate<Dragon>("dragon", Controller(2f, ("OnAttackBegin", FlameBegin), ("OnAttackEnd", FlameEnd)), (a, model) =>
        {
            a.damage = damage;
            var flame = new GameObject("flame");
            flame.transform.SetParent(a.transform, false);
            flame.transform.localPosition = new Vector3(0, 1.5f, 1f);
            flame.transform.localRotation = Rotation.Yaw(flameYaw);
            a.flameVFX = flame.AddComponent<ParticleEffect>();
            a.flameVFX.main.loop = true;
            a.flameVFX.main.playOnAwake = false;
            a.flameSFX = flame.AddComponent<AudioSource>();
            a.flameSFX.playOnAwake = false;
            a.flameSFX.clip = new AudioClip("flame", new float[44100], 44100);
            a.hitVFX = model.AddComponent<ParticleEffect>();
            model.AddComponent<DPSAttackerAnimationEvent>().attacker = a;
        }, range: 8f);

    /// <summary>
    /// Pawn, agent, behaviour and attacker on the root; the animator and the event relay on a child model, as the
    /// game's units have them. Walking speed 0 unless given, so a unit stays where the test puts it.
    /// </summary>
    public GameObject UnitTemplate<T>(string name, AnimatorController controller, Action<T, GameObject> configure,
        float range = 2f, float speed = 0f) where T : Attacker, new() =>
        world.BuildAsset(() =>
        {
            var root = new GameObject(name);
            var pawn = root.AddComponent<Pawn>();
            pawn.speed = speed;
            root.AddComponent<NavMeshAgent>();
            var behaviour = root.AddComponent<AttackBehaviour>();
            behaviour.range = range;
            var attacker = root.AddComponent<T>();
            var model = new GameObject("model");
            model.transform.SetParent(root.transform, false);
            model.AddComponent<Animator>().controller = controller;
            configure(attacker, model);
            return root;
        });

    public static (Pawn pawn, AttackBehaviour behaviour, T attacker) Spawn<T>(GameObject template, Vector3 at,
        PawnTeam team = PawnTeam.Ally, AttackBehaviour.Mode mode = AttackBehaviour.Mode.Aggressive, float yaw = 0f)
        where T : Attacker
    {
        var go = EngineObject.Instantiate(template, at, Rotation.Yaw(yaw));
        var pawn = go.GetComponent<Pawn>()!;
        pawn.team = team;
        var behaviour = go.GetComponent<AttackBehaviour>()!;
        behaviour.mode = mode;
        return (pawn, behaviour, go.GetComponent<T>()!);
    }

    public static Animator AnimatorOf(Component unit) => unit.GetComponentInChildren<Animator>()!;

    private static Transform SpawnPoint(Component unit)
    {
        var point = new GameObject("spawnPoint");
        point.transform.SetParent(unit.transform, false);
        point.transform.localPosition = new Vector3(0, 1f, 0.5f);
        return point.transform;
    }

    private GameObject ArrowTemplate() => world.BuildAsset(() =>
    {
        var go = new GameObject(ArrowKey);
        go.AddComponent<ArrowProjectile>();
        return go;
    });

    private GameObject BoltTemplate() => world.BuildAsset(() =>
    {
        var go = new GameObject(BoltKey);
        var bolt = go.AddComponent<ExplosionProjectile>();
        var model = new GameObject("model");
        model.transform.SetParent(go.transform, false);
        bolt.model = model;
        bolt.explosionFX = go.AddComponent<ParticleEffect>();
        bolt.explosionFX.main.playOnAwake = false;
        return go;
    });
}
