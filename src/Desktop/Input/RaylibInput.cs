using System.Text;
using Goldmarch.Engine;
using Raylib_cs;

namespace Goldmarch.Desktop.Input;

/// <summary>Copies the window's keyboard, mouse and gamepad state into the world's input before each step.</summary>
internal sealed class RaylibInput
{
    internal static readonly (KeyboardKey raylib, KeyCode engine)[] Keys = BuildKeyTable();

    private readonly StringBuilder typed = new();
    private readonly bool[] pressed = new bool[(int)Enum.GetValues<KeyCode>().Max() + 1];

    private static (KeyboardKey, KeyCode)[] BuildKeyTable()
    {
        var list = new List<(KeyboardKey, KeyCode)>();
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        list.AddRange(new[]
        {
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.Return),
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Delete, KeyCode.Delete), (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.Minus, KeyCode.Minus), (KeyboardKey.Period, KeyCode.Period), (KeyboardKey.Comma, KeyCode.Comma),
        });
        return list.ToArray();
    }

    /// <param name="pointerFree">False while a developer panel is under the pointer: the game sees it but no press.</param>
    /// <param name="keysFree">False while a developer panel's text box has the keyboard: the game sees no key down.</param>
    public void Feed(World world, int width, int height, bool pointerFree = true, bool keysFree = true)
    {
        var input = world.input;
        input.SetScreenSize(width, height);
        world.rendering.SetScreenSize(width, height);
        input.SetPointer(Raylib.GetMousePosition(), pointerFree && Raylib.IsMouseButtonDown(MouseButton.Left));

        // Two raylib keys may feed one engine key (both Enter keys): it is down if either is.
        Array.Clear(pressed);
        foreach (var (key, code) in Keys)
            if (keysFree && Raylib.IsKeyDown(key)) pressed[(int)code] = true;
        foreach (var (_, code) in Keys) input.SetKey(code, pressed[(int)code]);

        var stick = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(0))
        {
            // raylib's stick y grows downward; the engine's grows upward.
            stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        }
        input.SetGamepadLeftStick(Vector2.Clamp(stick, -Vector2.One, Vector2.One));

        int ch;
        while ((ch = Raylib.GetCharPressed()) > 0)
        {
            if (ch < 0x10000) typed.Append((char)ch);
            else typed.Append(char.ConvertFromUtf32(ch));
        }
        if (typed.Length > 0)
        {
            input.AddTypedText(typed.ToString());
            typed.Clear();
        }
    }
}
