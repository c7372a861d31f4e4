using System.Numerics;
using Bramlock.Engine.Input;

namespace Bramlock.Game.UiScripts;

/// <summary>
/// The window's input with what a UI script adds on top: once the script moves the mouse its position and left
/// button are the script's; keys it holds and text it types join the devices'.
/// </summary>
public sealed class ScriptedOverlayInput(IInputSource devices) : IInputSource
{
    private readonly HashSet<Key> _keys = new();
    private Vector2? _mouse;
    private bool _leftDown;
    private string _typed = "";

    public Vector2 MousePosition => _mouse ?? devices.MousePosition;

    public float MouseWheel => devices.MouseWheel;

    public void MoveMouse(Vector2 position) => _mouse = position;

    public void SetLeftButton(bool down) => _leftDown = down;

    public void Hold(Key key) => _keys.Add(key);

    public void ReleaseKeys() => _keys.Clear();

    public void Type(string text) => _typed += text;

    public bool IsKeyDown(Key key) => _keys.Contains(key) || devices.IsKeyDown(key);

    public bool IsMouseButtonDown(MouseButton button) =>
        _mouse is not null && button == MouseButton.Left ? _leftDown : devices.IsMouseButtonDown(button);

    public string TakeTypedText()
    {
        var text = _typed + devices.TakeTypedText();
        _typed = "";
        return text;
    }

    public bool IsGamepadConnected(int gamepad) => devices.IsGamepadConnected(gamepad);

    public bool IsGamepadButtonDown(int gamepad, GamepadButton button) => devices.IsGamepadButtonDown(gamepad, button);

    public float GetGamepadAxis(int gamepad, GamepadAxis axis) => devices.GetGamepadAxis(gamepad, axis);
}
