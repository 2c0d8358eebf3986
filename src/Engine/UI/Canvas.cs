namespace Goldmarch.Engine;

/// <summary>
/// The root of a tree of interface objects. Its children are drawn in hierarchy order (later on top).
/// A screen-space canvas covers the window; its size in canvas units is the window size divided by
/// <see cref="scaleFactor"/>, valid at any time (already in <c>Awake</c>). A world-space canvas is drawn at
/// its Transform's position facing the screen; one canvas unit is one world unit times the Transform's
/// scale, and its size is its RectTransform's <c>sizeDelta</c>. A canvas under another canvas is part of
/// that canvas' tree; disabling it hides its subtree.
/// </summary>
public sealed class Canvas : Behaviour
{
    [SerializeField] private RenderMode mode = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera a world-space canvas is seen through; set by the game at run time.</summary>
    public Component? worldCamera;

    /// <summary>Screen canvases with a higher order are drawn on top and take the pointer first.</summary>
    public int sortingOrder;

    /// <summary>Depth found for a world-space canvas when canvases were last sorted (larger is farther).</summary>
    internal float sortDepth;

    public RenderMode renderMode
    {
        get => mode;
        set => mode = value;
    }

    public RectTransform rectTransform
    {
        get
        {
            var rt = gameObject.GetComponent<RectTransform>();
            return rt != null ? rt : gameObject.AddComponent<RectTransform>();
        }
    }

    /// <summary>No ancestor has a canvas.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>The outermost canvas this one belongs to (itself when it is a root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var t = transform.parent; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null) root = c;
            }
            return root;
        }
    }

    /// <summary>Window pixels per canvas unit of a screen-space canvas (1 for world space).</summary>
    public float scaleFactor
    {
        get
        {
            var root = rootCanvas;
            if (root.mode != RenderMode.ScreenSpaceOverlay) return 1f;
            var scaler = root.gameObject.GetComponent<CanvasScaler>();
            if (scaler == null || !scaler.enabled) return 1f;
            var input = gameObject.World.input;
            return scaler.ComputeScaleFactor(input.screenWidth, input.screenHeight);
        }
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 size => rectTransform.rect.size;

    protected internal override void Awake() => _ = rectTransform;

    protected internal override void OnEnable() => gameObject.World.ui.Register(this);

    protected internal override void OnDisable() => gameObject.World.ui.Unregister(this);

    internal Vector2 ScreenSizeInCanvasUnits()
    {
        var input = gameObject.World.input;
        float s = scaleFactor;
        return new Vector2(input.screenWidth / s, input.screenHeight / s);
    }

    /// <summary>
    /// Maps canvas units (origin at the canvas' pivot, y up) to window pixels (y down). A world-space canvas
    /// needs the projection (x, y pixels and z depth); it is off screen when the projection is missing or
    /// the canvas is behind the camera.
    /// </summary>
    public bool TryGetCanvasToScreen(Func<Vector3, Vector3>? worldToScreen, out Matrix3x2 toScreen, out float depth)
    {
        if (mode == RenderMode.ScreenSpaceOverlay)
        {
            float s = scaleFactor;
            var r = rectTransform.rect;
            float h = gameObject.World.input.screenHeight;
            toScreen = new Matrix3x2(s, 0f, 0f, -s, -r.x * s, h + r.y * s);
            depth = 0f;
            return true;
        }
        toScreen = Matrix3x2.Identity;
        depth = 0f;
        if (worldToScreen is null) return false;
        var origin = transform.position;
        var p = worldToScreen(origin);
        depth = p.Z;
        if (!(p.Z > 0f) || !float.IsFinite(p.X) || !float.IsFinite(p.Y)) return false;
        float pixelsPerUnit = PixelsPerWorldUnit(worldToScreen, origin, p);
        var scale = transform.lossyScale;
        float unit = pixelsPerUnit * (MathF.Abs(scale.X) + MathF.Abs(scale.Y)) * 0.5f;
        if (!(unit > 0f) || !float.IsFinite(unit)) return false;
        toScreen = new Matrix3x2(unit, 0f, 0f, -unit, p.X, p.Y);
        return true;
    }

    /// <summary>
    /// How many pixels one world unit spans at this point, across the line of sight: the larger singular
    /// value of the projection's local derivative, so the canvas size does not depend on which way it faces.
    /// </summary>
    private static float PixelsPerWorldUnit(Func<Vector3, Vector3> project, Vector3 origin, Vector3 projected)
    {
        const float h = 0.05f;
        var dx = (project(origin + new Vector3(h, 0, 0)) - projected) / h;
        var dy = (project(origin + new Vector3(0, h, 0)) - projected) / h;
        var dz = (project(origin + new Vector3(0, 0, h)) - projected) / h;
        // J·Jᵀ of the 2×3 screen part.
        float a = dx.X * dx.X + dy.X * dy.X + dz.X * dz.X;
        float b = dx.X * dx.Y + dy.X * dy.Y + dz.X * dz.Y;
        float c = dx.Y * dx.Y + dy.Y * dy.Y + dz.Y * dz.Y;
        float mean = (a + c) * 0.5f;
        float spread = MathF.Sqrt(MathF.Max(0f, (a - c) * (a - c) * 0.25f + b * b));
        return MathF.Sqrt(mean + spread);
    }
}
