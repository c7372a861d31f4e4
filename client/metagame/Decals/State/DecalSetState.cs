using Simulation;

namespace Bramlock.Client.Metagame.Decals.State;

/// <summary>The saved decals: owned ones and the layers placed on each vehicle type.</summary>
public sealed class DecalSetState
{
    public Dictionary<DecalId, DecalState> Decals { get; set; } = new();

    public Dictionary<VehicleType, List<EquippedDecalState>> EquippedDecals { get; set; } = new();
}
