using System.Numerics;
using RL = Raylib_cs;

namespace Bramlock.Engine.Input;

/// <summary>The devices of the Raylib window; read after the window has polled its events (at the end of each drawn frame).</summary>
public sealed class RaylibInputSource : IInputSource
{
    public Vector2 MousePosition => RL.Raylib.GetMousePosition();

    public float MouseWheel => RL.Raylib.GetMouseWheelMove();

    public string TakeTypedText()
    {
        var text = new System.Text.StringBuilder();
        for (var c = RL.Raylib.GetCharPressed(); c > 0; c = RL.Raylib.GetCharPressed())
            text.Append(char.ConvertFromUtf32(c));
        return text.ToString();
    }

    public bool IsKeyDown(Key key) => key != Key.None && RL.Raylib.IsKeyDown((RL.KeyboardKey)(int)key);

    public bool IsMouseButtonDown(MouseButton button) => RL.Raylib.IsMouseButtonDown((RL.MouseButton)(int)button);

    public bool IsGamepadConnected(int gamepad) => RL.Raylib.IsGamepadAvailable(gamepad);

    public bool IsGamepadButtonDown(int gamepad, GamepadButton button) =>
        RL.Raylib.IsGamepadAvailable(gamepad) && RL.Raylib.IsGamepadButtonDown(gamepad, (RL.GamepadButton)(int)button);

    public float GetGamepadAxis(int gamepad, GamepadAxis axis)
    {
        if (!RL.Raylib.IsGamepadAvailable(gamepad))
            return 0f;
        var value = RL.Raylib.GetGamepadAxisMovement(gamepad, (RL.GamepadAxis)(int)axis);
        return axis switch
        {
            // The platform reports stick y down and triggers from -1 (released) to 1.
            GamepadAxis.LeftY or GamepadAxis.RightY => -value,
            GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger => (value + 1f) / 2f,
            _ => value,
        };
    }
}
