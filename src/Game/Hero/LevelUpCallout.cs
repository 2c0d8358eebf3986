using Goldmarch.Engine;

namespace Goldmarch.Game.Hero;

/// <summary>
/// The "LEVEL UP" words over the hero when he gains a level: they pop in, rise and fade. Looks only.
/// </summary>
public sealed class LevelUpCallout : Behaviour
{
    public const string Caption = "LEVEL UP";

    public HeroController? hero;
    /// <summary>The label's group; hidden while no level-up shows.</summary>
    public CanvasGroup? group;
    public float duration = 1.6f;
    public float startHeight = 3.2f;
    public float rise = 1.6f;

    private float shown = -1f;
    private Action<HeroController, int>? onLevelUp;

    public bool IsShowing => shown >= 0f;

    protected override void Start()
    {
        if (group != null) group.alpha = 0f;
        if (hero == null) return;
        onLevelUp = (_, _) => Play();
        hero.OnLevelUp += onLevelUp;
    }

    protected override void OnDestroy()
    {
        if (hero != null && onLevelUp is not null) hero.OnLevelUp -= onLevelUp;
    }

    public void Play() => shown = 0f;

    protected override void LateUpdate()
    {
        if (shown < 0f || hero == null || group == null) return;
        shown += Time.deltaTime;
        float k = Mathf.Clamp01(shown / duration);
        transform.position = hero.transform.position + Rotation.Up * (startHeight + rise * k);
        // A quick overshoot in, then a steady fade over the last half.
        float pop = k < 0.15f ? 0.6f + 0.6f * (k / 0.15f) : 1.2f - 0.2f * Mathf.Clamp01((k - 0.15f) / 0.15f);
        transform.localScale = Vector3.One * (0.012f * pop);
        group.alpha = k < 0.5f ? 1f : 1f - (k - 0.5f) * 2f;
        if (shown >= duration)
        {
            shown = -1f;
            group.alpha = 0f;
        }
    }
}
