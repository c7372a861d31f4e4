using Bramlock.Client.Gameplay;
using Bramlock.Engine.Rendering;

namespace Bramlock.Client.Vehicles.View;

/// <summary>
/// The vehicle debug read-out of a match scene, filled by the local car's suspension view while the vehicle
/// debug view is on: each wheel, the front and rear wing downforce, the car's name, speed and engine revolutions.
/// </summary>
public sealed class VehicleStatsContext : SceneContextBase
{
    public Color FronWing { get; set; } = Color.White;

    public string FrontWingValue { get; set; } = string.Empty;

    public Color RearWing { get; set; } = Color.White;

    public string RearWingValue { get; set; } = string.Empty;

    public WheelUI FL_UI { get; } = new();

    public WheelUI FR_UI { get; } = new();

    public WheelUI RL_UI { get; } = new();

    public WheelUI RR_UI { get; } = new();

    public string VehicleName { get; set; } = string.Empty;

    public string VehicleSpeed { get; set; } = string.Empty;

    public string VehicleRPM { get; set; } = string.Empty;
}
