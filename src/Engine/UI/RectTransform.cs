namespace Goldmarch.Engine;

/// <summary>
/// The layout rectangle of an interface object, beside its <see cref="Transform"/>. The rectangle is placed
/// in the rectangle of the nearest ancestor that has one, by anchors (fractions of the parent's size), a
/// pivot (fraction of its own size) and an anchored position (offset of the pivot from the anchors'
/// reference point). Canvas units have y pointing up. Layout is resolved on read, so sizes read in
/// <c>Awake</c> or <c>Start</c> are final. The object's Transform adds its local scale (x and y) and its
/// rotation about z around the pivot; its local position is not used.
/// </summary>
public sealed class RectTransform : Component
{
    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    [SerializeField] private Vector2 anchorMinValue = new(0.5f, 0.5f);
    [SerializeField] private Vector2 anchorMaxValue = new(0.5f, 0.5f);
    [SerializeField] private Vector2 pivotValue = new(0.5f, 0.5f);
    [SerializeField] private Vector2 anchoredPositionValue;
    [SerializeField] private Vector2 sizeDeltaValue = new(100f, 100f);

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set => anchorMinValue = Checked(value, anchorMinValue, nameof(anchorMin));
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set => anchorMaxValue = Checked(value, anchorMaxValue, nameof(anchorMax));
    }

    public Vector2 pivot
    {
        get => pivotValue;
        set => pivotValue = Checked(value, pivotValue, nameof(pivot));
    }

    /// <summary>The pivot's offset from the anchors' reference point, in the parent's canvas units.</summary>
    public Vector2 anchoredPosition
    {
        get => anchoredPositionValue;
        set => anchoredPositionValue = Checked(value, anchoredPositionValue, nameof(anchoredPosition));
    }

    /// <summary>Size minus the span between the anchors: the size itself when both anchors coincide.</summary>
    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set => sizeDeltaValue = Checked(value, sizeDeltaValue, nameof(sizeDelta));
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPositionValue - sizeDeltaValue * pivotValue;
        set
        {
            value = Checked(value, offsetMin, nameof(offsetMin));
            var shift = value - offsetMin;
            sizeDeltaValue -= shift;
            anchoredPositionValue += shift * (Vector2.One - pivotValue);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPositionValue + sizeDeltaValue * (Vector2.One - pivotValue);
        set
        {
            value = Checked(value, offsetMax, nameof(offsetMax));
            var shift = value - offsetMax;
            sizeDeltaValue += shift;
            anchoredPositionValue += shift * pivotValue;
        }
    }

    /// <summary>The rectangle in its own units, relative to the pivot (so x = −pivot.x × width).</summary>
    public Rect rect
    {
        get
        {
            if (TryGetCanvasSize(out var size)) return RectAroundPivot(size);
            return ComputeRect(ParentRect());
        }
    }

    /// <summary>The object's Transform scale; x and y scale the rectangle around its pivot.</summary>
    public Vector3 localScale
    {
        get => transform.localScale;
        set => transform.localScale = value;
    }

    public Quaternion localRotation
    {
        get => transform.localRotation;
        set => transform.localRotation = value;
    }

    /// <summary>The rotation about z (degrees, counter-clockwise on screen) is the one layout uses.</summary>
    public Vector3 localEulerAngles
    {
        get => transform.localEulerAngles;
        set => transform.localEulerAngles = value;
    }

    public int childCount => transform.childCount;

    /// <summary>The layout rectangle of the child at that sibling index.</summary>
    public RectTransform GetChild(int index)
    {
        var child = transform.GetChild(index);
        var rt = child.gameObject.GetComponent<RectTransform>();
        return rt != null ? rt : throw new InvalidOperationException("Child " + index + " (" + child.gameObject.name + ") of " + gameObject.name + " has no RectTransform");
    }

    /// <summary>Sets the size along one axis, keeping the anchors, the pivot and the anchored position.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        if (!float.IsFinite(size))
        {
            Log.Error("SetSizeWithCurrentAnchors on " + gameObject.name + " with " + size + "; the size is kept");
            return;
        }
        var parent = ParentRect();
        int i = (int)axis;
        float span = i == 0 ? parent.width * (anchorMaxValue.X - anchorMinValue.X) : parent.height * (anchorMaxValue.Y - anchorMinValue.Y);
        if (i == 0) sizeDeltaValue.X = size - span;
        else sizeDeltaValue.Y = size - span;
    }

    /// <summary>A new object with a layout rectangle, placed under <paramref name="parent"/> (if any).</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        if (parent != null) go.transform.SetParent(parent, false);
        return rt;
    }

    /// <summary>A new rectangle that fills its parent's, <paramref name="inset"/> units in from every edge.</summary>
    public static RectTransform CreateStretched(string name, Transform? parent, float inset = 0f) =>
        Create(name, parent).Stretch(inset);

    /// <summary>
    /// A new rectangle of <paramref name="size"/> anchored at its parent's centre, its centre at
    /// <paramref name="centre"/> from there.
    /// </summary>
    public static RectTransform CreateBox(string name, Transform? parent, Vector2 centre, Vector2 size)
    {
        var rt = Create(name, parent);
        rt.anchoredPosition = centre;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>Anchors this rectangle to its parent's corners so it fills the parent, <paramref name="inset"/> units in from every edge.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>
    /// Converts a window pixel to this rectangle's units (origin at its pivot). False when the object is not
    /// on a canvas that is on screen, or its scale is zero.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        if (!TryGetScreenTransform(out var toScreen, out _)) return false;
        if (!Matrix3x2.Invert(toScreen, out var toLocal)) return false;
        localPoint = Vector2.Transform(screenPoint, toLocal);
        return true;
    }

    /// <summary>Whether a window pixel lies inside this rectangle as drawn.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocal(screenPoint, out var local) && rect.Contains(local);

    /// <summary>Where a point of this rectangle (its own units) is drawn in the window.</summary>
    public bool LocalToScreenPoint(Vector2 localPoint, out Vector2 screenPoint)
    {
        screenPoint = default;
        if (!TryGetScreenTransform(out var toScreen, out _)) return false;
        screenPoint = Vector2.Transform(localPoint, toScreen);
        return true;
    }

    /// <summary>Moves the pivot to a point given in the parent's units.</summary>
    internal void PlacePivotAt(Vector2 parentPoint, Rect parentRect)
    {
        var reference = anchorMinValue + (anchorMaxValue - anchorMinValue) * pivotValue;
        anchoredPosition = parentPoint - (parentRect.position + parentRect.size * reference);
    }

    /// <summary>This rectangle inside a parent rectangle, from its anchors, position and size.</summary>
    public Rect ComputeRect(Rect parentRect)
    {
        float w = parentRect.width * (anchorMaxValue.X - anchorMinValue.X) + sizeDeltaValue.X;
        float h = parentRect.height * (anchorMaxValue.Y - anchorMinValue.Y) + sizeDeltaValue.Y;
        return RectAroundPivot(new Vector2(w, h));
    }

    /// <summary>Maps this rectangle's units to its parent's (both with the origin at their pivots).</summary>
    public Matrix3x2 LocalMatrix(Rect parentRect)
    {
        var reference = anchorMinValue + (anchorMaxValue - anchorMinValue) * pivotValue;
        var p = parentRect.position + parentRect.size * reference + anchoredPositionValue;
        var t = transform;
        var q = t.localRotation;
        var s = t.localScale;
        var right = Vector3.Transform(Vector3.UnitX, q) * s.X;
        var up = Vector3.Transform(Vector3.UnitY, q) * s.Y;
        return new Matrix3x2(right.X, right.Y, up.X, up.Y, p.X, p.Y);
    }

    /// <summary>This rectangle's units to window pixels, through the canvas it is drawn on.</summary>
    public bool TryGetScreenTransform(out Matrix3x2 toScreen, out Rect ownRect)
    {
        var canvas = gameObject.GetComponent<Canvas>();
        if (canvas != null && canvas.isRootCanvas)
        {
            ownRect = rect;
            return canvas.TryGetCanvasToScreen(gameObject.World.ui.worldToScreen, out toScreen, out _);
        }
        var parent = ParentRectTransform();
        if (parent == null || !parent.TryGetScreenTransform(out var parentToScreen, out var parentRect))
        {
            toScreen = Matrix3x2.Identity;
            ownRect = default;
            return false;
        }
        ownRect = ComputeRect(parentRect);
        toScreen = LocalMatrix(parentRect) * parentToScreen;
        return true;
    }

    /// <summary>The nearest ancestor rectangle; a canvas object without one gets one.</summary>
    internal RectTransform? ParentRectTransform()
    {
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var go = t.gameObject;
            var rt = go.GetComponent<RectTransform>();
            if (rt != null) return rt;
            var canvas = go.GetComponent<Canvas>();
            if (canvas != null) return canvas.rectTransform;
        }
        return null;
    }

    private Rect ParentRect()
    {
        var parent = ParentRectTransform();
        return parent != null ? parent.rect : default;
    }

    private bool TryGetCanvasSize(out Vector2 size)
    {
        var canvas = gameObject.GetComponent<Canvas>();
        if (canvas != null && canvas.isRootCanvas && canvas.renderMode == RenderMode.ScreenSpaceOverlay)
        {
            size = canvas.ScreenSizeInCanvasUnits();
            return true;
        }
        size = default;
        return false;
    }

    private Rect RectAroundPivot(Vector2 size) => new(-pivotValue * size, size);

    private Vector2 Checked(Vector2 value, Vector2 previous, string what)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y)) return value;
        Log.Error(what + " of " + gameObject.name + " set to " + value + "; the old value is kept");
        return previous;
    }
}
