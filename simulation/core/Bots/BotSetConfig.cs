using Drovemark;
using Lockstep;

namespace Simulation;

/// <summary>The vehicles bots drive, how often each is picked, and with which skills.</summary>
public class BotSetConfig : AssetObject
{
    private WeightedList<VehicleType> _weightedVehicleTypes = new(WeightErrorHandlingType.ThrowExceptionOnAdd);
    private Dictionary<VehicleType, BotConfig> _indexByVehicleType = new();

    public List<BotConfig> Items { get; set; } = new();

    /// <summary>Builds the weighted pick and the index; a weight below 1 or a repeated vehicle type fails.</summary>
    public override void Loaded(AssetDatabase assets)
    {
        base.Loaded(assets);
        var weighted = new WeightedList<VehicleType>(WeightErrorHandlingType.ThrowExceptionOnAdd);
        var index = new Dictionary<VehicleType, BotConfig>();
        foreach (var item in Items)
        {
            weighted.Add(item.VehicleType, item.Weight);
            index.Add(item.VehicleType, item);
        }
        _weightedVehicleTypes = weighted;
        _indexByVehicleType = index;
    }

    /// <summary>A vehicle type by weight from the session generator; no items fail with "The list is empty".</summary>
    public VehicleType GetRandomVehicleType(ref RNGSession rng) => _weightedVehicleTypes.Next(ref rng);

    public IReadOnlyList<SkillType> GetBotSkills(VehicleType vehicleType) =>
        _indexByVehicleType.TryGetValue(vehicleType, out var config)
            ? config.Skills
            : throw CatalogueErrors.NotFound("BotConfig", "VehicleType", vehicleType);

    public sealed class BotConfig
    {
        public VehicleType VehicleType { get; set; }
        public List<SkillType> Skills { get; set; } = new();
        public int Weight { get; set; } = 1;
    }
}
