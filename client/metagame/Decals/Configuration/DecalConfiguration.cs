using Bramlock.Client.App.Configuration;

namespace Bramlock.Client.Metagame.Decals.Configuration;

/// <summary>Reads <see cref="MetagameConfig.DecalSet"/> on every call.</summary>
public sealed class DecalConfiguration : IDecalConfiguration
{
    private readonly IMetagameConfigProvider _metagameConfigProvider;

    public DecalConfiguration(IMetagameConfigProvider metagameConfigProvider)
    {
        _metagameConfigProvider = metagameConfigProvider ?? throw new ArgumentNullException(nameof(metagameConfigProvider));
    }

    public int MaxLayersOnVehicle => Config.MaxLayersOnVehicle;

    public IReadOnlyList<DecalConfig> GetAllDecals() => Config.Items;

    public bool TryGetDecalInfo(DecalId id, out DecalConfig info) => Config.TryGet(id, out info);

    private DecalSetConfig Config => _metagameConfigProvider.Get().DecalSet;
}
