namespace Bramlock.Client.Metagame.Common.Services;

/// <summary>A feature that reconciles its saved state with the configuration once at start-up.</summary>
public interface IRefreshEntitiesService
{
    void RefreshEntities();
}
