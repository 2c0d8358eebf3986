/*
 * Assembles complete unit, projectile and health bar templates from the stats, the shapes of
 * UnitModel and the effects of UnitEffects. Get, Find and the prefab properties hand out shared
 * Prefab objects from a static cache guarded by Gate; each holds a factory that calls a Build
 * method. Those methods read Stats and Palette through World.Current, so the world the template is
 * for must be current when a factory runs. Build goes from the model to the animator, the agent,
 * the pawn and the attacker of the kind, and ends with the poser, which needs the parts and the
 * hit time gathered on the way.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Audio;
using Goldmarch.Game.Audio.Synthesis;
using Goldmarch.Game.Common;
using Goldmarch.Game.Units;

namespace Goldmarch.Content.Units;

/// <summary>
/// The unit templates of every kind for both sides, their projectiles and the health bar, built from the unit
/// stats file. Allied templates carry the kind's name ("Swordman"); enemy ones are prefixed "Enemy".
/// The prefabs are shared factories (each world builds and keeps its own templates); the stats and the
/// materials belong to the world.
/// </summary>
public static class UnitPrefabs
{
    /// <summary>
    /// The same key names the prefab, the root object and the archer's arrowName, so the archer
    /// asks for the very pool AddPools fills. WitchBoltPool works alike for the witch.
    /// </summary>
    public const string ArrowPool = "arrow";
    public const string WitchBoltPool = "witch_bolt";
    public const string EnemyPrefix = "Enemy";

    /// <summary>
    /// Guards Units and the three cached prefabs below, which are static and so shared by every
    /// world in the process.
    /// </summary>
    private static readonly object Gate = new();
    private static readonly Dictionary<(UnitKind, PawnTeam), Prefab> Units = new();
    private static Prefab? arrow;
    private static Prefab? witchBolt;
    private static Prefab? healthBar;

    /// <summary>The stats every template is built from (read once per world).</summary>
    public static UnitStatsTable Stats
    {
        get
        {
            var loaded = World.Current.Service<Loaded>();
            // Assigned only once Load returns, so if loading throws, the field stays null and the
            // next read tries again.
            return loaded.stats ??= UnitStatsTable.Load(ContentFiles.Directory);
        }
    }

    private static UnitPalette Palette => World.Current.Service<Loaded>().palette;

    /// <summary>
    /// Find undoes this mapping: (Archer, Ally) gives "Archer" and any other team gives
    /// "EnemyArcher". That works as long as no kind's own name starts with the prefix.
    /// </summary>
    public static string NameOf(UnitKind kind, PawnTeam team) => team == PawnTeam.Ally ? kind.ToString() : EnemyPrefix + kind;

    public static Prefab Get(UnitKind kind, PawnTeam team)
    {
        lock (Gate)
        {
            if (!Units.TryGetValue((kind, team), out var prefab))
            {
                // The factory captures just the kind and the team. Capturing stats or materials
                // here would tie a shared prefab to the world that first asked for it.
                prefab = new Prefab(NameOf(kind, team), () => Build(kind, team));
                Units[(kind, team)] = prefab;
            }
            return prefab;
        }
    }

    /// <summary>A template by its name ("Swordman", "EnemyArcher"); null when no kind has that name.</summary>
    public static Prefab? Find(string name)
    {
        var team = name.StartsWith(EnemyPrefix, StringComparison.Ordinal) ? PawnTeam.Enemy : PawnTeam.Ally;
        var kindName = team == PawnTeam.Enemy ? name.Substring(EnemyPrefix.Length) : name;
        // Matching is case-sensitive, so "archer" gives null, as does a bare "Enemy".
        // Enum.TryParse also accepts numbers, and IsDefined turns one without a kind, such as "9",
        // into null.
        return Enum.TryParse<UnitKind>(kindName, out var kind) && Enum.IsDefined(kind) ? Get(kind, team) : null;
    }

    public static Prefab Arrow
    {
        get
        {
            lock (Gate) return arrow ??= new Prefab(ArrowPool, BuildArrow);
        }
    }

    public static Prefab WitchBolt
    {
        get
        {
            lock (Gate) return witchBolt ??= new Prefab(WitchBoltPool, BuildWitchBolt);
        }
    }

    public static Prefab HealthBarPrefab
    {
        get
        {
            lock (Gate) return healthBar ??= new Prefab(HealthBar.PoolKey, () => HealthBarModel.CreateObject());
        }
    }

    /// <summary>Adds the projectile and health bar pools the units need to a scene's pooling system.</summary>
    public static void AddPools(PoolingSystem pools, int arrows = 32, int bolts = 8, int bars = 32)
    {
        // Reading template needs the current world's stats, since the arrow and the bolt take
        // their speed from the archer and witch rows.
        pools.poolingDatas.Add(new PoolingData(Arrow.template, arrows));
        pools.poolingDatas.Add(new PoolingData(WitchBolt.template, bolts));
        pools.poolingDatas.Add(new PoolingData(HealthBarPrefab.template, bars));
    }

    private static GameObject Build(UnitKind kind, PawnTeam team)
    {
        // The table lookup throws when the kind has no row; UnitStatsTable.Validate reports such a
        // gap.
        var st = Stats[kind];
        var p = Palette;
        bool ally = team == PawnTeam.Ally;
        var go = new GameObject(NameOf(kind, team));
        // The model must come first, as the animator, pawn, attackers and poser below all take
        // nodes from parts. Only the model node is scaled by height, so offsets given on go are in
        // plain world-sized units.
        var parts = UnitModel.Build(kind, ally, p, go.transform, st.height);

        // The animator and its event relays sit on the model: an event calls every component of the animator's
        // object that has the method, and the attacker's own ApplyDamage must not be one of them.
        var modelObject = parts.model.gameObject;
        var animator = modelObject.AddComponent<Animator>();
        // The melee attackers below get the same attackVariants, so the variants they pick from
        // match those the controller was made for.
        animator.controller = UnitAnimators.For(kind, st.attackVariants);
        animator.cullingMode = AnimatorCullingMode.CullUpdateTransforms;

        var agent = go.AddComponent<NavMeshAgent>();
        agent.radius = st.radius;
        agent.speed = st.speed;
        agent.acceleration = 40f;
        agent.angularSpeed = st.turnRate;
        // The agent moves the unit but does not turn it; AttackBehaviour receives the same turn
        // rate below.
        agent.updateRotation = false;
        agent.updateUpAxis = false;

        var pawn = go.AddComponent<Pawn>();
        pawn.maxHealth = st.maxHealth;
        pawn.radius = st.radius;
        pawn.height = st.height;
        pawn.speed = st.speed;
        pawn.counterTargeted = st.counterTargeted;
        pawn.team = team;
        pawn.renderers = parts.body.ToArray();
        pawn.materialDead = p.dead;
        // Entry 0 is the main mass of the body, the same shape DamageEffect flashes further down.
        pawn.bodyTransform = parts.body.Count > 0 ? parts.body[0].transform : null;

        var behaviour = go.AddComponent<AttackBehaviour>();
        behaviour.range = st.range;
        behaviour.attackInterval = st.attackInterval;
        behaviour.defenseDistance = st.defenseDistance;
        behaviour.turnRate = st.turnRate;
        behaviour.mode = AttackBehaviour.Mode.Position;

        var hitColor = ally ? new Color(1f, 0.85f, 0.4f) : new Color(1f, 0.35f, 0.25f);
        // Each case replaces this with event time over clip length, for example 0.4 s in a 1 s
        // clip gives 0.4. UnitPoser uses it to bring the drawn blow to the moment of the clip's
        // event.
        float hitFraction = 0.5f;
        switch (kind)
        {
            case UnitKind.Swordman:
            {
                var a = go.AddComponent<Swordman>();
                a.damage = st.damage;
                a.attackAnimVariantCount = st.attackVariants;
                a.damagePFX = UnitEffects.Sparks(go.transform, new Vector3(0, 1.2f, 0), hitColor);
                a.weaponSFX = Single(SoundNames.SwordHit);
                a.attackSFX = SoundBank.CreateMultiClipPlayer(SoundNames.SwordSwing, 0.6f);
                // The relay sits beside the animator on the model and points back to the attacker
                // on the root, so it has to be wired by hand.
                modelObject.AddComponent<MeeleAttackerAnimationEvent>().meeleAttacker = a;
                hitFraction = UnitAnimators.MeleeHitTime / UnitAnimators.MeleeSwingLength;
                break;
            }
            // The giant reuses the Mutant attacker; the two differ only in their stats and their
            // shapes.
            case UnitKind.Mutant:
            case UnitKind.Giant:
            {
                var a = go.AddComponent<Mutant>();
                a.damage = st.damage;
                a.attackAnimVariantCount = st.attackVariants;
                a.damageRadius = st.damageRadius;
                a.damagePFX = UnitEffects.Sparks(go.transform, new Vector3(0, 1.6f, 0), hitColor, 14);
                var point = new GameObject("AttackPoint").transform;
                point.SetParent(go.transform, false);
                // Puts the point ahead of the unit, beyond its own radius: a radius of 0.5 and a
                // range of 2 give 0.5 + 1.2 = 1.7.
                point.localPosition = new Vector3(0, 0, st.radius + st.range * 0.6f);
                a.attackPoint = point;
                a.attackSFXs = new[] { Single(SoundNames.MutantBlow) };
                modelObject.AddComponent<MeeleAttackerAnimationEvent>().meeleAttacker = a;
                hitFraction = UnitAnimators.MeleeHitTime / UnitAnimators.MeleeSwingLength;
                break;
            }
            case UnitKind.Archer:
            {
                var a = go.AddComponent<Archer>();
                a.damage = st.damage;
                a.arrowName = ArrowPool;
                // UnitModel makes a muzzle for the archer and the witch, so this is set even
                // though the field is nullable.
                a.arrowSpawnPoint = parts.muzzle;
                a.damagePFX = UnitEffects.Sparks(go.transform, new Vector3(0, 1.2f, 0), hitColor);
                a.shotSFX = Single(SoundNames.BowShot);
                modelObject.AddComponent<RangeAttackerAnimationEvent>().rangeAttacker = a;
                hitFraction = UnitAnimators.RangedReleaseTime / UnitAnimators.RangedShotLength;
                break;
            }
            case UnitKind.Witch:
            {
                var a = go.AddComponent<Witch>();
                a.damage = st.damage;
                a.projectileName = WitchBoltPool;
                a.projectileSpawnPoint = parts.muzzle;
                a.damagePFX = UnitEffects.Sparks(go.transform, new Vector3(0, 1.2f, 0), hitColor);
                a.fireSFX = SoundBank.CreateMultiClipPlayer(SoundNames.WitchFire, 0.7f);
                modelObject.AddComponent<RangeAttackerAnimationEvent>().rangeAttacker = a;
                hitFraction = UnitAnimators.RangedReleaseTime / UnitAnimators.RangedShotLength;
                break;
            }
            case UnitKind.Dragon:
            {
                var a = go.AddComponent<Dragon>();
                a.damage = st.damage;
                var mouth = parts.muzzle != null ? parts.muzzle : go.transform;
                // Parented to the mouth, so the flame starts at the head; the hit sparks below
                // hang from the root instead.
                a.flameVFX = UnitEffects.Flame(mouth, Vector3.Zero);
                a.hitVFX = UnitEffects.Sparks(go.transform, new Vector3(0, 2f, 0), hitColor, 16);
                // Three separate sources let the looping flame, the roar and the death cry each
                // hold a clip and overlap.
                a.flameSFX = Source(go.transform, "Flame Sound", SoundNames.DragonFlame, loop: true);
                a.roarSFX = Source(go.transform, "Roar", SoundNames.DragonRoar, loop: false);
                a.dieSFX = Source(go.transform, "Death Cry", SoundNames.DragonDie, loop: false);
                modelObject.AddComponent<DPSAttackerAnimationEvent>().attacker = a;
                hitFraction = UnitAnimators.FlameBeginTime / UnitAnimators.FlameLength;
                break;
            }
        }

        // The body flashes white when hit, in both hosts; it only changes how the body is drawn.
        if (parts.body.Count > 0) go.AddComponent<DamageEffect>().renderer = parts.body[0];

        // Null joints are passed on as they are: UnitPoser registers only those present and skips
        // the rest.
        var poser = go.AddComponent<UnitPoser>();
        poser.animator = animator;
        poser.model = parts.model;
        poser.armRight = parts.armRight;
        poser.legLeft = parts.legLeft;
        poser.legRight = parts.legRight;
        poser.kind = kind;
        poser.hitFraction = hitFraction;
        return go;
    }

    /// <summary>
    /// Takes the first clip of the group, so the group must hold at least one. Each call makes a
    /// new player, which keeps templates from sharing one.
    /// </summary>
    private static SFXPlayer Single(string group) => new() { clip = SoundBank.GetGroup(group)[0], volume = 1f };

    private static AudioSource Source(Transform parent, string name, string clip, bool loop)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var source = go.AddComponent<AudioSource>();
        source.clip = SoundBank.GetGroup(clip)[0];
        source.loop = loop;
        source.playOnAwake = false;
        source.spatialBlend = 1f;
        source.outputAudioMixerGroup = AudioMaster.GetInstance().GetAudioMixerGroup(AudioGroup.Sound);
        return source;
    }

    private static GameObject BuildArrow()
    {
        var p = Palette;
        var go = new GameObject(ArrowPool);
        var shaft = new GameObject("Shaft");
        shaft.transform.SetParent(go.transform, false);
        // Size goes on the child and not on the root, so the tip keeps its own proportions.
        shaft.transform.localScale = new Vector3(0.06f, 0.06f, 0.9f);
        var r = shaft.AddComponent<ShapeRenderer>();
        r.shape = ShapeKind.Box;
        r.material = p.wood;
        var tip = new GameObject("Tip");
        tip.transform.SetParent(go.transform, false);
        tip.transform.localPosition = new Vector3(0, 0, 0.5f);
        // Turns the cone from pointing up to pointing along +Z, the arrow's long axis.
        tip.transform.localRotation = Rotation.Euler(90f, 0, 0);
        tip.transform.localScale = new Vector3(0.12f, 0.2f, 0.12f);
        var t = tip.AddComponent<ShapeRenderer>();
        t.shape = ShapeKind.Cone;
        t.material = p.steel;
        var projectile = go.AddComponent<ArrowProjectile>();
        // Both sides share this one arrow, so its speed and materials cannot depend on the team.
        projectile.speed = Stats[UnitKind.Archer].projectileSpeed;
        projectile.hitSFX = Single(SoundNames.ArrowHit);
        return go;
    }

    private static GameObject BuildWitchBolt()
    {
        var p = Palette;
        var go = new GameObject(WitchBoltPool);
        var model = new GameObject("Model");
        model.transform.SetParent(go.transform, false);
        model.transform.localScale = new Vector3(0.45f);
        var r = model.AddComponent<ShapeRenderer>();
        r.shape = ShapeKind.Sphere;
        r.material = p.magic;
        var projectile = go.AddComponent<ExplosionProjectile>();
        var st = Stats[UnitKind.Witch];
        projectile.speed = st.projectileSpeed;
        // The radius comes from the stats while the explosion effect has fixed sizes, so changing
        // projectileRadius does not change how big the blast looks.
        projectile.radius = st.projectileRadius;
        // Only the sphere is handed over as the model. The explosion hangs from the root beside
        // it, so hiding the sphere would not hide the blast.
        projectile.model = model;
        projectile.explosionFX = UnitEffects.Explosion(go.transform, Vector3.Zero, new Color(0.8f, 0.45f, 1f, 0.9f));
        projectile.explodeSFX = SoundBank.CreateMultiClipPlayer(SoundNames.Explosion, 0.8f);
        return go;
    }

    // The running world's stats and materials.
    private sealed class Loaded
    {
        public UnitStatsTable? stats;
        /// <summary>
        /// One palette per world: units share these material instances, so recolouring one changes
        /// everything in that world that uses it.
        /// </summary>
        public readonly UnitPalette palette = new();
    }
}
