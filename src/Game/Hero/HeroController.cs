/*
 * Runs the hero as a small state machine driven from Update and from the pawn's damage and death
 * events. Two movers share him: joystick steering writes his position directly, while auto-attack
 * hands him to the navigation agent, and isNavigationAgentOnPath tells Locomotion which one is in
 * charge. Facing lives in currentAngle, which both paths turn gradually before it is written to
 * the transform. Strikes start in AutoAttack, but damage is dealt later, when the skin's animation
 * event calls ApplyDamage. Initiate must run before SetLevel; death disables the component, and
 * Respawn undoes what OnDie switched off.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Audio;
using Goldmarch.Game.Common;
using Goldmarch.Game.Customisation;
using Goldmarch.Game.Flow;
using Goldmarch.Game.External;
using Goldmarch.Game.Resources;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Hero;

/// <summary>
/// The player's hero, beside its allied <see cref="Pawn"/>. Steered by the joystick relative to the camera's yaw;
/// left alone it seeks the nearest enemy, walks there with its navigation agent and strikes. Steering moves the
/// hero by position writes while its agent stays enabled and stopped, so the agent keeps it on walkable ground.
/// Per alive frame: locomotion, auto-attack, attack cancel, home healing, health bar.
/// </summary>
public sealed class HeroController : Behaviour, IResourcePayer
{
    public static readonly int animatorId_speed = Animator.StringToHash("speed");
    public static readonly int animatorId_attack = Animator.StringToHash("attack");
    public static readonly int animatorId_idle = Animator.StringToHash("idle");
    public static readonly int animatorId_idle_ride = Animator.StringToHash("idle_ride");
    private static readonly int animatorId_move = Animator.StringToHash("move");

    /// <summary>
    /// Speed gained per second while steering: the walking speed of 7 is reached in about 0.23 s,
    /// the riding speed of 10 in about 0.33 s.
    /// </summary>
    private const float Acceleration = 30f;
    private const float Deceleration = 20f;
    private const float TurnRate = 900f;
    /// <summary>
    /// Slower turn, in degrees per second, for the single frame in which a new target is picked;
    /// later frames of the walk use TurnRate.
    /// </summary>
    private const float FirstTurnRate = 540f;
    private const float DeadZone = 0.01f;
    private const float SeekInterval = 1f;
    /// <summary>
    /// Scales the distance in the cancel test, so a swing is broken off only beyond 1.25 times the
    /// reach that starts it. The gap keeps a target on the edge from starting and cancelling
    /// attacks in turn.
    /// </summary>
    private const float CancelRatio = 0.8f;
    private const float HomeLineZ = -12f;
    private const float HealPerSecond = 20f;
    private const float LevelStep = 0.1f;
    private const float FootStepSpeed = 0.5f;

    public float damage = 10f;
    /// <summary>
    /// Unscaled damage, captured by Initiate; level and multiplier changes work from it, so factors
    /// don't pile up on one another.
    /// </summary>
    private float damageBase;
    public float attackRange = 1.5f;
    public float attackInterval = 1f;
    public float agressiveRange = 5f;
    private Animator? animator;
    private FloatingJoystick? joystick;
    private NavMeshAgent? navigationAgent;
    [NonCloned] public float currentSpeed;
    /// <summary>
    /// Yaw in degrees, with 0 along +Z and 90 along +X. Steered movement follows this angle rather
    /// than the stick, so the hero curves round while he is still turning.
    /// </summary>
    [NonCloned] public float currentAngle;
    [NonCloned] public float biasAngle;
    private bool joystickAvailable;
    private bool isMoveControlled;
    /// <summary>
    /// True from WalkTo until StopAgent or death. It must match the agent's stopped state: while it
    /// is set, Locomotion reads the agent's velocity and makes no position writes of its own.
    /// </summary>
    private bool isNavigationAgentOnPath;
    [NonCloned] public Vector3 velocity;
    private Pawn? pawn;
    public ResourceInventory? inventory;
    /// <summary>The pick-up trigger; it sits on its own child object, which is switched off while dead.</summary>
    public ResourceCollector? collector;
    public HeroSkin? heroSkin;
    /// <summary>The ridden animal (a component implementing <see cref="IHeroMount"/>), or none.</summary>
    public Behaviour? mount;
    public SFXPlayer? levelUpSFX;
    public SFXPlayer? screamSFX;
    public ParticleEffect? levelUpVFX;
    public ParticleEffect? healingVFX;
    public AudioSource? footStepSFX;
    public AudioClip? humanFootStepClip;
    public AudioClip? mountFootStepClip;
    public HealthBarHero? healthBar;
    private bool isHealingVFXPlaying;
    private bool isMountAvailable;
    public int level = 1;
    public Action<HeroController, int>? OnLevelUp;
    private bool isAttacking;
    private bool isFootStepSFXPlaying;
    /// <summary>
    /// Seconds the health bar stays shown; damage sets 2, healing sets 1, and it runs on below zero
    /// when nothing renews it.
    /// </summary>
    private float healthBarActiveTime;
    /// <summary>
    /// Cooldown until the next strike. It also runs while the hero is steered, so he can strike at
    /// once when the stick is released beside a target.
    /// </summary>
    private float attackTime;
    private float seekEnemyTime;
    private Pawn? target;
    /// <summary>
    /// Item node rescued from a skin about to be destroyed; it hangs on the hero until
    /// AttachSkinReferences moves its children to the new skin.
    /// </summary>
    private Transform? tempInventoryParent;

    /// <summary>Skin put on by <see cref="Initiate"/> when none is attached and the scene has no skin catalogue.</summary>
    public HeroSkin? startSkin;

    public Pawn? Pawn => pawn;

    public NavMeshAgent? NavigationAgent => navigationAgent;

    public Animator? Animator => animator;

    public Pawn? Target => target;

    public bool IsMountAvailable => isMountAvailable;

    public bool IsAttacking => isAttacking;

    public bool IsMoveControlled => isMoveControlled;

    public bool IsNavigationAgentOnPath => isNavigationAgentOnPath;

    /// <summary>
    /// Null both when nothing is ridden and when the mount component doesn't implement IHeroMount,
    /// so callers need just one test.
    /// </summary>
    public IHeroMount? CurrentMount => mount != null ? mount as IHeroMount : null;

    /// <summary>
    /// The interface asks for a property, which the public field of the same name cannot provide by
    /// itself.
    /// </summary>
    float IResourcePayer.currentSpeed => currentSpeed;

    public void SetJoystick(FloatingJoystick? js)
    {
        joystick = js;
        joystickAvailable = js != null;
    }

    /// <summary>One-time set-up at level load, before <see cref="SetLevel"/>.</summary>
    public void Initiate()
    {
        // Must be read while damage is still unscaled; SetLevel and SetDamageMultiply both
        // multiply this value.
        damageBase = damage;

        pawn = GetComponent<Pawn>();
        if (pawn != null)
        {
            // Respawn revives this same pawn, so death must neither destroy it nor take it out of
            // the pawn system.
            pawn.destroyOnDie = false;
            pawn.removedFromSystemOnDie = false;
            // Removing a handler that isn't there does nothing, so unhooking first keeps each
            // handler attached once even if set-up runs again.
            pawn.OnDie -= OnDie;
            pawn.OnDamage -= OnDamage;
            pawn.OnDie += OnDie;
            pawn.OnDamage += OnDamage;
        }

        navigationAgent = GetComponent<NavMeshAgent>();
        if (navigationAgent != null)
        {
            // Rotation is written here from currentAngle; an agent that also turned the hero would
            // fight those writes.
            navigationAgent.updateRotation = false;
            navigationAgent.updateUpAxis = false;
            navigationAgent.isStopped = true;
        }
        isNavigationAgentOnPath = false;

        if (joystickAvailable && joystick != null) joystick.Reset();
        currentAngle = CurrentYaw();

        // The profile's skin and mount, from the scene's catalogue; worlds without one wear the start skin.
        var catalogue = HeroSkinManager.Find();
        var profile = UserData.current;
        if (heroSkin != null) AttachSkinReferences();
        else
        {
            var skin = catalogue != null && profile is not null ? catalogue.ResolveSkin(profile) : null;
            if (skin == null) skin = startSkin;
            if (skin != null) ReplaceSkin(skin);
        }

        if (mount != null) OnMountUpdated();
        else if (catalogue != null && profile is not null)
        {
            var ride = catalogue.ResolveMount(profile);
            if (ride != null) ReplaceMount(ride);
        }
    }

    /// <summary>Hero level <paramref name="lv"/>: health and damage scale by 10 % a level; health keeps its fraction.</summary>
    public void SetLevel(int lv, bool levelUp)
    {
        // The level starts at 1, so asking for level 1 at load changes nothing and damage keeps
        // its set value. Level 3 gives a factor of 1.2, turning a base damage of 10 into 12.
        if (lv == level) return;
        level = lv;
        float m = LevelMultiplier(lv);
        if (pawn != null) pawn.SetHealthMultiply(m);
        damage = m * damageBase;
        // Restoring a saved level passes false: the numbers change, but there is no effect, sound,
        // notification or analytics event.
        if (!levelUp) return;
        if (levelUpVFX != null) levelUpVFX.Play();
        if (levelUpSFX is not null) SoundEffectUtility.Play(levelUpSFX, transform.position);
        RaiseLevelUp();
        AnalyticsController.Instance.LogEvent(AnalyticsEvents.HeroLevelUp(level));
    }

    /// <summary>Health and damage factor of a hero level: 1 at level 1, 2 at level 11.</summary>
    public static float LevelMultiplier(int lv) => 1f + (lv - 1) * LevelStep;

    /// <summary>
    /// Replaces the level's factor instead of stacking with it; the next real level change
    /// overwrites it in turn.
    /// </summary>
    public void SetDamageMultiply(float mul) => damage = damageBase * mul;

    /// <summary>Back to life where the director has put the hero: full health, agent enabled and stopped, idle.</summary>
    public void Respawn()
    {
        // OnDie disabled the component, so Update runs again only from here. The hero must already
        // stand in his new place, because the facing is read back from the transform next.
        enabled = true;
        currentAngle = CurrentYaw();
        if (navigationAgent != null)
        {
            navigationAgent.enabled = true;
            navigationAgent.updateRotation = false;
            navigationAgent.updateUpAxis = false;
            navigationAgent.isStopped = true;
        }
        if (inventory != null) inventory.collectable = true;
        if (collector != null) collector.gameObject.SetActive(true);
        if (pawn != null)
        {
            // Update skips a pawn that isn't alive, so without this the hero would stand frozen at
            // full health.
            pawn.alive = true;
            pawn.currentHealth = pawn.maxHealth;
            pawn.MarkCounted(true);
        }
        // A strike triggered just before death could still be pending and would play as soon as he
        // is back.
        if (animator != null) animator.ResetTrigger(animatorId_attack);
        currentSpeed = 0f;
        velocity = Vector3.Zero;
        if (navigationAgent != null) navigationAgent.velocity = Vector3.Zero;
        var m = CurrentMount;
        if (isMountAvailable && m is not null)
        {
            m.Respawn();
            m.Idle();
            PlayState(animatorId_idle_ride);
        }
        else PlayState(animatorId_idle);
    }

    /// <summary>Puts on a new skin; carried items move over to the new skin's item node.</summary>
    public void ReplaceSkin(HeroSkin skin)
    {
        // Checked before anything is destroyed, so a null argument leaves the old skin and the
        // carried items untouched.
        ArgumentNullException.ThrowIfNull(skin);
        if (heroSkin != null)
        {
            // The item node is a part of the old skin and would be destroyed with it, so it is
            // hung on the hero first. A different node still parked from before is discarded.
            var parent = heroSkin.inventoryParent;
            if (parent != null)
            {
                if (tempInventoryParent != null && !ReferenceEquals(tempInventoryParent, parent)) Destroy(tempInventoryParent.gameObject);
                parent.SetParent(transform, true);
                tempInventoryParent = parent;
            }
            Destroy(heroSkin.gameObject);
            heroSkin = null;
        }
        var instance = Instantiate(skin, transform);
        instance.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        // GetId reads the object's name, so the copy needs the template's name to report the same
        // id.
        instance.gameObject.name = skin.GetId();
        heroSkin = instance;
        AttachSkinReferences();
    }

    /// <summary>Rides a new animal, or none.</summary>
    public void ReplaceMount<T>(T? template) where T : Behaviour, IHeroMount
    {
        if (mount != null) Destroy(mount.gameObject);
        mount = null;
        if (template != null)
        {
            var instance = Instantiate(template, transform);
            instance.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            instance.gameObject.name = template.gameObject.name;
            mount = instance;
        }
        // Runs for a null template too; that is what gives the hero back his walking height, speed
        // and footsteps after dismounting.
        OnMountUpdated();
    }

    /// <summary>Applies the riding or walking body: height, speed, footsteps and idle state.</summary>
    public void OnMountUpdated()
    {
        var m = CurrentMount;
        if (m is not null)
        {
            m.SetHero(this);
            isMountAvailable = true;
            SetBody(6f, 10f, 1f, mountFootStepClip);
            m.Idle();
            PlayState(animatorId_idle_ride);
        }
        else
        {
            isMountAvailable = false;
            SetBody(3f, 7f, 0.5f, humanFootStepClip);
            // Brings the skin back to the hero's own origin, clearing any seat offset left from
            // riding.
            if (heroSkin != null) heroSkin.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            PlayState(animatorId_idle);
        }
    }

    /// <summary>The attack animation's hit frame: lands the blow if the target is still alive and in reach.</summary>
    public bool ApplyDamage()
    {
        // Cleared before the checks, so the swing counts as over whether it lands or misses, and
        // Update no longer cuts its animation short. A second hit event in the same clip still
        // passes through the range and alive tests below.
        isAttacking = false;
        if (!InAttackRange(1f)) return false;
        var t = target;
        if (t == null || !t.alive) return false;
        // One attack's damage is shared among its hit events: 10 damage over 2 hits is 5 each, and
        // the full 10 arrives only if both land.
        int hits = heroSkin != null ? heroSkin.dealDamageCount : 1;
        t.GetDamage(damage / hits);
        return true;
    }

    /// <summary>
    /// Compares the scaled centre distance with attackRange plus the target's radius. With range
    /// 1.5 and radius 0.5, ratio 1 accepts distances under 2 and ratio 0.8 those under 2.5. No
    /// target counts as out of range.
    /// </summary>
    private bool InAttackRange(float ratio)
    {
        var t = target;
        if (t == null) return false;
        return Vector3.Distance(transform.position, t.transform.position) * ratio < attackRange + t.radius;
    }

    protected override void Update()
    {
        var p = pawn;
        if (p == null || !p.alive) return;
        float dt = Time.deltaTime;
        // Comes before AutoAttack, which relies on the isMoveControlled value set here to stay out
        // of the way in the same frame.
        Locomotion(dt, p);
        AutoAttack(dt);
        // Steering away or losing the target in mid-swing blends out of the attack before its hit
        // frame. The cooldown keeps running, so a cancelled swing still costs its interval.
        if (isAttacking && !InAttackRange(CancelRatio))
        {
            if (animator != null) animator.CrossFade(isMountAvailable ? animatorId_idle_ride : animatorId_move, 0.25f);
            isAttacking = false;
        }
        HomeHealing(dt, p);
        if (healthBar != null)
        {
            // Comparing with fadeState starts a fade only when the wanted state changes, not on
            // every frame.
            if (healthBarActiveTime > 0f && !healthBar.fadeState) healthBar.Fade(true);
            else if (healthBarActiveTime <= 0f && healthBar.fadeState) healthBar.Fade(false);
        }
        healthBarActiveTime -= dt;
    }

    protected override void OnDestroy()
    {
        // The pawn's events hold references to this object, so they are unhooked when it goes
        // away.
        if (pawn == null) return;
        pawn.OnDie -= OnDie;
        pawn.OnDamage -= OnDamage;
    }

    /// <summary>
    /// Sideways distances tried in turn when the push is square on; nearest first, so the closer
    /// way round wins.
    /// </summary>
    private static readonly float[] CornerReach = { 0.3f, 0.6f, 0.9f, 1.2f };
    private const float CornerLookAhead = 0.6f;

    /// <summary>
    /// The steered step from <paramref name="from"/>, bent where it would run into a border of the walkable ground:
    /// along the border when the push is slanted (along the other one where two borders meet in a corner); when it is
    /// square on near a corner, sideways toward the corner's nearer end, so holding a direction never pins the hero on
    /// a corner. Square on into a flat wall, or into the inside of a corner, he stops.
    /// </summary>
    private Vector3 SlideStep(Vector3 from, Vector3 step)
    {
        var nav = gameObject.World.navigation;
        float len = step.Length();
        // The tiny-step test also protects the division by len further down. A clear ray means no
        // border is in the way, and the step is used unchanged.
        if (len < 1e-5f || !nav.Raycast(from, from + step, out var hit)) return step;
        var n = hit.normal;
        // Taking away the part along the normal leaves the part parallel to the border. A push 30°
        // off the normal keeps half its length, so the hero slides at half speed.
        var along = step - n * Vector3.Dot(step, n);
        float alongLen = along.Length();
        // The ratio is the sine of the angle between push and normal, so sliding needs a push
        // roughly 14.5° or more off square.
        if (alongLen > 0.25f * len)
        {
            if (!nav.Raycast(from, from + along, out var next)) return along;
            // In a corner the slide along the first border runs into the second: slide along that one instead.
            var m = next.normal;
            var other = step - m * Vector3.Dot(step, m);
            // Normals that nearly agree belong to the same straight border, where a second slide
            // would be blocked just like the first.
            if (Vector3.Dot(m, n) < 0.999f && other.Length() > 0.25f * len && !nav.Raycast(from, from + other, out _)) return other;
        }

        var tangent = Vector3.Normalize(Vector3.Cross(n, Rotation.Up));
        var ahead = step / len;
        // Tries the side the push already leans toward; a perfectly square push starts with the
        // positive tangent.
        float first = alongLen > 1e-5f && Vector3.Dot(along, tangent) < 0f ? -1f : 1f;
        foreach (float reach in CornerReach)
            for (int k = 0; k < 2; k++)
            {
                float sideSign = k == 0 ? first : -first;
                var side = from + tangent * (sideSign * reach);
                // Two rays must be clear: one to the side point, and one from there onward in the
                // pushed direction. If the border ends 0.5 to the right, 0.3 fails on both sides
                // and 0.6 succeeds on the right. The move returned is one normal step that way,
                // not the whole reach, and the next frame tests again.
                if (!nav.Raycast(from, side, out _) && !nav.Raycast(side, side + ahead * CornerLookAhead, out _))
                    return tangent * (sideSign * len);
            }
        // No way round was found: go just as far as the border, with no change in height.
        return new Vector3(hit.position.X - from.X, 0f, hit.position.Z - from.Z);
    }

    private void Locomotion(float dt, Pawn p)
    {
        var js = joystickAvailable ? joystick : null;
        bool deflected = false;
        float h = 0f, v = 0f;
        if (js != null)
        {
            h = js.Horizontal;
            v = js.Vertical;
            // Either axis is enough. How far the stick is pushed doesn't matter beyond this, since
            // any deflection accelerates to the full pawn speed.
            deflected = MathF.Abs(h) > DeadZone || MathF.Abs(v) > DeadZone;
        }
        if (deflected)
        {
            currentSpeed = MathF.Min(p.speed, currentSpeed + Acceleration * dt);
            float desired = Mathf.Yaw(h, v) + biasAngle;
            // At 900° a second a half turn takes 0.2 s, or 15° per frame at 60 frames a second.
            currentAngle = Mathf.MoveTowardsAngle(currentAngle, desired, TurnRate * dt);
            transform.rotation = Rotation.Yaw(currentAngle);
            // Taking control stops a walk to a target once, on the first steered frame; clearing
            // the path flag here lets the position write below happen in that same frame.
            if (!isMoveControlled)
            {
                isMoveControlled = true;
                if (isNavigationAgentOnPath) StopAgent();
            }
        }
        else
        {
            // Without a joystick the hero counts as let go, so speed left over from a walk to a target dies away.
            currentSpeed = MathF.Max(0f, currentSpeed - Deceleration * dt);
            isMoveControlled = false;
        }

        if (isNavigationAgentOnPath && navigationAgent != null)
        {
            // The agent is moving him, so its real velocity is taken over; this overrides the
            // deceleration above and leaves a true starting speed when the walk ends.
            velocity = navigationAgent.velocity;
            currentSpeed = velocity.Length();
        }
        else
        {
            float yaw = currentAngle * Mathf.Deg2Rad;
            velocity = currentSpeed * new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
            if (currentSpeed > 0f)
            {
                var from = transform.position;
                // Only a steered step is bent along borders. The glide after release goes straight
                // on: from speed 7 it lasts 0.35 s and covers about 1.2 units.
                transform.position = from + (deflected ? SlideStep(from, velocity * dt) : velocity * dt);
            }
        }

        var m = CurrentMount;
        // While riding, the animal shows the speed and the skin's animator is not given it.
        if (isMountAvailable && m is not null) m.SetSpeed(currentSpeed);
        else if (animator != null) animator.SetFloat(animatorId_speed, currentSpeed);

        if (footStepSFX != null)
        {
            if (currentSpeed > FootStepSpeed)
            {
                // The source loops, so it is started once; calling Play every frame would keep
                // restarting the sound.
                if (!isFootStepSFXPlaying)
                {
                    footStepSFX.Play();
                    isFootStepSFXPlaying = true;
                }
            }
            else if (isFootStepSFXPlaying)
            {
                footStepSFX.Pause();
                isFootStepSFXPlaying = false;
            }
        }

        if (healthBar != null) healthBar.transform.position = transform.position + Rotation.Up * p.height;
    }

    private void AutoAttack(float dt)
    {
        // Both timers count down before the steering check, so cooldown and search delay pass
        // while the player steers.
        attackTime -= dt;
        seekEnemyTime -= dt;
        if (isMoveControlled) return;

        var t = target;
        if (t != null && t.alive)
        {
            var targetPosition = t.transform.position;
            var to = targetPosition - transform.position;
            if (to.Length() < attackRange + t.radius)
            {
                if (isNavigationAgentOnPath) StopAgent();
                // The strike doesn't wait for the turn to finish; the hero goes on turning toward
                // the target during and between blows.
                if (attackTime < 0f)
                {
                    if (animator != null) animator.SetTrigger(animatorId_attack);
                    isAttacking = true;
                    attackTime = attackInterval;
                }
                currentAngle = Mathf.MoveTowardsAngle(currentAngle, Mathf.Yaw(to.X, to.Z), TurnRate * dt);
            }
            else
            {
                // A live target out of reach is reconsidered once a second, so a nearer enemy can
                // take over. The search may also return null; this frame still walks to the old
                // target's position, and the next one stops the agent.
                if (seekEnemyTime < 0f)
                {
                    target = SeekEnemy();
                    seekEnemyTime = SeekInterval;
                }
                // Sent again each frame, because the target may be moving.
                WalkTo(targetPosition);
                FaceWalk(TurnRate * dt);
            }
        }
        else
        {
            if (seekEnemyTime < 0f)
            {
                var found = SeekEnemy();
                seekEnemyTime = SeekInterval;
                // An unchanged result, usually null again, falls through to stopping the agent.
                if (found != target)
                {
                    target = found;
                    if (found != null && found.alive)
                    {
                        WalkTo(found.transform.position);
                        FaceWalk(FirstTurnRate * dt);
                        // Returns past the stop below, which would cancel the walk just begun; the
                        // turned angle reaches the transform on the next frame.
                        return;
                    }
                }
            }
            if (isNavigationAgentOnPath) StopAgent();
        }
        transform.rotation = Rotation.Yaw(currentAngle);
    }

    private Pawn? SeekEnemy()
    {
        if (pawn == null) return null;
        return SingletonComponent<PawnSystem>.Instance.GetClosestPawn(transform.position, PawnTeam.Enemy, agressiveRange, pawn.index, out _);
    }

    private void WalkTo(Vector3 destination)
    {
        var agent = navigationAgent;
        // Without an agent the path flag stays false and no walk starts, so the hero strikes just
        // what comes within reach.
        if (agent == null) return;
        if (!isNavigationAgentOnPath)
        {
            // Done once per walk: the agent rests stopped between walks and would ignore the
            // destination until resumed.
            isNavigationAgentOnPath = true;
            agent.isStopped = false;
        }
        agent.SetDestination(destination);
    }

    /// <summary>Turns toward the walk; before the agent has moved there is no direction, so the facing holds.</summary>
    private void FaceWalk(float maxDegrees)
    {
        if (navigationAgent == null) return;
        var v = navigationAgent.velocity;
        if (v.X * v.X + v.Z * v.Z < 1e-8f) return;
        currentAngle = Mathf.MoveTowardsAngle(currentAngle, Mathf.Yaw(v.X, v.Z), maxDegrees);
    }

    private void StopAgent()
    {
        // Cleared even without an agent, so that Locomotion goes back to moving the hero itself.
        isNavigationAgentOnPath = false;
        if (navigationAgent != null) navigationAgent.isStopped = true;
    }

    private void HomeHealing(float dt, Pawn p)
    {
        // Behind the home line a hurt hero regains 20 health a second, so going from 40 to 100
        // takes 3 s; the gain is capped at the maximum.
        if (transform.position.Z < HomeLineZ && p.currentHealth < p.maxHealth)
        {
            p.currentHealth = MathF.Min(p.maxHealth, p.currentHealth + HealPerSecond * dt);
            if (healthBar != null) healthBar.SetFilled(p.currentHealth / p.maxHealth);
            if (!isHealingVFXPlaying)
            {
                if (healingVFX != null) healingVFX.Play();
                isHealingVFXPlaying = true;
            }
            // Renewed on each healing frame, which keeps the bar up for about a second after
            // healing ends.
            healthBarActiveTime = 1f;
        }
        else StopHealingEffect();
    }

    private void StopHealingEffect()
    {
        // Called on every frame without healing, so the flag keeps Stop from being repeated.
        if (!isHealingVFXPlaying) return;
        if (healingVFX != null) healingVFX.Stop();
        isHealingVFXPlaying = false;
    }

    private void OnDamage(Pawn p)
    {
        healthBarActiveTime = 2f;
        // A maximum of zero shows an empty bar instead of dividing by zero.
        if (healthBar != null) healthBar.SetFilled(p.maxHealth > 0f ? p.currentHealth / p.maxHealth : 0f);
    }

    private void OnDie(Pawn p)
    {
        StopAllCoroutines();
        if (navigationAgent != null) navigationAgent.enabled = false;
        // Update no longer runs after this, so sounds, effects and the health bar it would have
        // wound down are ended by hand below.
        enabled = false;
        // The disabled agent drops its path; a stale flag would keep it from being resumed after the respawn.
        isNavigationAgentOnPath = false;
        // Collecting is switched off before Drop, so the fallen hero doesn't gather up the items
        // he is letting go.
        if (inventory != null) inventory.collectable = false;
        if (collector != null) collector.gameObject.SetActive(false);
        if (inventory != null) inventory.Drop();
        var m = CurrentMount;
        if (m is not null) m.Die();
        // A body on the ground neither walks nor heals.
        if (footStepSFX != null && isFootStepSFXPlaying) footStepSFX.Pause();
        isFootStepSFXPlaying = false;
        StopHealingEffect();
        // Just below zero, so the first frames after a respawn don't fade the bar in with time
        // left from the last hit.
        healthBarActiveTime = -0.01f;
        if (healthBar != null) healthBar.FadeOutInstantly();
        if (screamSFX is not null) SoundEffectUtility.Play(screamSFX, transform.position);
        AnalyticsController.Instance.LogEvent(AnalyticsEvents.HeroDie);
    }

    private void AttachSkinReferences()
    {
        var skin = heroSkin;
        if (skin == null) return;
        animator = skin.animator;
        // The pawn holds its own animator reference, which would otherwise still point to the
        // previous skin.
        if (pawn != null) pawn.animator = animator;
        // The relay does nothing without this link: hit frames would pass and no blow would land.
        if (skin.animationEvent != null) skin.animationEvent.heroController = this;
        if (inventory != null) inventory.itemParent = skin.inventoryParent;
        var temp = tempInventoryParent;
        if (temp != null)
        {
            var newParent = skin.inventoryParent;
            // Moving a child shortens the list, so child 0 is taken until none is left. If the new
            // skin has no item node, the remaining children are destroyed with the parked one.
            if (newParent != null)
                while (temp.childCount > 0) temp.GetChild(0).SetParent(newParent, false);
            Destroy(temp.gameObject);
            tempInventoryParent = null;
        }
        // A newly attached animator hasn't been told whether the hero rides, so the body and idle
        // state are applied again.
        OnMountUpdated();
    }

    private void SetBody(float height, float speed, float footStepVolume, AudioClip? footStepClip)
    {
        if (pawn != null)
        {
            // Height also places the health bar, and speed is the ceiling for steered movement: 3
            // and 7 on foot, 6 and 10 mounted.
            pawn.height = height;
            pawn.speed = speed;
        }
        if (footStepSFX != null)
        {
            footStepSFX.volume = footStepVolume;
            footStepSFX.clip = footStepClip;
        }
    }

    private void PlayState(int stateHash)
    {
        // A skin without the state simply keeps playing what it was.
        if (animator != null && animator.HasState(stateHash)) animator.Play(stateHash);
    }

    /// <summary>
    /// Brings currentAngle back in line with the transform after the hero has been placed from
    /// outside; otherwise the next rotation write would snap him to the old facing.
    /// </summary>
    private float CurrentYaw()
    {
        var f = transform.forward;
        return Mathf.Yaw(f.X, f.Z);
    }

    private void RaiseLevelUp()
    {
        var handlers = OnLevelUp;
        if (handlers is null) return;
        // A failing subscriber is logged and doesn't stop SetLevel from sending its analytics
        // event, though handlers after it in the list are skipped. Level, health and damage are
        // already updated when handlers run.
        try { handlers(this, level); }
        catch (Exception e) { Log.Exception(e, name + " level-up notification"); }
    }
}
