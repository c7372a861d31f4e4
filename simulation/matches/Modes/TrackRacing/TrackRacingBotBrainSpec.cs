using Lockstep;

namespace Simulation;

/// <summary>
/// The race brain: every bot keeps its own lane (chosen by its mood) 20 units ahead of its track point, coasts in
/// the air, and paces itself against a real player: it speeds up while behind its chosen distance from that
/// player and slows down while ahead. Without a real player in the race its pace is left alone.
/// </summary>
public sealed class TrackRacingBotBrainSpec : BotBrainSpec
{
    public static readonly FP LookAheadDistance = 20;

    private static readonly FP PaceRange = FP._100;

    /// <summary>The range of each bot's distance from the real player it paces against (by its mood).</summary>
    public FPRange MinMaxRandomDistance { get; set; } = new(-50, FP.Zero);

    /// <summary>Extra distance from the real player over the bot's race progress (0..1).</summary>
    public FPAnimationCurve AdditionalTrackDistance { get; set; } = new();

    /// <summary>The acceleration addition from far behind (max) to far ahead (min).</summary>
    public FPRange MinMaxAccelerationAddition { get; set; } = new(-FP._0_5, FP._0_5);

    public override void SelectIntent(Frame f, ref BotBrainSystem.Filter filter)
    {
        if (!f.TryGet<TrackRacingPositioningData>(filter.Entity, out var positioning)) return;
        ref var intent = ref filter.Brain.Intent;
        var lane = new FPVector3((filter.Brain.Mood - FP._0_5) * positioning.TrackWidth, FP.Zero, LookAheadDistance);
        intent.Point = positioning.TrackPosition + positioning.TrackOrientation * lane;
        intent.Coast = !filter.Vehicle.Grounded;
        if (!IsRacingCar(f, intent.Target)) intent.Target = PickRealPlayer(f);
        if (IsRacingCar(f, intent.Target)) Pace(f, filter.Entity, filter.Brain.Mood, positioning.TrackDistance, intent.Target);
    }

    public override void WriteSteering(Frame f, ref BotBrainSystem.Filter filter, ref ContextMap map) =>
        map.Seek(ContextMap.AngleTo(filter.Transform.Position, filter.Transform.Rotation, filter.Brain.Intent.Point));

    /// <summary>Sets the bot's acceleration addition from how far it is behind (faster) or ahead (slower) of its
    /// chosen distance from the target car.</summary>
    public void Pace(Frame f, EntityRef bot, FP mood, FP botDistance, EntityRef target)
    {
        if (!f.TryGetSingleton<TrackRacingManager>(out var manager) || !f.Has<VehicleDynamicStats>(bot)) return;
        var product = mood * 1000;
        var offset = FPMath.Lerp(MinMaxRandomDistance.Min, MinMaxRandomDistance.Max, product - FPMath.Truncate(product));
        var total = manager.GetConfig(f).TrackDistance;
        var progress = total == FP.Zero ? FP.Zero : botDistance / total;
        var chosen = f.Get<TrackRacingPositioningData>(target).TrackDistance + offset + AdditionalTrackDistance.Evaluate(progress);
        var t = FPMath.InverseLerp(-PaceRange, PaceRange, chosen - botDistance);
        var addition = FPMath.Lerp(MinMaxAccelerationAddition.Min, MinMaxAccelerationAddition.Max, t);
        ref var stats = ref f.Get<VehicleDynamicStats>(bot);
        if (stats.HasValue(VehicleDynamicStatType.AccelerationAddition)) stats.SetValue(f, bot, VehicleDynamicStatType.AccelerationAddition, addition);
    }

    /// <summary>A random real player's car, none when every car is a bot's.</summary>
    public static EntityRef PickRealPlayer(Frame f)
    {
        int count = f.Count<PlayerLink>() - f.Count<BotPlayer>();
        if (count <= 0) return EntityRef.None;
        int pick = f.RNG.Next(0, count);
        var cars = f.Filter<PlayerLink>().Without<BotPlayer>();
        while (cars.Next(out var car))
        {
            if (pick-- == 0) return car;
        }
        return EntityRef.None;
    }

    private static bool IsRacingCar(Frame f, EntityRef car) => car != default && f.Exists(car) && f.Has<TrackRacingPositioningData>(car);
}
