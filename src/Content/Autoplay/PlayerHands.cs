using Goldmarch.Engine;

namespace Goldmarch.Content.Autoplay;

/// <summary>Puts a bot's command into the world's input the way a player's stick and finger would.</summary>
public sealed class PlayerHands
{
    private readonly InputSystem input;

    public PlayerHands(InputSystem input)
    {
        ArgumentNullException.ThrowIfNull(input);
        this.input = input;
    }

    public void Apply(BotCommand command)
    {
        input.SetGamepadLeftStick(command.stick);
        if (command.pointerShown) input.SetPointer(command.pointer, command.pointerDown);
        else input.SetPointer(new Vector2(float.NaN, float.NaN), false);
    }
}
