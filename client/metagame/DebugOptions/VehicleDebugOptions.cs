using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.DebugOptions;
using Bramlock.Client.Metagame.Vehicles.Services;

namespace Bramlock.Client.Metagame.DebugOptions;

/// <summary>The vehicle debug view, and granting a chosen vehicle skin or every vehicle.</summary>
public sealed class VehicleDebugOptions(IDebugConfiguration configuration, IVehicleDebugService vehicles) : NotifyingDebugOptions
{
    public bool IsVehicleDebugViewEnabled
    {
        get => configuration.IsVehicleDebugViewEnabled;
        set => configuration.IsVehicleDebugViewEnabled = value;
    }

    [DebugChoices(nameof(GetNotObtainedVehicles))]
    public string? VehicleToObtain { get; set; }

    public IReadOnlyList<string> GetNotObtainedVehicles() => vehicles.GetNotObtainedVehicles().Select(v => v.ToString()).ToList();

    /// <summary>Grants the chosen skin; nothing while none (or one no longer missing) is chosen.</summary>
    public void Obtain()
    {
        var chosen = vehicles.GetNotObtainedVehicles().Where(v => v.ToString() == VehicleToObtain).ToList();
        if (chosen.Count == 0)
            return;
        vehicles.ObtainVehicle(chosen[0]);
        ClearChoice();
    }

    public void ObtainAll()
    {
        vehicles.ObtainAllVehicles();
        ClearChoice();
    }

    private void ClearChoice()
    {
        VehicleToObtain = null;
        Changed(nameof(VehicleToObtain));
    }
}
