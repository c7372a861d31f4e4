namespace Bramlock.Client.Metagame.Decals.Configuration;

public interface IDecalConfiguration
{
    int MaxLayersOnVehicle { get; }

    IReadOnlyList<DecalConfig> GetAllDecals();

    bool TryGetDecalInfo(DecalId id, out DecalConfig info);
}
