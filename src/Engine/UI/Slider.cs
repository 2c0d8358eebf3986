/*
 * Turns a number in a range into anchor positions, and a pointer position back into that number.
 * Changes to the value, a bound or the rounding end in Set, which checks, clamps, stores, redraws
 * and then notifies. Pointer events get there through normalizedValue, so a drag follows the same
 * rules as code. Awake instead clamps the serialized value directly and notifies nobody.
 */
namespace Goldmarch.Engine;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by code or by pressing and
/// dragging along it. The fill rectangle's anchors and the handle's anchors follow the value.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    public enum Direction
    {
        LeftToRight,
        RightToLeft,
        BottomToTop,
        TopToBottom,
    }

    public Direction direction = Direction.LeftToRight;

    [SerializeField] private RectTransform? fill;
    [SerializeField] private RectTransform? handle;

    /// <summary>Stretched from the start edge to the value.</summary>
    public RectTransform? fillRect
    {
        get => fill;
        set
        {
            fill = value;
            ShowValue();
        }
    }

    /// <summary>Anchored at the value; its parent is the area the pointer drags across.</summary>
    public RectTransform? handleRect
    {
        get => handle;
        set
        {
            handle = value;
            ShowValue();
        }
    }

    [SerializeField] private float minValueField;
    [SerializeField] private float maxValueField = 1f;
    [SerializeField] private float valueField;
    [SerializeField] private bool wholeNumbersField;

    public readonly ActionList<float> onValueChanged = new();

    /// <summary>Changing a bound brings the value back into range.</summary>
    public float minValue
    {
        get => minValueField;
        set
        {
            if (!IsFiniteInput(value, nameof(minValue))) return;
            minValueField = value;
            Set(valueField, true);
        }
    }

    public float maxValue
    {
        get => maxValueField;
        set
        {
            if (!IsFiniteInput(value, nameof(maxValue))) return;
            maxValueField = value;
            // Applies the stored value again under the new bound; listeners hear of it only if it
            // moves: lowering maxValue from 10 to 5 turns 8 into 5.
            Set(valueField, true);
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool wholeNumbers
    {
        get => wholeNumbersField;
        set
        {
            wholeNumbersField = value;
            Set(valueField, true);
        }
    }

    /// <summary>Clamped to the range (and rounded with <see cref="wholeNumbers"/>); a change notifies the listeners.</summary>
    public float value
    {
        get => valueField;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range; 0 when the range is empty.</summary>
    public float normalizedValue
    {
        // Reversed bounds work too, as the signs cancel: from 10 to 0, a value of 7.5 gives -2.5 /
        // -10 = 0.25.
        get => MathF.Abs(maxValueField - minValueField) < 1e-6f ? 0f : (valueField - minValueField) / (maxValueField - minValueField);
        set => this.value = minValueField + (maxValueField - minValueField) * Mathf.Clamp01(value);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        // Lets UiSystem.Hold begin the drag at the first movement instead of after dragThreshold
        // pixels. UiSystem.Press restores the flag before each press.
        eventData.useDragThreshold = false;
        SetFromPointer(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        // Asked again on each drag, so a slider switched off while held stops following the
        // pointer.
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    protected internal override void Awake()
    {
        base.Awake();
        valueField = Clamp(valueField);
        ShowValue();
    }

    private void Set(float newValue, bool notify)
    {
        if (!IsFiniteInput(newValue, nameof(value))) return;
        newValue = Clamp(newValue);
        if (newValue == valueField)
        {
            // An unchanged value is still redrawn because the range may have moved: 5 sits at 0.5
            // in 0 to 10 but at 0.25 in 0 to 20.
            ShowValue();
            return;
        }
        valueField = newValue;
        ShowValue();
        if (notify) onValueChanged.Invoke(newValue);
    }

    private float Clamp(float v)
    {
        // Math.Clamp throws when the lower bound exceeds the upper, so the bounds are ordered
        // first.
        float lo = MathF.Min(minValueField, maxValueField);
        float hi = MathF.Max(minValueField, maxValueField);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbersField ? MathF.Round(v) : v;
    }

    /// <summary>
    /// NaN would pass through Math.Clamp and end up in the anchors, so non-finite input is logged
    /// and the old setting kept.
    /// </summary>
    private bool IsFiniteInput(float v, string what)
    {
        if (float.IsFinite(v)) return true;
        Log.Error("Slider " + gameObject.name + ": " + what + " set to " + v + "; ignored");
        return false;
    }

    private void SetFromPointer(Vector2 screenPoint)
    {
        var area = DragArea();
        if (!area.ScreenPointToLocal(screenPoint, out var local)) return;
        var r = area.rect;
        bool horizontal = direction is Direction.LeftToRight or Direction.RightToLeft;
        float length = horizontal ? r.width : r.height;
        // An area without length along the axis gives no fraction, so the value stays.
        if (MathF.Abs(length) < 1e-4f) return;
        // With r.x = -100 and width 200, local.X = 50 gives 150 / 200 = 0.75; RightToLeft turns
        // that into 0.25.
        float t = horizontal ? (local.X - r.x) / r.width : (local.Y - r.y) / r.height;
        if (direction is Direction.RightToLeft or Direction.TopToBottom) t = 1f - t;
        normalizedValue = Mathf.Clamp01(t);
    }

    /// <summary>
    /// Prefers the handle's parent, then the fill's, then the slider's own rectangle, adding one if
    /// needed so the result is not null.
    /// </summary>
    private RectTransform DragArea()
    {
        var handleArea = handleRect != null ? handleRect.ParentRectTransform() : null;
        if (handleArea != null) return handleArea;
        var fillArea = fillRect != null ? fillRect.ParentRectTransform() : null;
        if (fillArea != null) return fillArea;
        var own = gameObject.GetComponent<RectTransform>();
        return own != null ? own : gameObject.AddComponent<RectTransform>();
    }

    private void ShowValue()
    {
        float n = Mathf.Clamp01(normalizedValue);
        bool reverse = direction is Direction.RightToLeft or Direction.TopToBottom;
        bool horizontal = direction is Direction.LeftToRight or Direction.RightToLeft;
        if (fillRect != null)
        {
            // At n = 0.3 the fill spans 0 to 0.3, or 0.7 to 1 when reversed.
            float from = reverse ? 1f - n : 0f;
            float to = reverse ? 1f : n;
            fillRect.anchorMin = horizontal ? new Vector2(from, 0f) : new Vector2(0f, from);
            fillRect.anchorMax = horizontal ? new Vector2(to, 1f) : new Vector2(1f, to);
        }
        if (handleRect != null)
        {
            // Both anchors share this number along the axis, pinning the handle to a point, and
            // span 0 to 1 across it.
            float at = reverse ? 1f - n : n;
            handleRect.anchorMin = horizontal ? new Vector2(at, 0f) : new Vector2(0f, at);
            handleRect.anchorMax = horizontal ? new Vector2(at, 1f) : new Vector2(1f, at);
        }
    }
}
