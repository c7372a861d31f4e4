using Lockstep;

namespace Simulation;

/// <summary>The skin catalogue, indexed by skin when loaded.</summary>
public class VehicleSkinSetConfig : AssetObject
{
    private Dictionary<VehicleSkinType, VehicleSkinConfig> _bySkin = new();

    public List<VehicleSkinConfig> Items { get; set; } = new();

    public override void Loaded(AssetDatabase assets)
    {
        base.Loaded(assets);
        var bySkin = new Dictionary<VehicleSkinType, VehicleSkinConfig>();
        foreach (var item in Items) bySkin.Add(item.SkinType, item);
        _bySkin = bySkin;
    }

    public bool TryGetVehicleSkinConfig(VehicleSkinType skin, out VehicleSkinConfig config) => _bySkin.TryGetValue(skin, out config!);

    public VehicleSkinConfig GetVehicleSkinConfig(VehicleSkinType skin) =>
        _bySkin.TryGetValue(skin, out var config)
            ? config
            : throw new InvalidOperationException(string.Format("Can't find {0} for {1} {2}", "VehicleSkinConfig", "VehicleSkinType", skin));

    /// <summary>The entity template a car of the skin is created from.</summary>
    public AssetRef<EntityPrototype> GetVehiclePrototype(VehicleSkinType skin) => GetVehicleSkinConfig(skin).VehiclePrototype;
}

/// <summary>One skin of the catalogue.</summary>
public class VehicleSkinConfig
{
    public VehicleSkinType SkinType { get; set; }
    public AssetRef<EntityPrototype> VehiclePrototype { get; set; }
}
