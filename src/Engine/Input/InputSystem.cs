namespace Goldmarch.Engine;

/// <summary>
/// This frame's input. The host writes the raw state (screen size, pointer, keys, gamepad stick, typed text)
/// before stepping the world; the first phase of the frame latches it, so every Update sees the same input.
/// A press and release that both happen between two frames are not lost: the press shows this frame and
/// the release the next.
/// </summary>
public sealed class InputSystem
{
    private const int MaxTypedPerFrame = 256;
    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Max(k => (int)k) + 1;

    private readonly ButtonLatch[] keys = new ButtonLatch[KeyCount];
    private ButtonLatch pointerButton;
    private Vector2 rawPointer;
    private Vector2 pointer;
    private Vector2 previousPointer;
    private bool rawPointerPresent;
    private Vector2 rawStick;
    private readonly System.Text.StringBuilder typedBuffer = new();

    internal InputSystem(World world) => _ = world;

    /// <summary>Window width in pixels.</summary>
    public int screenWidth { get; private set; } = Screen.DefaultWidth;

    /// <summary>Window height in pixels.</summary>
    public int screenHeight { get; private set; } = Screen.DefaultHeight;

    /// <summary>The pointer's position in window pixels (origin top-left, y down), latched this frame.</summary>
    public Vector2 mousePosition => pointer;

    /// <summary>How far the pointer moved since the last frame, in pixels (y down).</summary>
    public Vector2 mousePositionDelta => pointer - previousPointer;

    /// <summary>False until the host has reported a pointer position.</summary>
    public bool pointerPresent { get; private set; }

    public Vector2 gamepadLeftStick { get; private set; }

    /// <summary>Characters typed since the last frame.</summary>
    public string inputString { get; private set; } = "";

    /// <summary>Window size in pixels. A zero or negative size (a minimised window) keeps the last size.</summary>
    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        screenWidth = width;
        screenHeight = height;
    }

    /// <summary>Pointer position in window pixels (origin top-left, y down) and the primary button.</summary>
    public void SetPointer(Vector2 pixelPosition, bool primaryDown)
    {
        if (float.IsFinite(pixelPosition.X) && float.IsFinite(pixelPosition.Y))
        {
            rawPointer = pixelPosition;
            rawPointerPresent = true;
        }
        pointerButton.Set(primaryDown);
    }

    public void SetKey(KeyCode key, bool down)
    {
        int index = (int)key;
        if (index <= 0 || index >= keys.Length) return;
        keys[index].Set(down);
    }

    /// <summary>Gamepad left stick, x right and y up, each in [-1, 1].</summary>
    public void SetGamepadLeftStick(Vector2 stick)
    {
        float x = float.IsFinite(stick.X) ? Math.Clamp(stick.X, -1f, 1f) : 0f;
        float y = float.IsFinite(stick.Y) ? Math.Clamp(stick.Y, -1f, 1f) : 0f;
        rawStick = new Vector2(x, y);
    }

    /// <summary>Characters typed since the last frame (for input fields). Control characters are dropped.</summary>
    public void AddTypedText(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (char c in text)
        {
            if (typedBuffer.Length >= MaxTypedPerFrame) break;
            if (!char.IsControl(c)) typedBuffer.Append(c);
        }
    }

    public bool GetKey(KeyCode key) => TryKey(key, out var k) && k.current;

    public bool GetKeyDown(KeyCode key) => TryKey(key, out var k) && k.current && !k.previous;

    public bool GetKeyUp(KeyCode key) => TryKey(key, out var k) && !k.current && k.previous;

    /// <summary>Only the primary button (0) exists; other buttons read as up.</summary>
    public bool GetMouseButton(int button) => button == 0 && pointerButton.current;

    public bool GetMouseButtonDown(int button) => button == 0 && pointerButton.current && !pointerButton.previous;

    public bool GetMouseButtonUp(int button) => button == 0 && !pointerButton.current && pointerButton.previous;

    public bool anyKey
    {
        get
        {
            for (int i = 1; i < keys.Length; i++)
                if (keys[i].current) return true;
            return false;
        }
    }

    public bool anyKeyDown
    {
        get
        {
            for (int i = 1; i < keys.Length; i++)
                if (keys[i].current && !keys[i].previous) return true;
            return false;
        }
    }

    private bool TryKey(KeyCode key, out ButtonLatch latch)
    {
        int index = (int)key;
        if (index <= 0 || index >= keys.Length)
        {
            latch = default;
            return false;
        }
        latch = keys[index];
        return true;
    }

    internal void BeginFrame()
    {
        for (int i = 1; i < keys.Length; i++) keys[i].Latch();
        pointerButton.Latch();
        previousPointer = pointerPresent ? pointer : rawPointer;
        pointer = rawPointer;
        pointerPresent = rawPointerPresent;
        gamepadLeftStick = rawStick;
        if (typedBuffer.Length > 0)
        {
            inputString = typedBuffer.ToString();
            typedBuffer.Clear();
        }
        else inputString = "";
    }

    /// <summary>
    /// A button as the host reports it and as the frame sees it. Edges seen between frames are kept until a
    /// frame has shown them, so a press shorter than a frame still gives one down and one up.
    /// </summary>
    private struct ButtonLatch
    {
        public bool raw;
        public bool current;
        public bool previous;
        private bool pressedSince;
        private bool releasedSince;

        public void Set(bool down)
        {
            if (down == raw) return;
            raw = down;
            if (down) pressedSince = true;
            else releasedSince = true;
        }

        public void Latch()
        {
            previous = current;
            if (previous && releasedSince)
            {
                current = false;
                releasedSince = false;
            }
            else if (!previous && pressedSince)
            {
                current = true;
                pressedSince = false;
            }
            else
            {
                current = raw;
                pressedSince = false;
                releasedSince = false;
            }
        }
    }
}
