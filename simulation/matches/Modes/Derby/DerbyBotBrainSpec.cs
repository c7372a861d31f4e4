using Lockstep;

namespace Simulation;

/// <summary>
/// The derby brain: picks a random living car and rams it. Far away, or close and fast with the target ahead, it
/// chases the target's predicted position; close and slow, or with the target behind, it backs off to the run-up
/// point across the arena to gather speed for the next charge.
/// </summary>
public sealed class DerbyBotBrainSpec : BotBrainSpec
{
    /// <summary>How far ahead of the target (by its velocity) the chase aims.</summary>
    public FP PredictionFactor { get; set; } = FP.One;

    /// <summary>Speed above which a bot keeps charging a target ahead of it.</summary>
    public FP SpeedThreshold { get; set; } = 15;

    /// <summary>Within <c>Min</c> a slow bot runs up; beyond <c>Max</c> it always chases; <c>Max</c> is also the
    /// run-up point's distance from the origin.</summary>
    public FPRange MinMaxRadiusToTarget { get; set; } = new(15, 50);

    /// <summary>Re-pick the target every now and then.</summary>
    public bool IsRethinkEnabled { get; set; }

    public FPRange RethinkIntervalRange { get; set; } = new(FP._5, 60);

    public override void SelectIntent(Frame f, ref BotBrainSystem.Filter filter)
    {
        ref var intent = ref filter.Brain.Intent;
        if (!IsValidTarget(f, filter.Entity, intent.Target) || (IsRethinkEnabled && !intent.RethinkTimer.IsRunning(f)))
        {
            intent.Target = PickTarget(f, filter.Entity);
            if (IsRethinkEnabled) intent.RethinkTimer.StartForSeconds(f, f.RNG.Next(RethinkIntervalRange));
        }
        if (!IsValidTarget(f, filter.Entity, intent.Target)) return;

        var target = f.Get<Transform3D>(intent.Target).Position;
        var position = filter.Transform.Position;
        if (ShouldChase(target, position, filter.Transform.Forward, filter.Vehicle.Speed))
        {
            var velocity = f.TryGet<PhysicsBody3D>(intent.Target, out var body) ? body.Velocity : FPVector3.Zero;
            var speed = f.TryGet<Vehicle>(intent.Target, out var vehicle) ? vehicle.Speed : FP.Zero;
            intent.Point = BotSteering.PursuePoint(target, velocity, speed, position, PredictionFactor);
        }
        else
        {
            intent.Point = RunUpPoint(target);
        }
    }

    public override void WriteSteering(Frame f, ref BotBrainSystem.Filter filter, ref ContextMap map)
    {
        if (!IsValidTarget(f, filter.Entity, filter.Brain.Intent.Target)) return;
        map.Seek(ContextMap.AngleTo(filter.Transform.Position, filter.Transform.Rotation, filter.Brain.Intent.Point));
    }

    /// <summary>
    /// Chase when the target is beyond the outer radius; never when it is not ahead; otherwise when the bot is fast
    /// enough, or else when the target is beyond the inner radius.
    /// </summary>
    public bool ShouldChase(FPVector3 target, FPVector3 position, FPVector3 forward, FP speed)
    {
        var offset = target - position;
        var d2 = offset.SqrMagnitude;
        var max = MinMaxRadiusToTarget.Max;
        if (d2 > max * max) return true;
        if (FPVector3.Dot(offset, forward) <= FP.Zero) return false;
        if (speed > SpeedThreshold) return true;
        var min = MinMaxRadiusToTarget.Min;
        return d2 > min * min;
    }

    /// <summary>The point at the outer radius from the world origin on the side away from the target, at height 0.</summary>
    public FPVector3 RunUpPoint(FPVector3 target)
    {
        var away = new FPVector3(-target.X, FP.Zero, -target.Z);
        if (away.SqrMagnitude == FP.Zero) return FPVector3.Zero;
        return away.Normalized * MinMaxRadiusToTarget.Max;
    }

    /// <summary>A random living car other than the bot (frame order), none when there is no such car.</summary>
    public static EntityRef PickTarget(Frame f, EntityRef bot)
    {
        int count = 0;
        var cars = f.Filter<Vehicle>().Without<Deactivated>();
        while (cars.Next(out var car))
        {
            if (car != bot) count++;
        }
        if (count == 0) return EntityRef.None;
        int pick = f.RNG.Next(0, count);
        cars = f.Filter<Vehicle>().Without<Deactivated>();
        while (cars.Next(out var car))
        {
            if (car != bot && pick-- == 0) return car;
        }
        return EntityRef.None;
    }

    private static bool IsValidTarget(Frame f, EntityRef bot, EntityRef target) =>
        target != EntityRef.None && target != bot && f.Exists(target) && f.Has<Vehicle>(target) && !f.Has<Deactivated>(target);
}
