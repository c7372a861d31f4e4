namespace Bramlock.Client.Metagame.Common.Services;

public interface IGameService
{
    /// <summary>Builds a new save for the player and hands it to the storage.</summary>
    void CreateGame(string playerId, string appVersion);

    /// <summary>Grants the configured start content to the new game, equips its first vehicle and saves.</summary>
    void ConsumeStartContent();
}
