using Lockstep;

namespace Simulation;

/// <summary>
/// Moves every racing car's progress along the track, enforces the driving order of the checkpoints and declares
/// the finish. Progress grows only while the car is level with or past its track point and within 300 units of
/// it; a checkpoint out of order puts the car back at its current one, and a reset sets its progress back to the
/// distance of that checkpoint. The race enables it from activation until its finish.
/// </summary>
public sealed class TrackRacingPositioningSystem : SystemMainThread, ISignalOnTriggerEnter3D, ISignalOnVehicleReseted
{
    /// <summary>A car farther than 300 units from its track point makes no progress.</summary>
    public static readonly FP MaxSqrDistanceForIncreaseDistance = 90000;

    /// <summary>About 1/3: progress per unit of distance the car is past its track point.</summary>
    private static readonly FP CatchUpPerUnit = FP.FromRaw(21845);

    private static readonly FP MinProgressFactor = FP._0_5;
    private static readonly FP MaxProgressFactor = FP.FromRaw(78643);

    public override bool StartEnabled => false;

    public override void Update(Frame f)
    {
        if (!f.TryGetSingleton<TrackRacingManager>(out var manager)) return;
        var config = manager.GetConfig(f);
        bool started = f.TryGetSingleton<MatchStageManager>(out var stage) && stage.StageState == MatchStageState.Started;
        var cars = f.Filter<Transform3D, Vehicle, TrackRacingPositioningData>().Without<Deactivated>();
        while (cars.Next(out var car))
        {
            if (!UpdateProgress(f, config, cars.Component1.Position, cars.Component2.Speed, ref cars.Component3)) continue;
            if (started) CheckFinish(f, cars.Component3.TrackDistance, car);
        }
    }

    /// <summary>Stores the track point at the car's progress and moves the progress on; false when the progress
    /// lies off the track.</summary>
    public static bool UpdateProgress(Frame f, TrackRacingConfig config, FPVector3 carPosition, FP speed, ref TrackRacingPositioningData data)
    {
        if (!config.TryGetTrackPointData(data.TrackDistance, out var position, out var orientation, out var width)) return false;
        data.TrackPosition = position;
        data.TrackOrientation = orientation;
        data.TrackWidth = width;
        var forward = orientation * FPVector3.Forward;
        var offset = position - carPosition;
        var dot = FPVector3.Dot(offset, forward);
        if (offset.SqrMagnitude > MaxSqrDistanceForIncreaseDistance || dot > FP.Zero) return true;
        data.TrackDistance += f.DeltaTime * speed * FPMath.Clamp(-dot * CatchUpPerUnit, MinProgressFactor, MaxProgressFactor);
        return true;
    }

    /// <summary>Once the distance reaches the track distance, the car finishes: it leaves play, is rewarded and
    /// takes its place, the first three winning.</summary>
    public static void CheckFinish(Frame f, FP distance, EntityRef vehicle)
    {
        ref var manager = ref f.GetSingleton<TrackRacingManager>();
        if (distance < manager.GetConfig(f).TrackDistance || manager.IsPlayerFinished(f, vehicle)) return;
        manager.AddFinishedPlayer(f, vehicle);
        f.Set(vehicle, new Deactivated());
        f.RaiseVehicleFinished(vehicle);
        SendPlayerRewardedEvent(f, vehicle);
        int place = f.GetSingleton<TrackRacingManager>().GetPlayerPlace(f, vehicle);
        SendTrackRacingFinishedAnalyticsEvent(f, vehicle, place);
        if (!f.TryGet<PlayerLink>(vehicle, out var link)) return;
        if (place >= 1 && place <= 3) f.RaisePlayerWinMatchStage(link.Player, place);
        else f.RaisePlayerLoseMatchStage(link.Player, place);
    }

