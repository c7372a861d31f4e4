namespace Bramlock.Engine.Rendering;

/// <summary>Floats set on one renderer slot over its material's own, without changing the shared material.</summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public bool IsEmpty => _floats.Count == 0;

    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _floats[name] = value;
    }

    public bool TryGetFloat(string name, out float value) => _floats.TryGetValue(name, out value);

    public void Clear() => _floats.Clear();
}
