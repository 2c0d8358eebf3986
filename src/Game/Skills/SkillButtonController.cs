using System.Globalization;
using Goldmarch.Engine;

namespace Goldmarch.Game.Skills;

/// <summary>
/// One skill button of the skill bar. It knows nothing of its skill: a use is <see cref="OnUse"/>, assigned by
/// the director. While it cools down (or always, on a forced-ad button) a press goes through a rewarded ad.
/// </summary>
public class SkillButtonController : Behaviour
{
    /// <summary>The placement name a rewarded offer for this skill goes out with.</summary>
    public string position = "";
    public Button? button;
    public Image? image;
    /// <summary>The button's coloured face, drawn in greys while locked.</summary>
    public Image? face;
    /// <summary>What a use does; assigned by the director.</summary>
    public Action? OnUse;
    /// <summary>The cooldown overlay; its material and colour are also the icon's locked look.</summary>
    public Image? blockImage;
    /// <summary>The badge that offers a rewarded ad.</summary>
    public GameObject? video;
    public Text? unlockText;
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
        if (face != null) face.material = flag ? UiMaterial.grey : null;
        if (!flag)
        {
            if (unlockText != null) unlockText.gameObject.SetActive(false);
            if (image != null)
            {
                image.material = null;
                image.color = Color.white;
            }
            if (blockImage != null) blockImage.gameObject.SetActive(false);
            if (video != null) video.SetActive(forceRewardedAds);
            return;
        }
        if (image != null && blockImage != null)
        {
            image.material = blockImage.material;
            image.color = blockImage.color;
        }
        if (blockImage != null) blockImage.gameObject.SetActive(false);
        if (video != null) video.SetActive(false);
        if (unlockText != null)
        {
            unlockText.gameObject.SetActive(true);
            unlockText.text = "CHAPTER " + chapter.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetCoolDown(float cd)
    {
        time = cd;
        cooldown = cd;
        isOnCooldown = true;
        if (blockImage != null)
        {
            blockImage.gameObject.SetActive(true);
            blockImage.fillAmount = 1f;
        }
        if (video != null) video.SetActive(true);
    }

    public void OnUpdated(float dt)
    {
        time -= dt;
        if (time < 0f)
        {
            time = 0f;
            isOnCooldown = false;
            if (blockImage != null) blockImage.gameObject.SetActive(false);
            if (video != null) video.SetActive(false);
        }
        if (blockImage != null) blockImage.fillAmount = cooldown > 0f ? time / cooldown : 0f;
    }

    public void OnClick()
    {
        if (locked) return;
        if (!forceRewardedAds)
        {
            if (!isOnCooldown)
            {
                if (OnUse != null) OnUse();
                return;
            }
            if (video == null || !video.activeSelf) return;
        }
        var use = OnUse;
        if (use == null) return;
        SkillAds.ShowRewardedAds(position, use);
    }
}
