using Goldmarch.Engine;

namespace Goldmarch.Game.Units;

/// <summary>
/// Flashes the unit's renderer when it is hit, fading over 0.8 s through the shader value "_Blend". Sleeps (disabled)
/// between flashes, so a battle's thousands of unhurt units cost no update; a hit wakes it.
/// </summary>
public class DamageEffect : Behaviour
{
    public static readonly int shaderId_DamageBlend = Shader.PropertyToID("_Blend");
    private const float FlashBlend = 0.8f;

    public Renderer? renderer;
    private Pawn? pawn;
    private MaterialPropertyBlock? rendererProperties;
    private float damageBlend;

    private Action<Pawn>? onDamage;

    protected override void Awake()
    {
        pawn = GetComponentInParent<Pawn>();
        if (pawn != null)
        {
            onDamage = OnDamage;
            pawn.OnDamage += onDamage;
        }
        rendererProperties = new MaterialPropertyBlock();
        if (renderer != null)
        {
            renderer.GetPropertyBlock(rendererProperties);
            Write(damageBlend);
        }
        enabled = false;
    }

    protected override void OnDestroy()
    {
        if (pawn != null && onDamage is not null) pawn.OnDamage -= onDamage;
    }

    private void OnDamage(Pawn _)
    {
        damageBlend = FlashBlend;
        enabled = true;
    }

    protected override void Update()
    {
        if (damageBlend <= 0f)
        {
            enabled = false;
            return;
        }
        Write(damageBlend);
        damageBlend -= Time.deltaTime;
    }

    private void Write(float value)
    {
        if (renderer == null || rendererProperties is null) return;
        rendererProperties.SetFloat(shaderId_DamageBlend, value);
        renderer.SetPropertyBlock(rendererProperties);
    }
}
