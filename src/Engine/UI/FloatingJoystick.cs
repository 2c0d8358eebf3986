namespace Goldmarch.Engine;

/// <summary>
/// An on-screen stick that appears where a drag starts. Its deflection (<see cref="Horizontal"/>,
/// <see cref="Vertical"/>, each in [−1, 1], length at most 1) is set at the start of every frame, before any
/// Update, from the first source in use: a pointer drag that began inside its rectangle and not on another
/// interface element, the WASD or arrow keys (diagonals have length 1), the gamepad's left stick.
/// A drag of <see cref="radius"/> canvas units is full deflection. Keys are ignored while a text box has the keyboard.
/// </summary>
public sealed class FloatingJoystick : Behaviour
{
    /// <summary>Drag distance for full deflection, in canvas units.</summary>
    public float radius = 100f;

    /// <summary>Moved so its pivot sits where the drag started; shown only while dragging when <see cref="hideWhenIdle"/>.</summary>
    public RectTransform? background;

    /// <summary>Offset from its anchors by the deflection times the radius (anchor it to the background's centre).</summary>
    public RectTransform? handle;

    public bool hideWhenIdle = true;

    public bool useKeyboard = true;

    public bool useGamepad = true;

    /// <summary>Stick deflections below this length count as none; the rest is rescaled to start from 0.</summary>
    public float gamepadDeadZone = 0.2f;

    private Vector2 direction;
    private bool dragging;
    private Vector2 pressPoint;
    private RectTransform? preparedBackground;
    private RectTransform? preparedHandle;

    public float Horizontal => direction.X;

    public float Vertical => direction.Y;

    public Vector2 Direction => direction;

    /// <summary>A pointer drag is steering it.</summary>
    public bool isDragging => dragging;

    /// <summary>Centres the stick and lets go of the current drag; the pointer has to press again.</summary>
    public void Reset()
    {
        if (dragging) gameObject.World.ui.ReleaseJoystick(this);
        EndDrag();
    }

    protected internal override void Awake() => PrepareParts();

    /// <summary>
    /// Runs whenever the background or handle is assigned (they are usually set after the component is
    /// added): its own pictures must not hide it from the pointer, and an idle background is hidden.
    /// </summary>
    internal void PrepareParts()
    {
        if (ReferenceEquals(preparedBackground, background) && ReferenceEquals(preparedHandle, handle)) return;
        preparedBackground = background;
        preparedHandle = handle;
        IgnorePointer(background);
        IgnorePointer(handle);
        ShowIdle();
    }

    private static void IgnorePointer(RectTransform? part)
    {
        if (part == null) return;
        foreach (var g in part.gameObject.GetComponentsInChildren<Graphic>(true)) g.raycastTarget = false;
    }

    protected internal override void OnEnable() => gameObject.World.ui.Register(this);

    protected internal override void OnDisable()
    {
        Reset();
        gameObject.World.ui.Unregister(this);
    }

    /// <summary>Whether a press here may start a drag: inside its rectangle, or anywhere when it has none.</summary>
    internal bool Accepts(Vector2 screenPoint)
    {
        var rt = gameObject.GetComponent<RectTransform>();
        return rt == null || rt.ContainsScreenPoint(screenPoint);
    }

    internal void BeginDrag(Vector2 screenPoint)
    {
        dragging = true;
        pressPoint = screenPoint;
        direction = Vector2.Zero;
        if (background != null)
        {
            if (hideWhenIdle) background.gameObject.SetActive(true);
            var frame = background.ParentRectTransform();
            if (frame != null && frame.ScreenPointToLocal(screenPoint, out var local)) background.PlacePivotAt(local, frame.rect);
        }
        ShowHandle();
    }

    internal void FollowPointer(Vector2 screenPoint)
    {
        var offset = CanvasOffset(pressPoint, screenPoint);
        var d = radius > 0f ? offset / radius : Vector2.Zero;
        direction = d.LengthSquared() > 1f ? Vector2.Normalize(d) : d;
        ShowHandle();
    }

    internal void EndDrag()
    {
        dragging = false;
        direction = Vector2.Zero;
        ShowHandle();
        ShowIdle();
    }

    internal void ReadKeysAndStick(InputSystem input, bool keysAllowed)
    {
        if (useKeyboard && keysAllowed)
        {
            float x = 0f, y = 0f;
            if (input.GetKey(KeyCode.D) || input.GetKey(KeyCode.RightArrow)) x += 1f;
            if (input.GetKey(KeyCode.A) || input.GetKey(KeyCode.LeftArrow)) x -= 1f;
            if (input.GetKey(KeyCode.W) || input.GetKey(KeyCode.UpArrow)) y += 1f;
            if (input.GetKey(KeyCode.S) || input.GetKey(KeyCode.DownArrow)) y -= 1f;
            if (x != 0f || y != 0f)
            {
                direction = Vector2.Normalize(new Vector2(x, y));
                return;
            }
        }
        if (useGamepad)
        {
            var stick = input.gamepadLeftStick;
            float length = stick.Length();
            float dead = Math.Clamp(gamepadDeadZone, 0f, 0.95f);
            if (length > dead)
            {
                float strength = MathF.Min(1f, (length - dead) / (1f - dead));
                direction = stick / length * strength;
                return;
            }
        }
        direction = Vector2.Zero;
    }

    /// <summary>Pointer movement in canvas units (y up); pixels when it is not on a canvas.</summary>
    private Vector2 CanvasOffset(Vector2 from, Vector2 to)
    {
        RectTransform? frame = null;
        if (background != null) frame = background.ParentRectTransform();
        if (frame == null) frame = gameObject.GetComponent<RectTransform>();
        if (frame != null && frame.ScreenPointToLocal(from, out var a) && frame.ScreenPointToLocal(to, out var b)) return b - a;
        return new Vector2(to.X - from.X, from.Y - to.Y);
    }

    private void ShowHandle()
    {
        if (handle != null) handle.anchoredPosition = direction * radius;
    }

    private void ShowIdle()
    {
        if (!dragging && hideWhenIdle && background != null) background.gameObject.SetActive(false);
    }
}
