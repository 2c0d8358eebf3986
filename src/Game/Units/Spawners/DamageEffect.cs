using Goldmarch.Engine;

namespace Goldmarch.Game.Units;

/// <summary>
/// Flashes the unit's renderer when it is hit, fading over 0.8 s through the shader value "_Blend". Only flashing
/// effects are stepped, all of a world's together by one system right after the update pass: a battle's thousands
/// of units cost nothing between hits, and a hit costs no enabling of a component.
/// </summary>
public class DamageEffect : Behaviour
{
    public static readonly int shaderId_DamageBlend = Shader.PropertyToID("_Blend");
    private const float FlashBlend = 0.8f;

    public Renderer? renderer;
    private Pawn? pawn;
    private MaterialPropertyBlock? rendererProperties;
    private float damageBlend;
    private Flashes? flashes;
    private int flashSlot = -1;

    private Action<Pawn>? onDamage;

    /// <summary>A flash is under way.</summary>
    public bool isFlashing => damageBlend > 0f;

    protected override void Awake()
    {
        pawn = GetComponentInParent<Pawn>();
        if (pawn != null)
        {
            onDamage = OnDamage;
            pawn.OnDamage += onDamage;
        }
        flashes = Flashes.For(gameObject.World);
        flashes.Reserve();
        rendererProperties = new MaterialPropertyBlock();
        if (renderer != null)
        {
            renderer.GetPropertyBlock(rendererProperties);
            Write(damageBlend);
        }
    }

    protected override void OnEnable()
    {
        // A flash cut short by a deactivation goes on where it stopped.
        if (damageBlend > 0f) flashes?.Add(this);
    }

    protected override void OnDisable() => flashes?.Remove(this);

    protected override void OnDestroy()
    {
        if (pawn != null && onDamage is not null) pawn.OnDamage -= onDamage;
        if (flashes is null) return;
        flashes.Remove(this);
        flashes.Release();
        flashes = null;
    }

    private void OnDamage(Pawn _)
    {
        damageBlend = FlashBlend;
        if (isActiveAndEnabled) flashes?.Add(this);
    }

    /// <summary>One frame of the fade; false once it has ended (the renderer is then back to no flash).</summary>
    private bool Step(float deltaTime)
    {
        if (damageBlend <= 0f)
        {
            damageBlend = 0f;
            Write(0f);
            return false;
        }
        Write(damageBlend);
        damageBlend -= deltaTime;
        return true;
    }

    private void Write(float value)
    {
        if (renderer == null || rendererProperties is null) return;
        rendererProperties.SetFloat(shaderId_DamageBlend, value);
        renderer.SetPropertyBlock(rendererProperties);
    }

    /// <summary>The flashing effects of one world, stepped after every Update in the order they were hit.</summary>
    private sealed class Flashes : IWorldSystem
    {
        private readonly HoleList<DamageEffect> live = new(static (e, slot) => e.flashSlot = slot);
        private int reserved;
        private bool stepping;

        public static Flashes For(World world)
        {
            var system = world.Service<Flashes>();
            if (!system.stepping)
            {
                world.AddSystem(FramePhase.AfterUpdate, system);
                system.stepping = true;
            }
            return system;
        }

        // Room for every living effect to flash at once, made as units are built rather than mid-battle.
        public void Reserve()
        {
            reserved++;
            live.EnsureCapacity(reserved);
        }

        public void Release() => reserved--;

        public void Add(DamageEffect e)
        {
            if (e.flashSlot < 0) e.flashSlot = live.Add(e);
        }

        public void Remove(DamageEffect e)
        {
            if (e.flashSlot < 0) return;
            live.RemoveAt(e.flashSlot);
            e.flashSlot = -1;
        }

        void IWorldSystem.Step()
        {
            float dt = Time.deltaTime;
            int count = live.Count;
            for (int i = 0; i < count; i++)
            {
                var e = live[i];
                if (ReferenceEquals(e, null)) continue;
                bool going;
                try { going = e.Step(dt); }
                catch (Exception ex)
                {
                    Log.Exception(ex, e.name + " damage flash");
                    going = false;
                }
                if (!going) Remove(e);
            }
            live.CloseHolesIfMany();
        }
    }
}
