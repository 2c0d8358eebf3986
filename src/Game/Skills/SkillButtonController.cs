using Goldmarch.Engine;

namespace Goldmarch.Game.Skills;

/// <summary>
/// One skill button of the skill bar. For now it keeps the lock and the cooldown and hands a press to
/// <see cref="OnUse"/>; the icon, the overlay and the rewarded-ad offer come with the skills.
/// </summary>
public class SkillButtonController : Behaviour
{
    /// <summary>The placement name a rewarded offer for this skill goes out with.</summary>
    public string position = "";
    public Button? button;
    /// <summary>What a use does; assigned by the director.</summary>
    public Action? OnUse;
    public bool isOnCooldown;
    public bool forceRewardedAds;

    private float time;
    private float cooldown;
    private bool locked;
    private int unlockChapter;

    public bool IsLocked => locked;

    /// <summary>The chapter shown on the lock.</summary>
    public int UnlockChapter => unlockChapter;

    public float RemainingCooldown => time;

    protected override void Start()
    {
        if (button != null) button.onClick.AddListener(OnClick);
    }

    public void SetLocked(bool flag, int chapter)
    {
        locked = flag;
        unlockChapter = chapter;
    }

    public void SetCoolDown(float cd)
    {
        time = cd;
        cooldown = cd;
        isOnCooldown = true;
    }

    public void OnUpdated(float dt)
    {
        time -= dt;
        if (time < 0f)
        {
            time = 0f;
            isOnCooldown = false;
        }
    }

    public void OnClick()
    {
        if (locked || isOnCooldown) return;
        OnUse?.Invoke();
    }
}
