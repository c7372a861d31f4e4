/*
 * Reads the player id from the preferences and, when there is no usable one, creates and stores
 * it, so that later reads return the same text.
 */
using Bramlock.Client.App.Logging;
using Bramlock.Engine.Preferences;

namespace Bramlock.Client.Metagame.Player.Services;

/// <summary>The player id kept in the preferences under "PlayerId". A stored text that is not a GUID counts as none.</summary>
public sealed class PlayerIdProvider : IPlayerIdProvider
{
    /// <summary>
    /// Changing this key would make existing installations look new and give their players another
    /// id.
    /// </summary>
    public const string PreferencesKey = "PlayerId";

    private readonly IPreferences _preferences;

    public PlayerIdProvider(IPreferences preferences)
    {
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
    }

    public string Id
    {
        get
        {
            if (_preferences.HasKey(PreferencesKey))
            {
                var stored = _preferences.GetString(PreferencesKey);
                if (Guid.TryParse(stored, out _))
                {
                    // Returned as stored and not reformatted, because the id also names the save.
                    return stored;
                }

                DebugLog.Warning?.Log($"The stored player id '{stored}' is not a GUID; a new player identity is generated.");
            }

            // Reached both with no key and with an unusable text, which the new id then
            // overwrites.
            DebugLog.Info?.Log("Player prefs for Id is empty. This is a new installation. Generate player identity and store it.");
            var id = Guid.NewGuid().ToString("D");
            _preferences.SetString(PreferencesKey, id);
            return id;
        }
    }
}
