using System.Numerics;

namespace Bramlock.Engine.Input;

public enum InputActionType
{
    Button,
    Vector2,
}

/// <summary>
/// A named action fed by several bindings; each frame its value is that of the binding actuated most (the
/// longest vector). A button is pressed from <see cref="PressPoint"/> up; a 2D value is kept within length 1.
/// </summary>
public sealed class InputAction
{
    public const float PressPoint = 0.5f;

    private readonly List<InputBinding> _bindings = new();
    private Vector2 _value;
    private bool _pressed;
    private bool _pressedBefore;

    public InputAction(string name, InputActionType type)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        Type = type;
    }

    public string Name { get; }

    public InputActionType Type { get; }

    public IReadOnlyList<InputBinding> Bindings => _bindings;

    public InputAction AddBinding(InputBinding binding)
    {
        ArgumentNullException.ThrowIfNull(binding);
        _bindings.Add(binding);
        return this;
    }

    public void ClearBindings() => _bindings.Clear();

    public Vector2 ReadVector2() => _value;

    /// <summary>The button's actuation, 0..1 (the x of a 2D value).</summary>
    public float ReadValue() => _value.X;

    public bool IsPressed() => _pressed;

    public bool WasPressedThisFrame() => _pressed && !_pressedBefore;

    public bool WasReleasedThisFrame() => !_pressed && _pressedBefore;

    internal void Update(IInputSource source, VirtualControls controls)
    {
        var best = Vector2.Zero;
        var bestLength = 0f;
        foreach (var binding in _bindings)
        {
            var value = binding.Read(source, controls);
            var length = value.LengthSquared();
            if (length > bestLength)
            {
                best = value;
                bestLength = length;
            }
        }
        if (Type == InputActionType.Button)
            best = new Vector2(Math.Clamp(best.X, 0f, 1f), 0f);
        else if (bestLength > 1f)
            best = Vector2.Normalize(best);
        _value = best;
        _pressedBefore = _pressed;
        _pressed = Type == InputActionType.Button ? best.X >= PressPoint : best.LengthSquared() >= PressPoint * PressPoint;
    }

    internal void Clear()
    {
        _value = Vector2.Zero;
        _pressedBefore = _pressed;
        _pressed = false;
    }
}
