using Lockstep;

namespace Simulation;

/// <summary>
/// A plain brain for free driving: chase the nearest other car that is not a teammate, re-picked every rethink;
/// with no car to chase, roam to random points of a square around the world origin.
/// </summary>
public sealed class RoamBotBrainSpec : BotBrainSpec
{
    /// <summary>Seconds between two choices of what to chase.</summary>
    public FPRange RethinkDurationRange { get; set; } = new(FP._2, FP._5);

    /// <summary>Roam points lie within this distance of the origin on both horizontal axes.</summary>
    public FP RoamExtent { get; set; } = FP.FromRaw(40 * FP.OneRaw);

    /// <summary>A roam point this close counts as reached and a new one is drawn.</summary>
    public FP ArriveDistance { get; set; } = FP._5;

    public override void SelectIntent(Frame f, ref BotBrainSystem.Filter filter)
    {
        ref var intent = ref filter.Brain.Intent;
        var position = filter.Transform.Position;
        if (intent.RethinkTimer.IsRunning(f))
        {
            if (IsChaseable(f, filter.Entity, intent.Target))
            {
                intent.Point = f.Get<Transform3D>(intent.Target).Position;
                return;
            }

            if (intent.Target == default && !IsReached(position, intent.Point)) return;
        }

        intent.Target = FindNearestCar(f, filter.Entity, position);
        if (intent.Target != default)
        {
            intent.Point = f.Get<Transform3D>(intent.Target).Position;
        }
        else
        {
            var x = f.RNG.Next(-RoamExtent, RoamExtent);
            var z = f.RNG.Next(-RoamExtent, RoamExtent);
            intent.Point = new FPVector3(x, position.Y, z);
        }

        intent.RethinkTimer.StartForSeconds(f, f.RNG.Next(RethinkDurationRange));
    }

    public override void WriteSteering(Frame f, ref BotBrainSystem.Filter filter, ref ContextMap map) =>
        map.Seek(ContextMap.AngleTo(filter.Transform.Position, filter.Transform.Rotation, filter.Brain.Intent.Point));

    private bool IsReached(FPVector3 position, FPVector3 point)
    {
        var offset = point - position;
        offset.Y = FP.Zero;
        return offset.SqrMagnitude <= ArriveDistance * ArriveDistance;
    }

    private static bool IsChaseable(Frame f, EntityRef self, EntityRef car) =>
        car != default && car != self && f.Exists(car) && f.Has<Vehicle>(car) && f.Has<Transform3D>(car)
        && !f.Has<Deactivated>(car) && !f.IsTeammates(self, car);

    private static EntityRef FindNearestCar(Frame f, EntityRef self, FPVector3 position)
    {
        var nearest = default(EntityRef);
        var nearestDistance = FP.MaxValue;
        var cars = f.Filter<Vehicle, Transform3D>().Without<Deactivated>();
        while (cars.Next(out var car))
        {
            if (car == self || f.IsTeammates(self, car)) continue;
            var distance = FPVector3.DistanceSquared(position, cars.Component2.Position);
            if (distance < nearestDistance)
            {
                nearest = car;
                nearestDistance = distance;
            }
        }

        return nearest;
    }
}
