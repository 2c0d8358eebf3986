namespace Goldmarch.Engine;

/// <summary>
/// The input of the world being stepped, as latched at the start of the frame. Positions are window pixels
/// with the origin at the top-left and y pointing down.
/// </summary>
public static class Input
{
    private static InputSystem State => World.Current.input;

    public static bool GetKey(KeyCode key) => State.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    public static bool anyKey => State.anyKey;

    public static bool anyKeyDown => State.anyKeyDown;

    public static Vector2 mousePosition => State.mousePosition;

    public static Vector2 mousePositionDelta => State.mousePositionDelta;

    /// <summary>Button 0 is the primary button (or a touch); there are no others.</summary>
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    /// <summary>Left stick, x right and y up, in [-1, 1], without dead zone.</summary>
    public static Vector2 gamepadLeftStick => State.gamepadLeftStick;

    /// <summary>Text typed since the last frame.</summary>
    public static string inputString => State.inputString;
}
