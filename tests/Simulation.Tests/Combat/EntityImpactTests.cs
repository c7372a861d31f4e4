/*
 * Checks how an impact acts on a car and when it is refused. One scene holds a target, an enemy
 * and a teammate; the case chooses the source, and RaiseOnImpactEntity is called inside a tick
 * with the body captured directly before and after it. An accepted impact changes velocity and
 * spin, starts the loss-of-control timer and plays its effect, while a refused one is not logged
 * and plays nothing.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Combat;

public class EntityImpactTests
{
    /// <summary>
    /// An impact without a source still applies. A teammate is refused only in team gameplay, but
    /// the car itself is refused even without teams.
    /// </summary>
    [Theory]
    // source, team gameplay, interpolation in hundredths (-1: none, the tick length) -> knocked back
    [InlineData("enemy", true, -1, true)]
    [InlineData("none", true, 50, true)]
    [InlineData("mate", true, -1, false)]
    [InlineData("mate", false, -1, true)]
    [InlineData("self", false, -1, false)]
    public void An_impact_pushes_spins_and_plays_its_effects_unless_it_comes_from_a_teammate(string source, bool teams, int interpolation, bool applied)
    {
        using var session = new TestSession();
        session.StartGameplay(teams);
        var target = session.SpawnCar(PlayerRef.FromSlot(0), position: new FPVector3(2, 0, 0));
        var enemy = session.SpawnCar(PlayerRef.FromSlot(1), position: new FPVector3(10, 0, 0), team: PlayerTeam.Team2);
        var mate = session.SpawnCar(PlayerRef.FromSlot(2), position: new FPVector3(-10, 0, 0));
        var from = source switch { "enemy" => enemy, "mate" => mate, "self" => target, _ => EntityRef.None };
        var vfx = AssetRef<OneTimeTargetedVFXAsset>.FromPath("Effects/ShockSparks");
        using var played = new EventLog<EventPlayOneTimeTargetedVFX>(session.Runner);
        // Null leaves the blend to the impact code, which then uses the tick length, as the
        // fallback to DeltaTime below expects.
        FP? blend = interpolation < 0 ? null : FP.FromFraction(interpolation, 100);
        PhysicsBody3D before = default, after = default;
        FPVector3 local = default;

        session.RunInTick(f =>
        {
            // A starting spin of 2 makes the blend visible: at 0.5 towards 8 the result is 5,
            // which differs from both replacing and adding.
            f.Get<PhysicsBody3D>(target).AngularVelocity = new FPVector3(0, 2, 0);
            before = f.Get<PhysicsBody3D>(target);
            // The hit point is converted to the target's local space before the impact, since the
            // effect is given an offset relative to the car.
            local = f.Get<Transform3D>(target).InverseTransformPoint(new FPVector3(2, 1, 3));
            f.RaiseOnImpactEntity(new ImpactData(from, target, new FPVector3(2, 1, 3), 1, blend)
            {
                ImpactLinearImpulse = new FPVector3(0, 0, 5000),
                ImpactAngularVelocity = new FPVector3(0, 8, 0),
                ImpactTargetedVFX = vfx,
            });
            after = f.Get<PhysicsBody3D>(target);
        });

        var frame = session.Frame;
        Assert.Equal(applied, session.Log.Starting("impacted").Any());
        Assert.Equal(applied, frame.Get<Vehicle>(target).LoseControlTimer.IsRunning(frame));
        if (!applied)
        {
            Assert.Equal(before.Velocity, after.Velocity);
            Assert.Empty(played.Events);
            return;
        }
        // An impulse of 5000 on a car of mass 1000 adds 5 to the velocity.
        Assert.Equal(before.Velocity + new FPVector3(0, 0, 5), after.Velocity);
        Assert.Equal(FPVector3.Lerp(new FPVector3(0, 2, 0), new FPVector3(0, 8, 0), blend ?? frame.DeltaTime), after.AngularVelocity);
        var effect = Assert.Single(played.Events).Event;
        Assert.Equal((target, vfx), (effect.TargetEntity, effect.VFXAssetRef));
        Assert.Equal(local, effect.TargetOffset);
    }
}
