/*
 * Feeds each frame's game time to the buttons that are cooling down; SetCoolDown raises the flag
 * tested here and OnUpdated clears it.
 */
using Goldmarch.Engine;

namespace Goldmarch.Game.Skills;

/// <summary>The skill bar: its three buttons, whose cooldowns run in game time.</summary>
public class SkillButtonManager : Behaviour
{
    public SkillButtonController skillButtonMeteor = null!;
    public SkillButtonController skillButtonSummon = null!;
    public SkillButtonController skillButtonDragon = null!;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        // Idle buttons must be skipped: OnUpdated would take their time below zero and hide the ad
        // badge a forced-ad button shows.
        if (skillButtonMeteor != null && skillButtonMeteor.isOnCooldown) skillButtonMeteor.OnUpdated(dt);
        if (skillButtonSummon != null && skillButtonSummon.isOnCooldown) skillButtonSummon.OnUpdated(dt);
        if (skillButtonDragon != null && skillButtonDragon.isOnCooldown) skillButtonDragon.OnUpdated(dt);
    }
}
