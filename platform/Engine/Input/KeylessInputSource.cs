using System.Numerics;

namespace Bramlock.Engine.Input;

/// <summary>A device state without the keyboard: no key is down and no text is typed; pointer and gamepads as they are.</summary>
public sealed class KeylessInputSource(IInputSource devices) : IInputSource
{
    public bool IsKeyDown(Key key) => false;

    public Vector2 MousePosition => devices.MousePosition;

    public bool IsMouseButtonDown(MouseButton button) => devices.IsMouseButtonDown(button);

    public float MouseWheel => devices.MouseWheel;

    public string TakeTypedText() => "";

    public bool IsGamepadConnected(int gamepad) => devices.IsGamepadConnected(gamepad);

    public bool IsGamepadButtonDown(int gamepad, GamepadButton button) => devices.IsGamepadButtonDown(gamepad, button);

    public float GetGamepadAxis(int gamepad, GamepadAxis axis) => devices.GetGamepadAxis(gamepad, axis);
}
