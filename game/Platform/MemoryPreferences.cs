/*
 * Keeps preferences in a dictionary owned by the instance, so a new instance starts empty.
 */
using Bramlock.Engine.Preferences;

namespace Bramlock.Game.Platform;

/// <summary>Preferences that live as long as the process: headless runs, tests and measurements.</summary>
public sealed class MemoryPreferences : IPreferences
{
    /// <summary>
    /// Keys are compared ordinally, so case matters.
    /// </summary>
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => _values.GetValueOrDefault(key, defaultValue);

    public void SetString(string key, string value)
    {
        // With null refused, GetString falls back to its default only when the key is missing.
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = value;
    }

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();
}
