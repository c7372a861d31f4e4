using Bramlock.Client.Metagame.GameSettings.State;
using Bramlock.Client.Metagame.Player.State;

namespace Bramlock.Client.Metagame.Common.Services;

/// <summary>The sections a new game starts with, for a new save and for a save that lacks them.</summary>
public interface IGameStateDefaults
{
    /// <summary>A new profile: the id, the creation moment, a generated nickname, the default match, the initial performance score.</summary>
    PlayerState CreatePlayer(string playerId);

    /// <summary>The configured default settings.</summary>
    GameSettingsState CreateGameSettings();
}
