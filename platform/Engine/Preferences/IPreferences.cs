namespace Bramlock.Engine.Preferences;

/// <summary>Durable key-value text storage. Every write is on disk when the call returns.</summary>
public interface IPreferences
{
    bool HasKey(string key);

    /// <summary>The stored text, or <paramref name="defaultValue"/> when the key is absent.</summary>
    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    /// <summary>Removes the key; an absent key is no error.</summary>
    void DeleteKey(string key);

    void DeleteAll();
}
