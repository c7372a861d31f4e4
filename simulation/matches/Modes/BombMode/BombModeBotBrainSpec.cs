using Lockstep;

namespace Simulation;

/// <summary>
/// The bomb mode brain. With the bomb it chases the nearest car it may pass the bomb to. Without it, bots in even
/// slots head for the safe point farthest from where the bomb is going and wait there, bots in odd slots flee
/// straight away from the nearest threat; both steer around carriers that come close.
/// </summary>
public sealed class BombModeBotBrainSpec : BotBrainSpec
{
    /// <summary>A bot within this distance of its safe point stops there while no threat is near.</summary>
    public static readonly FP SafePointWaitRadius = 10;

    /// <summary>Raw 0.001: below this squared horizontal offset the bot flees along its own heading.</summary>
    private static readonly FP MinAwaySqrMagnitude = FP.FromRaw(66);

    /// <summary>Raw 21845: just under one third.</summary>
    private static readonly FP FarSafePointLead = FP.FromRaw(21845);

    /// <summary>How far ahead of a car (by its velocity) the chase and the threats are read.</summary>
    public FP PredictionFactor { get; set; } = FP.One;

    /// <summary>A threat within this distance is near; also how far a fleeing bot aims.</summary>
    public FP BombSafeRadius { get; set; } = 40;

    /// <summary>Clearance with which a bot passes a carrier within <see cref="BombSafeRadius"/>.</summary>
    public FP AvoidBombPassRadius { get; set; } = 8;

    /// <summary>Points of the arena to wait at, away from the bomb.</summary>
    public FPVector3[] SafePoints { get; set; } = Array.Empty<FPVector3>();

    public override void Loaded(AssetDatabase assets)
    {
        base.Loaded(assets);
        SafePoints ??= Array.Empty<FPVector3>();
    }

    public override void SelectIntent(Frame f, ref BotBrainSystem.Filter filter)
    {
        ref var intent = ref filter.Brain.Intent;
        var position = filter.Transform.Position;
        if (f.TryGet<Bomb>(filter.Entity, out var bomb))
        {
            intent.Target = FindVictim(f, filter.Entity, position, bomb);
            intent.Point = intent.Target == EntityRef.None ? FPVector3.Zero : PursuitPoint(f, intent.Target, position);
            intent.Coast = false;
            return;
        }

        intent.Target = EntityRef.None;
        bool hasThreat = TryGetNearestThreat(f, position, out var threat);
        var radius2 = BombSafeRadius * BombSafeRadius;
        bool near = hasThreat && (threat - position).SqrMagnitude <= radius2;
        int slot = f.TryGet<PlayerLink>(filter.Entity, out var link) ? link.Player.Slot : 0;
        if (slot % 2 == 0)
        {
            intent.Point = GetFarSafePoint(f, position);
            var wait = SafePointWaitRadius;
            intent.Coast = !near && (intent.Point - position).SqrMagnitude < wait * wait;
        }
        else
        {
            intent.Point = hasThreat ? GetAwayPoint(filter.Transform, threat) : GetFarSafePoint(f, position);
            intent.Coast = !near;
        }
    }

    public override void WriteSteering(Frame f, ref BotBrainSystem.Filter filter, ref ContextMap map)
    {
        var position = filter.Transform.Position;
        var rotation = filter.Transform.Rotation;
        map.Seek(ContextMap.AngleTo(position, rotation, filter.Brain.Intent.Point));
        if (f.Has<Bomb>(filter.Entity)) return;
        var carriers = f.Filter<Bomb, Transform3D>();
        while (carriers.Next(out var carrier))
        {
            var point = PursuitPoint(f, carrier, position);
            var distance = FPVector3.Distance(position, point);
            if (distance <= BombSafeRadius) map.Avoid(ContextMap.AngleTo(position, rotation, point), distance, AvoidBombPassRadius);
        }
    }

    /// <summary>The nearest living car without a bomb that the bomb may go to (not the car that just passed it while
    /// its pass-back protection lasts); the first found wins ties; none when there is no such car.</summary>
    public static EntityRef FindVictim(Frame f, EntityRef bot, FPVector3 position, in Bomb bomb)
    {
        var victim = EntityRef.None;
        var best = FP.MaxValue;
        var cars = f.Filter<Vehicle, Transform3D>();
        while (cars.Next(out var car))
        {
            if (car == bot || f.IsEntityDead(car) || f.Has<Bomb>(car)) continue;
            if (car == bomb.LastOwner && bomb.CooldownDistance > FP.Zero) continue;
            var d2 = (cars.Component2.Position - position).SqrMagnitude;
            if (d2 >= best) continue;
            best = d2;
            victim = car;
        }
        return victim;
    }

    /// <summary>The nearest of the carriers' pursuit points toward the bot (the first on ties); false without carriers.</summary>
    public bool TryGetNearestThreat(Frame f, FPVector3 position, out FPVector3 threat)
    {
        threat = FPVector3.Zero;
        bool found = false;
        var best = FP.MaxValue;
        var carriers = f.Filter<Bomb, Transform3D>();
        while (carriers.Next(out var carrier))
        {
            var point = PursuitPoint(f, carrier, position);
            var d2 = (point - position).SqrMagnitude;
            if (found && d2 >= best) continue;
            found = true;
            best = d2;
            threat = point;
        }
        return found;
    }

    /// <summary>
    /// The safe point farthest (squared, the later entry on ties) from a point a third beyond the carriers' predicted
    /// centre as seen from the bot; the world origin without a bomb or safe points.
    /// </summary>
    public FPVector3 GetFarSafePoint(Frame f, FPVector3 position)
    {
        var sum = FPVector3.Zero;
        int count = 0;
        var carriers = f.Filter<Bomb, Transform3D>();
        while (carriers.Next(out var carrier))
        {
            var velocity = f.TryGet<PhysicsBody3D>(carrier, out var body) ? body.Velocity : FPVector3.Zero;
            sum += carriers.Component2.Position + velocity * PredictionFactor;
            count++;
        }
        if (count == 0 || SafePoints.Length == 0) return FPVector3.Zero;
        var centre = new FPVector3(sum.X / count, sum.Y / count, sum.Z / count);
        var p = centre + (centre - position) * FarSafePointLead;
        var result = FPVector3.Zero;
        var best = FP.MinValue;
        foreach (var point in SafePoints)
        {
            var d2 = (point - p).SqrMagnitude;
            if (d2 < best) continue;
            best = d2;
            result = point;
        }
        return result;
    }

    /// <summary>The point <see cref="BombSafeRadius"/> away from the bot, straight away from the threat on the ground
    /// plane (along the car's heading when the threat is right on top of it).</summary>
    public FPVector3 GetAwayPoint(in Transform3D bot, FPVector3 threat)
    {
        var direction = bot.Position - threat;
        direction.Y = FP.Zero;
        if (direction.SqrMagnitude < MinAwaySqrMagnitude) direction = bot.Forward;
        return bot.Position + direction.Normalized * BombSafeRadius;
    }

    private FPVector3 PursuitPoint(Frame f, EntityRef car, FPVector3 from)
    {
        var target = f.Get<Transform3D>(car).Position;
        var velocity = f.TryGet<PhysicsBody3D>(car, out var body) ? body.Velocity : FPVector3.Zero;
        var speed = f.TryGet<Vehicle>(car, out var vehicle) ? vehicle.Speed : FP.Zero;
        return BotSteering.PursuePoint(target, velocity, speed, from, PredictionFactor);
    }
}
