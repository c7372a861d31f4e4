using Lockstep;

namespace Simulation;

/// <summary>The vehicles bots drive, how often each is picked, and with which skills.</summary>
public class BotSetConfig : AssetObject
{
    private Dictionary<VehicleType, BotConfig> _byVehicleType = new();
    private int _totalWeight;
    private bool _equalWeights;

    public List<BotConfig> Items { get; set; } = new();

    public override void Loaded(AssetDatabase assets)
    {
        base.Loaded(assets);
        var byVehicleType = new Dictionary<VehicleType, BotConfig>();
        int total = 0;
        foreach (var item in Items)
        {
            if (item.Weight < 1) throw new InvalidDataException("Weight cannot be non-positive");
            byVehicleType.Add(item.VehicleType, item);
            total = checked(total + item.Weight);
        }
        _byVehicleType = byVehicleType;
        _totalWeight = total;
        _equalWeights = true;
        foreach (var item in Items) _equalWeights &= item.Weight == Items[0].Weight;
    }

    /// <summary>A vehicle type by weight: one index draw when all weights are equal, else one draw
    /// over the summed weights.</summary>
    public VehicleType GetRandomVehicleType(ref RNGSession rng)
    {
        if (Items.Count == 0) throw new InvalidOperationException("The list is empty");
        if (_equalWeights) return Items[rng.Next(0, Items.Count)].VehicleType;
        int pick = rng.Next(0, _totalWeight);
        foreach (var item in Items)
        {
            if (pick < item.Weight) return item.VehicleType;
            pick -= item.Weight;
        }
        return Items[^1].VehicleType;
    }

    public IReadOnlyList<SkillType> GetBotSkills(VehicleType vehicleType) =>
        _byVehicleType.TryGetValue(vehicleType, out var config)
            ? config.Skills
            : throw new InvalidOperationException(string.Format("Can't find {0} for {1} {2}", "BotConfig", "VehicleType", vehicleType));

    public sealed class BotConfig
    {
        public VehicleType VehicleType { get; set; }
        public List<SkillType> Skills { get; set; } = new();
        public int Weight { get; set; } = 1;
    }
}
