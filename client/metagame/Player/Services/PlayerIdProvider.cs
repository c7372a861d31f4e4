using Bramlock.Client.App.Logging;
using Bramlock.Engine.Preferences;

namespace Bramlock.Client.Metagame.Player.Services;

/// <summary>The player id kept in the preferences under "PlayerId".</summary>
public sealed class PlayerIdProvider : IPlayerIdProvider
{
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
                return _preferences.GetString(PreferencesKey);
            }

            DebugLog.Info?.Log("Player prefs for Id is empty. This is a new installation. Generate player identity and store it.");
            var id = Guid.NewGuid().ToString("D");
            _preferences.SetString(PreferencesKey, id);
            return id;
        }
    }
}
