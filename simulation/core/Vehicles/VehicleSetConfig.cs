using Lockstep;

namespace Simulation;

/// <summary>The vehicle catalogue, indexed by vehicle type and by every skin a vehicle owns.</summary>
public class VehicleSetConfig : AssetObject
{
    private Dictionary<VehicleType, VehicleConfig> _byType = new();
    private Dictionary<VehicleSkinType, VehicleConfig> _bySkin = new();

    public List<VehicleConfig> Items { get; set; } = new();

    public override void Loaded(AssetDatabase assets) => BuildIndexes();

    /// <summary>Rebuilds both indexes from <see cref="Items"/>; a vehicle type or skin listed twice is an error.</summary>
    public void BuildIndexes()
    {
        Items ??= new();
        var byType = new Dictionary<VehicleType, VehicleConfig>();
        var bySkin = new Dictionary<VehicleSkinType, VehicleConfig>();
        for (int i = 0; i < Items.Count; i++)
        {
            var item = Items[i] ?? throw new InvalidDataException($"VehicleSetConfig.Items[{i}] is empty.");
            if (!byType.TryAdd(item.VehicleType, item))
                throw new InvalidDataException($"VehicleSetConfig lists the vehicle type {item.VehicleType} twice.");
            var skins = item.Skins ?? new List<VehicleSkinType>();
            for (int s = 0; s < skins.Count; s++)
            {
                if (!bySkin.TryAdd(skins[s], item))
                    throw new InvalidDataException($"VehicleSetConfig lists the skin {skins[s]} twice.");
            }
        }
        _byType = byType;
        _bySkin = bySkin;
    }

    public VehicleConfig GetVehicleConfig(VehicleType vehicleType) =>
        _byType.TryGetValue(vehicleType, out var config)
            ? config
            : throw new InvalidOperationException(string.Format("Can't find {0} for {1} {2}", nameof(VehicleConfig), nameof(VehicleType), vehicleType));

    public VehicleConfig GetVehicleConfig(VehicleSkinType skin) =>
        _bySkin.TryGetValue(skin, out var config)
            ? config
            : throw new InvalidOperationException(string.Format("Can't find {0} for {1} {2}", nameof(VehicleConfig), nameof(VehicleSkinType), skin));

    public bool TryGetVehicleConfig(VehicleSkinType skin, out VehicleConfig config) => _bySkin.TryGetValue(skin, out config!);
}
