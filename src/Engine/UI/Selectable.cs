namespace Goldmarch.Engine;

/// <summary>
/// Base of the controls the pointer works: an <see cref="interactable"/> flag (also switched off by an
/// enclosing <see cref="CanvasGroup"/>) and a colour tint on <see cref="targetGraphic"/> showing the state.
/// </summary>
public abstract class Selectable : Behaviour
{
    public enum Transition
    {
        None,
        ColorTint,
    }

    [SerializeField] private bool interactableValue = true;

    public Transition transition = Transition.ColorTint;

    /// <summary>The graphic tinted by state; the first graphic on this object unless set.</summary>
    public Graphic? targetGraphic;

    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f, 1f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool interactable
    {
        get => interactableValue;
        set => interactableValue = value;
    }

    /// <summary>Own flag, and every enclosing group up to one that ignores its parents is interactable.</summary>
    public bool IsInteractable()
    {
        if (!interactableValue) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.isActiveAndEnabled) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }

    protected internal override void Awake()
    {
        if (targetGraphic == null) targetGraphic = gameObject.GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => gameObject.World.ui.Register(this);

    protected internal override void OnDisable()
    {
        gameObject.World.ui.Unregister(this);
        if (targetGraphic != null) targetGraphic.tint = Color.white;
    }

    internal void RefreshTint(bool highlighted, bool pressed)
    {
        var graphic = targetGraphic;
        if (graphic == null) return;
        if (transition != Transition.ColorTint)
        {
            graphic.tint = Color.white;
            return;
        }
        graphic.tint = !IsInteractable() ? disabledColor : pressed ? pressedColor : highlighted ? highlightedColor : normalColor;
    }
}
