/*
 * Stands in for the configuration and decal services that the match views ask for, with fixed or
 * switchable answers and no stored game data. MatchViewsHost registers one instance of each class
 * and exposes it, so a test can change a setting during play or read back what was recorded.
 */
using Bramlock.Client.App.Configuration;
using Bramlock.Client.Metagame.Decals;
using Bramlock.Client.Metagame.Decals.Configuration;
using Bramlock.Client.Metagame.Vehicles;
using Bramlock.Client.Metagame.Vehicles.Configuration;
using Bramlock.Client.Vehicles.View;
using Simulation;

namespace Client.Tests.Match;

/// <summary>
/// The first four values are expected literally by the camera follow test.
/// </summary>
internal sealed class FixedCameraConfiguration : ICameraConfiguration
{
    public float CameraRadius { get; set; } = 9f;

    public float VerticalAngle { get; set; } = 22f;

    public float FieldOfView { get; set; } = 60f;

    public float HorizontalRotationDamping { get; set; } = 0.25f;

    public float OffsetToTurn { get; set; } = 1.2f;

    public float RotateToTurn { get; set; } = 8f;
}

/// <summary>
/// Both switches start off, and a test may turn them on while the match runs.
/// </summary>
internal sealed class SwitchableDebugConfiguration : IDebugConfiguration
{
    public bool IsSimulationDebugPanelsEnabled { get; set; }

    public bool IsVehicleDebugViewEnabled { get; set; }
}

/// <summary>Skins numbered in blocks of 100 per vehicle type; every bot gets one decal.</summary>
internal sealed class BlockVehicleConfiguration : IVehicleConfiguration, IDecalConfiguration
{
    public int MaxLayersOnVehicle => 4;

    /// <summary>
    /// Integer division picks the block: skins 0 to 99 give type 1, and skin 250 gives 2 + 1 = 3.
    /// </summary>
    public VehicleType GetVehicleType(VehicleSkinType skin) => (VehicleType)((int)skin / 100 + 1);

    /// <summary>
    /// Queries the views are not expected to make throw, so an unforeseen call fails the test and
    /// does not return invented data.
    /// </summary>
    public VehicleSkinType GetDefaultSkin(VehicleType vehicleType) => throw new NotSupportedException();

    public IReadOnlyList<VehicleSkinType> GetAllSkins() => throw new NotSupportedException();

    public IReadOnlyList<VehicleSkinType> GetAllSkins(VehicleType vehicleType) => throw new NotSupportedException();

    public IReadOnlyList<VehicleSkillInfo> GetVehicleSkills(VehicleType vehicleType) => throw new NotSupportedException();

    public VehicleInfo GetVehicleInfo(VehicleSkinType skin) => throw new NotSupportedException();

    public IReadOnlyList<VehicleType> GetVehicleTypes() => throw new NotSupportedException();

    public IReadOnlyList<IDecalInfo> GetAllDecals() => Array.Empty<IDecalInfo>();

    public bool TryGetDecalInfo(DecalId id, out IDecalInfo info) => throw new NotSupportedException();

    public bool TryGetDecalsForBot(VehicleType vehicleType, int seed, out IReadOnlyList<EquippedDecalData> decals)
    {
        // The seed is ignored and the call succeeds for any type. The "bot-" prefix is what tests
        // look for to tell a bot's decals from the player's.
        decals = [new EquippedDecalData { DecalId = $"bot-{vehicleType}" }];
        return true;
    }
}

internal sealed class RecordingDecalManager : IDecalManager
{
    public List<(IVehicleView View, IReadOnlyList<EquippedDecalData> Decals)> Applied { get; } = new();

    /// <summary>
    /// Nothing is painted; calls are kept in order, repeats included, so a test can detect a car
    /// that was decorated twice.
    /// </summary>
    public void ApplyVehicleDecals(IVehicleView view, IReadOnlyList<EquippedDecalData> decals) => Applied.Add((view, decals));
}
