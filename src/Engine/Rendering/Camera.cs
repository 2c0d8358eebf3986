namespace Goldmarch.Engine;

/// <summary>
/// A view of the world from the object's position, looking along its forward (+Z) with +X to the right and
/// +Y up. Viewport points run from (0, 0) at the bottom-left to (1, 1) at the top-right, with z the depth in
/// world units along the view (negative behind the camera); screen points are the same in pixels.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;

    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float orthographicSize = 5f;

    /// <summary>The game's camera: <see cref="main"/> is the first enabled camera with this set.</summary>
    public bool isMain;

    /// <summary>Layers this camera sees (bit n = layer n).</summary>
    public int cullingMask = ~0;

    public Color backgroundColor = new(0.55f, 0.72f, 0.86f);

    [SerializeField] private float aspectOverride;

    /// <summary>Draw into this texture instead of the screen; its shape sets the aspect.</summary>
    public RenderTexture? targetTexture;

    /// <summary>The first enabled camera marked <see cref="isMain"/> in the current world, or none.</summary>
    public static Camera? main => World.Current.rendering.mainCamera;

    /// <summary>Width over height: the screen's unless set.</summary>
    public float aspect
    {
        get
        {
            if (aspectOverride > 0f) return aspectOverride;
            var target = targetTexture;
            if (target is not null) return target.width / (float)target.height;
            var r = gameObject.World.rendering;
            return r.screenHeight > 0 ? r.screenWidth / (float)r.screenHeight : 1f;
        }
        set => aspectOverride = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Goes back to following the screen's shape.</summary>
    public void ResetAspect() => aspectOverride = 0f;

    public int pixelWidth => targetTexture is { } t ? t.width : gameObject.World.rendering.screenWidth;

    public int pixelHeight => targetTexture is { } t ? t.height : gameObject.World.rendering.screenHeight;

    /// <summary>World to camera space (x right, y up, z forward), row-vector convention; scale is ignored.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.rotation));
        }
    }

    private float TanHalf => MathF.Tan(Math.Clamp(fieldOfView, 1e-3f, 179f) * 0.5f * Mathf.Deg2Rad);

    /// <summary>Half extents of the view at depth <paramref name="depth"/> (the same at any depth when orthographic).</summary>
    public Vector2 HalfSizeAt(float depth)
    {
        float a = aspect;
        if (orthographic) return new Vector2(orthographicSize * a, orthographicSize);
        float h = depth * TanHalf;
        return new Vector2(h * a, h);
    }

    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var t = transform;
        var local = Vector3.Transform(worldPoint - t.position, Quaternion.Inverse(t.rotation));
        float z = local.Z;
        Vector2 half;
        if (orthographic) half = HalfSizeAt(1f);
        else
        {
            // A point in the camera's plane has no projection; keep it finite and far out.
            float d = MathF.Abs(z) < 1e-6f ? (z < 0 ? -1e-6f : 1e-6f) : z;
            half = HalfSizeAt(d);
        }
        return new Vector3(0.5f + 0.5f * local.X / half.X, 0.5f + 0.5f * local.Y / half.Y, z);
    }

    /// <summary>The world point at viewport (x, y) and depth z.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint)
    {
        var half = HalfSizeAt(viewportPoint.Z);
        var local = new Vector3((viewportPoint.X * 2f - 1f) * half.X, (viewportPoint.Y * 2f - 1f) * half.Y, viewportPoint.Z);
        var t = transform;
        return t.position + Vector3.Transform(local, t.rotation);
    }

    public Vector3 WorldToScreenPoint(Vector3 worldPoint) => ViewportToScreenPoint(WorldToViewportPoint(worldPoint));

    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) => ViewportToWorldPoint(ScreenToViewportPoint(screenPoint));

    public Vector3 ViewportToScreenPoint(Vector3 p) => new(p.X * pixelWidth, p.Y * pixelHeight, p.Z);

    public Vector3 ScreenToViewportPoint(Vector3 p) =>
        new(pixelWidth > 0 ? p.X / pixelWidth : 0f, pixelHeight > 0 ? p.Y / pixelHeight : 0f, p.Z);

    /// <summary>The ray through viewport (x, y): it starts on the near plane and has unit length.</summary>
    public void ViewportPointToRay(Vector3 viewportPoint, out Vector3 origin, out Vector3 direction)
    {
        origin = ViewportToWorldPoint(new Vector3(viewportPoint.X, viewportPoint.Y, nearClipPlane));
        if (orthographic) direction = transform.forward;
        else
        {
            var d = origin - transform.position;
            direction = d.LengthSquared() > 1e-20f ? Vector3.Normalize(d) : transform.forward;
        }
    }

    /// <summary>The ray through a screen pixel (origin bottom-left).</summary>
    public void ScreenPointToRay(Vector3 screenPoint, out Vector3 origin, out Vector3 direction) =>
        ViewportPointToRay(ScreenToViewportPoint(screenPoint), out origin, out direction);

    protected internal override void OnEnable() => gameObject.World.rendering.RegisterCamera(this);

    protected internal override void OnDisable() => gameObject.World.rendering.UnregisterCamera(this);
}
