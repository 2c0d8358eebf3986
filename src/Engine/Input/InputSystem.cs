namespace Goldmarch.Engine;

/// <summary>
/// This frame's input. The host writes the raw state (screen size, pointer, keys, gamepad stick, typed text)
/// before stepping the world; the first phase of the frame latches it, so every Update sees the same input.
/// </summary>
public sealed class InputSystem
{
    private readonly World world;

    internal InputSystem(World world) => this.world = world;

    /// <summary>Window size in pixels.</summary>
    public void SetScreenSize(int width, int height) { _ = width; _ = height; }

    /// <summary>Pointer position in window pixels (origin top-left, y down) and the primary button.</summary>
    public void SetPointer(Vector2 pixelPosition, bool primaryDown) { _ = pixelPosition; _ = primaryDown; }

    public void SetKey(KeyCode key, bool down) { _ = key; _ = down; }

    /// <summary>Gamepad left stick, x right and y up, each in [-1, 1].</summary>
    public void SetGamepadLeftStick(Vector2 stick) { _ = stick; }

    /// <summary>Characters typed since the last frame (for input fields).</summary>
    public void AddTypedText(string text) { _ = text; }

    internal void BeginFrame()
    {
        _ = world;
    }
}
