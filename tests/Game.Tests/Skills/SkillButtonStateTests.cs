/*
 * Covers how a skill button decides between using its skill, asking for an ad and doing nothing.
 * The constructor builds one button with icon, overlay, badge and chapter text, counts uses
 * through OnUse, and makes the ad service reward at once. The tests put the button into a state
 * with SetLocked and SetCoolDown, press it through OnClick, and compare the use count with the
 * number of ad requests.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Skills;

namespace Goldmarch.Game.Tests.Skills;

/// <summary>The four states of a skill button (locked, ready, cooling, forced-ad) and what a press does in each.</summary>
public class SkillButtonStateTests : IDisposable
{
    private readonly WorldFixture w = new(seed: 3);
    private readonly SkillButtonController skill;
    private readonly Image icon;
    private readonly Image block;
    private readonly GameObject badge;
    private readonly Text unlock;
    private int uses;

    public SkillButtonStateTests()
    {
        var go = new GameObject("Skill");
        skill = go.AddComponent<SkillButtonController>();
        skill.position = "skill_meteor";
        icon = go.transform.CreateChild("Icon").AddComponent<Image>();
        block = go.transform.CreateChild("Block").AddComponent<Image>();
        // A locked icon takes on this colour and the grey material below. The tint must differ
        // from white, or the locked and unlocked checks could not be told apart.
        block.color = new Color(0.1f, 0.1f, 0.1f, 0.7f);
        block.material = UiMaterial.grey;
        block.gameObject.SetActive(false);
        badge = go.transform.CreateChild("Video");
        badge.SetActive(false);
        unlock = go.transform.CreateChild("Unlock").AddComponent<Text>();
        skill.image = icon;
        skill.blockImage = block;
        skill.video = badge;
        skill.unlockText = unlock;
        skill.OnUse = () => uses++;
        // An ad that pays out at once, unless a test takes it away.
        w.world.Service<SkillAds>().standIn = (_, reward) => reward();
        w.Step();
    }

    public void Dispose() => w.Dispose();

    private SkillAds Ads => w.world.Service<SkillAds>();

    [Fact]
    public void A_locked_button_is_greyed_shows_its_chapter_and_a_press_neither_uses_nor_asks_for_an_ad()
    {
        skill.SetLocked(true, 3);
        skill.OnClick();

        Assert.Equal(0, uses);
        Assert.Equal(0, Ads.requestCount);
        Assert.Equal("CHAPTER 3", unlock.text);
        Assert.True(unlock.gameObject.activeSelf);
        Assert.Same(UiMaterial.grey, icon.material);
        Assert.Equal(block.color, icon.color);
        Assert.False(badge.activeSelf);

        skill.SetLocked(false, 3);
        Assert.False(unlock.gameObject.activeSelf);
        Assert.Null(icon.material);
        Assert.Equal(Color.white, icon.color);
    }

    [Fact]
    public void A_ready_press_uses_at_once_and_a_press_while_cooling_goes_through_an_ad()
    {
        skill.SetLocked(false, 2);
        skill.OnClick();
        Assert.Equal(1, uses);
        Assert.Equal(0, Ads.requestCount);

        skill.SetCoolDown(150f);
        Assert.True(block.gameObject.activeSelf);
        Assert.True(badge.activeSelf);
        Assert.Equal(1f, block.fillAmount);

        // Still cooling, so this press goes to the ad service; the use count rises only because
        // the ad calls its reward.
        skill.OnClick();
        Assert.Equal(2, uses);
        Assert.Equal(1, Ads.requestCount);
        Assert.Equal("skill_meteor", Ads.lastPosition);
    }

    [Fact]
    public void Without_a_loaded_ad_a_press_while_cooling_does_nothing()
    {
        skill.SetLocked(false, 2);
        skill.SetCoolDown(150f);
        // This ad never calls its reward: the request is counted, but the skill is not used and
        // the cooldown goes on.
        Ads.standIn = (_, _) => { };
        skill.OnClick();

        Assert.Equal(0, uses);
        Assert.Equal(1, Ads.requestCount);
        Assert.True(skill.isOnCooldown);
    }

    [Fact]
    public void The_overlay_drains_in_game_time_stands_still_while_paused_and_goes_with_the_badge_at_the_end()
    {
        var bar = new GameObject("Bar").AddComponent<SkillButtonManager>();
        bar.skillButtonMeteor = skill;
        skill.SetLocked(false, 2);
        skill.SetCoolDown(2f);
        // 60 of 120 frames: half of the 2 s cooldown has gone, so the overlay is half full.
        w.Step(60);
        Assert.InRange(block.fillAmount, 0.49f, 0.51f);

        Time.timeScale = 0f;
        w.Step(60);
        Assert.InRange(block.fillAmount, 0.49f, 0.51f);
        Time.timeScale = 1f;

        // 60 + 61 = 121 running frames, one more than 2 s need, which leaves room for rounding in
        // the summed time.
        w.Step(61);
        Assert.False(skill.isOnCooldown);
        Assert.False(block.gameObject.activeSelf);
        Assert.False(badge.activeSelf);
        Assert.Equal(0f, block.fillAmount);
    }

    [Fact]
    public void A_forced_ad_button_always_asks_for_an_ad_also_once_its_badge_is_gone()
    {
        skill.forceRewardedAds = true;
        skill.SetLocked(false, 4);
        Assert.True(badge.activeSelf);

        skill.OnClick();
        Assert.Equal(1, uses);
        Assert.Equal(1, Ads.requestCount);

        skill.SetCoolDown(0.5f);
        // No skill bar exists in this test, so time is fed in by hand. 1 s outlasts the 0.5 s
        // cooldown and the badge goes, yet the next press still asks for an ad.
        skill.OnUpdated(1f);
        Assert.False(badge.activeSelf);
        skill.OnClick();
        Assert.Equal(2, uses);
        Assert.Equal(2, Ads.requestCount);
    }
}
