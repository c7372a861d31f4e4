using System.Numerics;

namespace Bramlock.Engine.Input;

/// <summary>The raw state of the input devices this frame. The window backend feeds it; tests script it.</summary>
public interface IInputSource
{
    bool IsKeyDown(Key key);

    /// <summary>Window pixels, origin top left, y down.</summary>
    Vector2 MousePosition { get; }

    bool IsMouseButtonDown(MouseButton button);

    /// <summary>Wheel movement this frame, positive away from the player.</summary>
    float MouseWheel { get; }

    /// <summary>Text typed this frame not yet taken: reading it takes it, so one text field reads it per frame.</summary>
    string TakeTypedText() => "";

    bool IsGamepadConnected(int gamepad);

    bool IsGamepadButtonDown(int gamepad, GamepadButton button);

    float GetGamepadAxis(int gamepad, GamepadAxis axis);
}
