using Goldmarch.Engine;

namespace Goldmarch.Game.Nest;

/// <summary>
/// The companion's remaining time, shown as a bar that fills up as the time runs out. The time is not reset when
/// the bar hides: after a death in battle it keeps what was left, after expiry it is negative.
/// </summary>
public class NightFuryProgress : Behaviour
{
    public Image? progress;
    /// <summary>Raised when the time runs out; one subscriber.</summary>
    public Action? OnExpire;
    [NonCloned] public float time;
    /// <summary>Companion time one ad buys.</summary>
    public float duration = 1f;
    private int count;
    public int updateInterval = 5;

    public void Begin()
    {
        gameObject.SetActive(true);
        time = duration;
    }

    protected override void Update()
    {
        if (updateInterval > 0 && count % updateInterval == 0 && progress != null)
            progress.fillAmount = duration > 0f ? 1f - time / duration : 1f;
        count++;
        time -= Time.deltaTime;
        if (time < 0f)
        {
            gameObject.SetActive(false);
            OnExpire?.Invoke();
        }
    }
}
