namespace Goldmarch.Engine;

/// <summary>An on/off switch flipped by a click; <see cref="graphic"/> (a check mark) shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] private bool isOnValue = true;

    [SerializeField] private Graphic? mark;

    /// <summary>Shown while on.</summary>
    public Graphic? graphic
    {
        get => mark;
        set
        {
            mark = value;
            ShowState();
        }
    }

    public readonly ActionList<bool> onValueChanged = new();

    /// <summary>Setting a different value notifies the listeners.</summary>
    public bool isOn
    {
        get => isOnValue;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) isOn = !isOn;
    }

    protected internal override void Awake()
    {
        base.Awake();
        ShowState();
    }

    private void Set(bool value, bool notify)
    {
        if (isOnValue == value) return;
        isOnValue = value;
        ShowState();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowState()
    {
        if (mark != null) mark.enabled = isOnValue;
    }
}
