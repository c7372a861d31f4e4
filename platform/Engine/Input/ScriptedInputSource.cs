/*
 * Holds input state in sets and an axis array that callers change through the setters, and answers
 * the polling queries straight from it. State persists across reads until it is changed again,
 * except typed text, which TakeTypedText hands out once. A single gamepad is modelled, at index 0;
 * queries for another index report it as disconnected, with no buttons down and axes at zero.
 */
using System.Numerics;

namespace Bramlock.Engine.Input;

/// <summary>Device state set by code: tests press keys, move the mouse and tilt sticks between frames.</summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly HashSet<Key> _keys = new();
    private readonly HashSet<MouseButton> _mouseButtons = new();
    private readonly HashSet<GamepadButton> _gamepadButtons = new();
    /// <summary>
    /// Indexed by the numeric value of GamepadAxis, so an axis whose value is outside 0 to 5
    /// throws.
    /// </summary>
    private readonly float[] _axes = new float[6];

    public Vector2 MousePosition { get; set; }

    public float MouseWheel { get; set; }

    /// <summary>Text the next read of <see cref="TakeTypedText"/> gives.</summary>
    public string TypedText { get; set; } = "";

    public bool GamepadConnected { get; set; }

    public void Press(params ReadOnlySpan<Key> keys)
    {
        foreach (var key in keys)
            _keys.Add(key);
    }

    public void Release(params ReadOnlySpan<Key> keys)
    {
        foreach (var key in keys)
            _keys.Remove(key);
    }

    /// <summary>
    /// Mouse position, wheel, pending typed text and the connected flag keep their values.
    /// </summary>
    public void ReleaseAll()
    {
        _keys.Clear();
        _mouseButtons.Clear();
        _gamepadButtons.Clear();
        Array.Clear(_axes);
    }

    public void SetMouseButton(MouseButton button, bool down)
    {
        if (down)
            _mouseButtons.Add(button);
        else
            _mouseButtons.Remove(button);
    }

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        // Releasing a button also connects the gamepad, since the flag is set before down is
        // looked at.
        GamepadConnected = true;
        if (down)
            _gamepadButtons.Add(button);
        else
            _gamepadButtons.Remove(button);
    }

    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        GamepadConnected = true;
        _axes[(int)axis] = value;
    }

    public string TakeTypedText()
    {
        // Copied before the reset, so a second read without new text gives an empty string.
        var text = TypedText;
        TypedText = "";
        return text;
    }

    public bool IsKeyDown(Key key) => _keys.Contains(key);

    public bool IsMouseButtonDown(MouseButton button) => _mouseButtons.Contains(button);

    public bool IsGamepadConnected(int gamepad) => gamepad == 0 && GamepadConnected;

    public bool IsGamepadButtonDown(int gamepad, GamepadButton button) => IsGamepadConnected(gamepad) && _gamepadButtons.Contains(button);

    public float GetGamepadAxis(int gamepad, GamepadAxis axis) => IsGamepadConnected(gamepad) ? _axes[(int)axis] : 0f;
}
