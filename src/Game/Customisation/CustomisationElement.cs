using Goldmarch.Engine;
using Goldmarch.Game.External;

namespace Goldmarch.Game.Customisation;

/// <summary>
/// One entry of a customisation popup's list: a framed picture, greyed with a lock badge and an ad offer while
/// locked. Its id is its object's name, which is the name of the skin or mount it stands for.
/// </summary>
public abstract class CustomisationElement : Behaviour
{
    public Image? selectImage;
    public Button? selectButton;
    public Sprite? selectedSprite;
    public Sprite? normalSprite;
    /// <summary>Frame colours with and without the highlight.</summary>
    public Color selectedTint = Color.white;
    public Color normalTint = Color.white;
    public Image? previewImage;
    public UiMaterial? grayScaleMaterial;
    public GameObject? lockObject;
    public Button? watchAdsButton;
    /// <summary>The popup's handlers; one each.</summary>
    public Action<CustomisationElement>? OnSelected;
    public Action<CustomisationElement>? OnUnlocked;
    private string? id;
    private bool unlocked;
    private bool selected;

    public bool IsUnlocked => unlocked;

    public bool IsSelected => selected;

    public string GetId() => id ??= gameObject.name;

    protected override void Awake()
    {
        if (selectButton != null) selectButton.onClick.AddListener(() => SetSelected(true));
        if (watchAdsButton != null) watchAdsButton.onClick.AddListener(UnlockByWatchingAds);
    }

    public void SetUnlocked(bool u)
    {
        unlocked = u;
        if (previewImage != null) previewImage.material = u ? null : grayScaleMaterial;
        if (lockObject != null) lockObject.SetActive(!u);
        if (watchAdsButton != null) watchAdsButton.gameObject.SetActive(!u);
    }

    public void SetSelected(bool flag)
    {
        selected = flag;
        if (selectImage != null)
        {
            selectImage.sprite = flag ? selectedSprite : normalSprite;
            selectImage.color = flag ? selectedTint : normalTint;
        }
        if (flag) OnSelected?.Invoke(this);
    }

    public void Unlock()
    {
        SetUnlocked(true);
        OnUnlocked?.Invoke(this);
    }

    /// <summary>Offers an ad for this entry; the reward unlocks and highlights it. No reward leaves it locked.</summary>
    public void UnlockByWatchingAds() => RewardedAds.Show("unlock_" + GetId(), () =>
    {
        Unlock();
        SetSelected(true);
    });
}
