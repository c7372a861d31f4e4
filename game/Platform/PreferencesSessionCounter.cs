/*
 * Raises the stored start count by one in the constructor and writes it back at once, so build it
 * just once per run.
 */
using System.Globalization;
using Bramlock.Client.App.Platform;
using Bramlock.Engine.Preferences;

namespace Bramlock.Game.Platform;

/// <summary>Counts application starts on this profile; the count of this run includes it.</summary>
public sealed class PreferencesSessionCounter : IApplicationSessionCounter
{
    public const string PreferencesKey = "ApplicationSessionCount";

    public PreferencesSessionCounter(IPreferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        // A missing or unreadable count is taken as 0 and a negative one is raised to 0: "7" gives
        // 8, "-5" gives 1.
        var stored = long.TryParse(preferences.GetString(PreferencesKey, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
        SessionCount = Math.Max(0, stored) + 1;
        preferences.SetString(PreferencesKey, SessionCount.ToString(CultureInfo.InvariantCulture));
    }

    public long SessionCount { get; }
}
