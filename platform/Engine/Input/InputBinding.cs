using System.Numerics;

namespace Bramlock.Engine.Input;

/// <summary>One source of an action's value, read each frame from the devices and the virtual controls.</summary>
public abstract record InputBinding
{
    public abstract Vector2 Read(IInputSource source, VirtualControls controls);
}

public sealed record KeyBinding(Key Key) : InputBinding
{
    public override Vector2 Read(IInputSource source, VirtualControls controls) => source.IsKeyDown(Key) ? Vector2.UnitX : Vector2.Zero;
}

/// <summary>Four keys as a 2D direction, scaled to length 1 when two are held (diagonals).</summary>
public sealed record KeyVectorBinding(Key Up, Key Down, Key Left, Key Right) : InputBinding
{
    public override Vector2 Read(IInputSource source, VirtualControls controls)
    {
        var value = new Vector2(
            (source.IsKeyDown(Right) ? 1f : 0f) - (source.IsKeyDown(Left) ? 1f : 0f),
            (source.IsKeyDown(Up) ? 1f : 0f) - (source.IsKeyDown(Down) ? 1f : 0f));
        return value.LengthSquared() > 1f ? Vector2.Normalize(value) : value;
    }
}

public sealed record MouseButtonBinding(MouseButton Button) : InputBinding
{
    public override Vector2 Read(IInputSource source, VirtualControls controls) => source.IsMouseButtonDown(Button) ? Vector2.UnitX : Vector2.Zero;
}

public sealed record GamepadButtonBinding(GamepadButton Button, int Gamepad = 0) : InputBinding
{
    public override Vector2 Read(IInputSource source, VirtualControls controls) =>
        source.IsGamepadButtonDown(Gamepad, Button) ? Vector2.UnitX : Vector2.Zero;
}

/// <summary>One axis (a trigger, typically) as a button value.</summary>
public sealed record GamepadAxisBinding(GamepadAxis Axis, int Gamepad = 0) : InputBinding
{
    public override Vector2 Read(IInputSource source, VirtualControls controls) =>
        new(MathF.Max(0f, source.GetGamepadAxis(Gamepad, Axis)), 0f);
}

/// <summary>
/// A stick with a radial dead zone: lengths up to <see cref="DeadZone"/> read zero, lengths from
/// <see cref="Saturation"/> read one, and those between are rescaled linearly.
/// </summary>
public sealed record GamepadStickBinding(GamepadStick Stick, int Gamepad = 0) : InputBinding
{
    public float DeadZone { get; init; } = 0.125f;

    public float Saturation { get; init; } = 0.925f;

    public override Vector2 Read(IInputSource source, VirtualControls controls)
    {
        var (x, y) = Stick == GamepadStick.Left ? (GamepadAxis.LeftX, GamepadAxis.LeftY) : (GamepadAxis.RightX, GamepadAxis.RightY);
        var raw = new Vector2(source.GetGamepadAxis(Gamepad, x), source.GetGamepadAxis(Gamepad, y));
        var length = raw.Length();
        if (length <= DeadZone)
            return Vector2.Zero;
        var scaled = Math.Clamp((length - DeadZone) / (Saturation - DeadZone), 0f, 1f);
        return raw / length * scaled;
    }
}

/// <summary>A control of a virtual device, written by an on-screen control.</summary>
public sealed record VirtualControlBinding(string Path) : InputBinding
{
    public override Vector2 Read(IInputSource source, VirtualControls controls) => controls.Read(Path);
}
