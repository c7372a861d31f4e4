using Bramlock.Client.Metagame.Common.Services;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Preferences;

namespace Bramlock.Client.App.DebugOptions;

/// <summary>The developer options of the application itself; registered as its own class only.</summary>
public sealed class SystemDebugOptions(IPreferences preferences, IGameStateStorage storage, IGameLoop loop)
{
    /// <summary>Deletes every preference (the save, the player id, the play time, the reconnect record) and quits, so the next start is a first run.</summary>
    public void ResetPlayerPrefs()
    {
        // The loaded state is dropped first, so no pending save writes it back.
        storage.Discard();
        preferences.DeleteAll();
        loop.RequestQuit();
    }
}
