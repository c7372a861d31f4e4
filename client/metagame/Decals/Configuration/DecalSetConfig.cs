using Bramlock.Client.App.Configuration;

namespace Bramlock.Client.Metagame.Decals.Configuration;

/// <summary>The decal catalogue in catalogue order, indexed by id.</summary>
public sealed class DecalSetConfig
{
    private Dictionary<DecalId, DecalConfig> _byId = new();

    /// <summary>Most decals placed on one vehicle type.</summary>
    public int MaxLayersOnVehicle { get; set; }

    public List<DecalConfig> Items { get; set; } = new();

    public void BuildIndexes()
    {
        Items ??= new();
        _byId = ConfigIndex.Unique<DecalId, DecalConfig>(Items, item => item.Id, $"{nameof(DecalSetConfig)}.{nameof(Items)}", "id");
    }

    public bool TryGet(DecalId id, out DecalConfig config) => _byId.TryGetValue(id, out config!);
}
