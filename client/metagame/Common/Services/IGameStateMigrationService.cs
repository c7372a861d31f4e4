namespace Bramlock.Client.Metagame.Common.Services;

public interface IGameStateMigrationService
{
    /// <summary>Upgrades the held save in place, stamps the running version and saves.</summary>
    void MigrateToCurrentVersion();
}
