/*
 * Fires a timed series of projectiles from one powerup. Activate stores the shot count, schedules
 * the first shot and collects the rival cars in the sector; OnUpdate then fires one shot whenever
 * the schedule triggers and plans the next. ProjectilesCapacity counts the shots still to fire, so
 * it serves both as the index into Projectiles and as the sign that nothing is left.
 */
using Lockstep;

namespace Simulation;

/// <summary>
/// A volley: its projectiles fire in order, the first at once and each next one <see cref="ProjectileActivateInterval"/>
/// seconds later, each at a rival drawn again from those in the sector when the volley started (none when there were
/// none).
/// </summary>
public sealed class ProjectilePowerupSpec : PowerupBaseSpec
{
    public const int MaxTargetsCount = ProjectilePowerupState.MaxTargetsCount;

    public ProjectileActivationConfig[] Projectiles { get; set; } = Array.Empty<ProjectileActivationConfig>();
    public FP ProjectileActivateInterval { get; set; }
    public SectorConfig TargetsSearchSector { get; set; } = new();

    public override bool IsFinished(Frame f, EntityRef entity, ref PowerupState state) => state.Projectile.IsFinished;

    public override Powerup Activate(Frame f, EntityRef entity)
    {
        var powerup = base.Activate(f, entity);
        ref var volley = ref powerup.State.Projectile;
        volley.ProjectilesCapacity = Projectiles.Length;
        volley.ScheduleProjectileActivation(f, FP.Zero);

        var transform = f.Get<Transform3D>(entity);
        var cars = f.Filter<Vehicle, Transform3D>().Without<Deactivated>();
        while (cars.Next(out var car))
        {
            if (f.IsTeammates(entity, car)) continue;
            if (!cars.Component2.Position.IsInSector(transform.Position, transform.Rotation, TargetsSearchSector)) continue;
            // Stops at the first car the list refuses; cars met later in the filter are not
            // considered, even if nearer.
            if (!volley.TryAddTarget(car)) break;
        }
        return powerup;
    }

    public override void OnUpdate(Frame f, EntityRef entity, ref PowerupState state)
    {
        ref var volley = ref state.Projectile;
        if (volley.ProjectilesCapacity <= 0 || !volley.IsProjectileActivationTriggered(f)) return;
        // Turns shots left into an index from the front: of 3 projectiles, 3 left gives 0, 2 left
        // gives 1 and 1 left gives 2.
        var config = Projectiles[Projectiles.Length - volley.ProjectilesCapacity];
        // Without targets no random number is drawn and the shot flies with none.
        var target = volley.TargetCount == 0 ? EntityRef.None : volley.GetTarget(f.RNG.Next(0, volley.TargetCount));
        Fire(f, entity, config, target);
        volley.ProjectilesCapacity--;
        // Nothing is scheduled after the last shot.
        if (volley.ProjectilesCapacity >= 1) volley.ScheduleProjectileActivation(f, ProjectileActivateInterval);
    }

    public override void Deactivate(Frame f, EntityRef entity, ref PowerupState state)
    {
        base.Deactivate(f, entity, ref state);
        state.Projectile.ClearTargets();
    }

    private static void Fire(Frame f, EntityRef entity, ProjectileActivationConfig config, EntityRef target)
    {
        var transform = f.Get<Transform3D>(entity);
        // Moves the spawn point out along the firing direction by the car's broad radius, so a
        // bigger car launches from further out.
        var local = config.SpawnLocalOffset + config.SpawnLocalDirection * f.ColliderBroadRadius(entity);
        var direction = transform.TransformDirection(config.SpawnLocalDirection);
        // A zero direction gives no heading to look along, so the projectile takes the car's
        // rotation.
        var rotation = direction == FPVector3.Zero ? transform.Rotation : FPQuaternion.LookRotation(direction, FPVector3.Up);
        f.RaiseOnActivateProjectile(config.Projectile, transform.TransformPoint(local), rotation, entity, target);
    }
}
