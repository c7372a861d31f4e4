using Lockstep;

namespace Simulation;

/// <summary>The skin catalogue, indexed by skin.</summary>
public class VehicleSkinSetConfig : AssetObject
{
    private Dictionary<VehicleSkinType, VehicleSkinConfig> _bySkin = new();

    public List<VehicleSkinConfig> Items { get; set; } = new();

    public override void Loaded(AssetDatabase assets) => BuildIndexes();

    /// <summary>Rebuilds the index from <see cref="Items"/>; a skin listed twice is an error.</summary>
    public void BuildIndexes()
    {
        Items ??= new();
        var bySkin = new Dictionary<VehicleSkinType, VehicleSkinConfig>();
        for (int i = 0; i < Items.Count; i++)
        {
            var item = Items[i] ?? throw new InvalidDataException($"VehicleSkinSetConfig.Items[{i}] is empty.");
            if (!bySkin.TryAdd(item.SkinType, item))
                throw new InvalidDataException($"VehicleSkinSetConfig lists the skin {item.SkinType} twice.");
        }
        _bySkin = bySkin;
    }

    public VehicleSkinConfig GetVehicleSkinConfig(VehicleSkinType skin) =>
        _bySkin.TryGetValue(skin, out var config)
            ? config
            : throw new InvalidOperationException(string.Format("Can't find {0} for {1} {2}", nameof(VehicleSkinConfig), nameof(VehicleSkinType), skin));
}
