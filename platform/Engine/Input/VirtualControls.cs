using System.Numerics;

namespace Bramlock.Engine.Input;

/// <summary>
/// Controls of the virtual devices that on-screen controls write into, by path (for example
/// "OnScreen/Stick"). A button control reads as pressed from 0.5 up. A path never written reads zero.
/// </summary>
public sealed class VirtualControls
{
    private readonly Dictionary<string, Vector2> _values = new(StringComparer.Ordinal);

    public void Send(string path, float value) => Send(path, new Vector2(value, 0f));

    public void Send(string path, Vector2 value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _values[path] = value;
    }

    public Vector2 Read(string path) => _values.TryGetValue(path, out var value) ? value : Vector2.Zero;

    public bool IsPressed(string path) => Read(path).X >= InputAction.PressPoint;

    public void Reset() => _values.Clear();
}
