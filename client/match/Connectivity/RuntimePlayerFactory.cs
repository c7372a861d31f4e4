/*
 * Gathers the player, vehicle and decal data of three providers into one new RuntimePlayer per
 * call. The vehicle chosen for the match supplies the skin. The vehicles listed for preview supply
 * one skills entry and one decals entry each. A second pass then replaces the skills of the match
 * vehicle's type, so it has to run after the entries exist. The factory keeps only the providers,
 * so later changes to the player's data need a new call.
 */
using Bramlock.Client.Metagame.Decals.Services;
using Bramlock.Client.Metagame.Player.Services;
using Bramlock.Client.Metagame.Vehicles.Services;
using Simulation;

namespace Bramlock.Client.Connectivity;

/// <summary>The local player's data handed to the simulation when joining a match.</summary>
public sealed class RuntimePlayerFactory
{
    private readonly IPlayerEntityProvider _playerEntityProvider;
    private readonly IVehicleEntityProvider _vehicleEntityProvider;
    private readonly IDecalEntityProvider _decalEntityProvider;

    public RuntimePlayerFactory(
        IPlayerEntityProvider playerEntityProvider,
        IVehicleEntityProvider vehicleEntityProvider,
        IDecalEntityProvider decalEntityProvider)
    {
        _playerEntityProvider = playerEntityProvider ?? throw new ArgumentNullException(nameof(playerEntityProvider));
        _vehicleEntityProvider = vehicleEntityProvider ?? throw new ArgumentNullException(nameof(vehicleEntityProvider));
        _decalEntityProvider = decalEntityProvider ?? throw new ArgumentNullException(nameof(decalEntityProvider));
    }

    /// <summary>
    /// The profile, the match vehicle, the obtained skills of every vehicle type (the match vehicle's own for
    /// its type, so a trial vehicle carries all its skills), the placed decals and the stage counts.
    /// </summary>
    public RuntimePlayer CreateRuntimePlayer()
    {
        var player = _playerEntityProvider.GetPlayer();
        var vehicleSet = _vehicleEntityProvider.GetVehicleSet();
        var decalSet = _decalEntityProvider.GetDecalSet();
        var matchVehicle = vehicleSet.GetVehicleForMatch();
        // Missing profile texts become empty strings, so these three fields are never null here.
        var runtimePlayer = new RuntimePlayer
        {
            PlayerNickname = player.Nickname ?? string.Empty,
            PlayerId = player.Id ?? string.Empty,
            PlayerAdId = player.AdId ?? string.Empty,
            VehicleSkin = matchVehicle.SkinType,
            MatchCount = player.MatchCount,
        };

        foreach (var vehicle in vehicleSet.GetVehiclesForPreview())
        {
            var skills = new RuntimePlayer.VehicleSkillsData { VehicleType = vehicle.VehicleType };
            skills.Skills.AddRange(vehicle.GetObtainedSkills());
            runtimePlayer.VehicleSkills.Add(skills);

            // The decals entry is added even when no layer is equipped, so both lists get one
            // entry per previewed vehicle, in the same order.
            var decals = new RuntimePlayer.VehicleDecalsData { VehicleType = vehicle.VehicleType };
            foreach (var layer in decalSet.GetVehicleEquippedDecals(vehicle.VehicleType))
            {
                decals.Decals.Add(layer.GetDecalData());
            }

            runtimePlayer.EquippedDecals.Add(decals);
        }

        // Skills are replaced, not appended: if the previewed vehicle has skill A and the match
        // vehicle of that type has A, B and C, the entry ends as A, B, C rather than A, A, B, C.
        // Decals need no such step, being looked up by type alone. If no previewed vehicle has the
        // match type, no entry is added for it.
        var matchVehicleType = matchVehicle.VehicleType;
        foreach (var skills in runtimePlayer.VehicleSkills)
        {
            if (skills.VehicleType == matchVehicleType)
            {
                skills.Skills.Clear();
                skills.Skills.AddRange(matchVehicle.GetObtainedSkills());
            }
        }

        foreach (var (mode, count) in player.MatchStageCount)
        {
            runtimePlayer.MatchStageCount.Add(new RuntimePlayer.MatchStageCountData { StageMode = mode, Count = count });
        }

        return runtimePlayer;
    }
}
