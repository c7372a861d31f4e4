using Simulation;

namespace Bramlock.Client.Metagame.Vehicles.State;

public sealed class VehicleState
{
    public VehicleSkinType SkinType { get; set; }

    public bool IsObtained { get; set; }

    public bool IsNew { get; set; }

    /// <summary>A trial vehicle, lent for one match.</summary>
    public bool IsTemp { get; set; }
}