    /// <summary>A car entering a checkpoint: the next one in order becomes its current checkpoint and records its
    /// progress; any other (but its current one) puts it back at its current checkpoint.</summary>
    public void OnTriggerEnter3D(Frame f, TriggerInfo3D info)
    {
        if (info.IsStatic || !info.EntityIsTrigger) return;
        var checkpoint = info.Entity;
        var car = info.Other;
        if (!f.TryGet<Checkpoint>(checkpoint, out var entered) || !f.TryGet<VehicleResetData>(car, out var reset)) return;
        if (reset.CheckPointEntity == checkpoint || !f.TryGet<Checkpoint>(reset.CheckPointEntity, out var current)) return;
        int count = f.Count<Checkpoint>();
        int expected = (current.Index + 1) % count;
        if (entered.Index != expected)
        {
            f.RaiseOnResetVehicle(car);
            return;
        }
        f.Get<VehicleResetData>(car).CheckPointEntity = checkpoint;
        if (f.Has<TrackRacingPositioningData>(car))
        {
            ref var data = ref f.Get<TrackRacingPositioningData>(car);
            data.CheckpointDistance = data.TrackDistance;
        }
        SendTrackRacingCheckpointReachedAnalyticsEvent(f, car, entered.Index);
    }

    /// <summary>A reset car goes back to the progress of its last checkpoint.</summary>
    public void OnVehicleReseted(Frame f, EntityRef vehicle)
    {
        if (!f.Has<TrackRacingPositioningData>(vehicle) || !f.TryGetSingleton<TrackRacingManager>(out var manager)) return;
        var config = manager.GetConfig(f);
        ref var data = ref f.Get<TrackRacingPositioningData>(vehicle);
        data.TrackDistance = data.CheckpointDistance;
        if (config.TryGetTrackPointData(data.TrackDistance, out var position, out var orientation, out var width))
        {
            data.TrackPosition = position;
            data.TrackOrientation = orientation;
            data.TrackWidth = width;
            if (f.Has<TrackRacingAssistantData>(vehicle)) f.Get<TrackRacingAssistantData>(vehicle).PrevRotation = orientation;
        }
        var total = config.TrackDistance;
        var progress = total == FP.Zero ? FP.Zero : FPMath.Clamp01(data.TrackDistance / total);
        SendTrackRacingVehicleResetedAnalyticsEvent(f, vehicle, progress);
    }

    /// <summary>The track point at a distance along the running race's track.</summary>
    public static bool TryGetTrackPointData(Frame f, FP distance, out FPVector3 position, out FPQuaternion orientation, out FP width)
    {
        if (f.TryGetSingleton<TrackRacingManager>(out var manager)) return manager.GetConfig(f).TryGetTrackPointData(distance, out position, out orientation, out width);
        position = FPVector3.Zero;
        orientation = FPQuaternion.Identity;
        width = FP.Zero;
        return false;
    }

    public static FPVector3 CatmullRom(TrackPointConfig a, TrackPointConfig b, FP t) => TrackRacingConfig.CatmullRom(a, b, t);

    public static void SendTrackRacingCheckpointReachedAnalyticsEvent(Frame f, EntityRef vehicle, int index)
    {
        if (f.TryGet<PlayerLink>(vehicle, out var link)) f.RaiseTrackRacingCheckpointReachedAnalyticsEvent(link.Player, index);
    }

    public static void SendTrackRacingVehicleResetedAnalyticsEvent(Frame f, EntityRef vehicle, FP progress)
    {
        if (f.TryGet<PlayerLink>(vehicle, out var link)) f.RaiseTrackRacingVehicleResetedAnalyticsEvent(link.Player, progress);
    }

    public static void SendTrackRacingFinishedAnalyticsEvent(Frame f, EntityRef vehicle, int place)
    {
        if (f.TryGet<PlayerLink>(vehicle, out var link)) f.RaiseTrackRacingFinishedAnalyticsEvent(link.Player, place);
    }

    /// <summary>The battle-pass experience of the seconds the current state has lasted.</summary>
    public static void SendPlayerRewardedEvent(Frame f, EntityRef vehicle)
    {
        if (!f.TryGet<PlayerLink>(vehicle, out var link)) return;
        f.RaisePlayerRewarded(link.Player, f.GetBattlePassExperienceReward(TrackRacingSpec.ElapsedStateSeconds(f)));
    }
}
