/*
 * Checks the damage, camera impulse and impact effects that follow when two cars collide. The
 * first class feeds made-up contacts straight to the collision handlers through Crash, so speeds
 * and normals are exact and no physics is involved. Its Rules asset fixes the limits that the
 * expected numbers are worked out from. The second class drives real cars into each other on the
 * arena, where the outcome can only be checked as a range. In both, a collision produces a damage
 * request in one tick and the health system applies it in the next.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Combat;

public class VehicleCollisionDamageTests
{
    /// <summary>
    /// Both ranges end at 20, so a speed of 10 gives a factor of 0.5. The VFX entries are
    /// thresholds on that factor: heavy sparks from 0.75, light ones from 0.25.
    /// </summary>
    private const string Rules = """
        [
          { "$type": "GameplayRulesSpec", "Path": "Test/Bumping", "IsDamageEnabled": true, "IsVehicleCollisionDamageEnabled": true, "VehicleCollisionDamage": "Test/Bumps" },
          {
            "$type": "VehicleCollisionDamageConfig", "Path": "Test/Bumps", "RealPlayerMaxDamage": 100, "BotMaxDamage": 50,
            "ImpactRange": { "Min": 0, "Max": 20 }, "MaxVelocityToward": 20,
            "VehicleCollisionVFX": [ { "VFX": "Effects/CollisionSparksHeavy", "ImpactFactorMin": 0.75 }, { "VFX": "Effects/CollisionSparksLight", "ImpactFactorMin": 0.25 } ],
            "VehicleCollisionCFX": { "Asset": "Effects/CollisionShake", "ImpulseStrength": [4, 4, 4] }
          }
        ]
        """;

    private const string Striker = "Vehicles/Prototypes/StrikerRed";
    private const string Bulldog = "Vehicles/Prototypes/BulldogRed";

    /// <summary>The victim at the origin and the damager 5 ahead of it along z, both moving along z.</summary>
    private sealed class Crash : IDisposable
    {
        /// <summary>
        /// Neither car is given a team, so both have the default one and become teammates as soon
        /// as teams is true.
        /// </summary>
        public Crash(string victim = Striker, string damager = Striker, bool victimBot = false, bool teams = false)
        {
            Session = new TestSession(assets: ShippedAssets.LoadWith(Rules));
            Session.StartGameplay(teams);
            Session.UseRules("Test/Bumping");
            Session.Frame.Globals<MatchGlobals>().IsBotsDisabled = true;
            Victim = Session.SpawnCar(PlayerRef.FromSlot(0), victimBot, victim);
            Damager = Session.SpawnCar(PlayerRef.FromSlot(1), prototype: damager, position: new FPVector3(0, 0, 5));
        }

        public TestSession Session { get; }
        public EntityRef Victim { get; }
        public EntityRef Damager { get; }

        /// <summary>Reports the first touch as each car's side sees it (or only the victim's), in one tick.</summary>
        public void Touch(FP victimSpeed, FP damagerSpeed, bool bothSides = false) => Session.RunInTick(f =>
        {
            var victimVelocity = new FPVector3(0, 0, victimSpeed);
            var damagerVelocity = new FPVector3(0, 0, damagerSpeed);
            // The damager stands at z = 5, so a negative speed drives it toward the victim. The
            // normal points from the other car to the one being reported, which is why it changes
            // sign, and the velocities change places, for the second side.
            Raise(f, Victim, Damager, new FPVector3(0, 0, -1), victimVelocity, damagerVelocity);
            if (bothSides) Raise(f, Damager, Victim, new FPVector3(0, 0, 1), damagerVelocity, victimVelocity);
        });

        public void Dispose() => Session.Dispose();

        /// <summary>
        /// Calls the handlers of the collision signal directly with a contact halfway between the
        /// cars. The positions and velocities of the bodies stay untouched; the handlers get the
        /// speeds from the info alone.
        /// </summary>
        private static void Raise(Frame f, EntityRef entity, EntityRef other, FPVector3 normal, FPVector3 velocity, FPVector3 otherVelocity)
        {
            var info = new CollisionInfo3D
            {
                Entity = entity,
                Other = other,
                StaticColliderIndex = -1,
                ContactPoint = new FPVector3(0, 0, FP.FromFraction(5, 2)),
                ContactNormal = normal,
                EntityVelocity = velocity,
                OtherVelocity = otherVelocity,
                ContactCount = 1,
            };
            foreach (var handler in f.Signals<ISignalOnCollisionEnter3D>()) handler.OnCollisionEnter3D(f, info);
        }
    }

    /// <summary>
    /// For a resting victim and equal cars the numbers follow the square of speed over 20: speed 10
    /// gives 0.5 × 0.5 × 100 = 25, speed 6 gives 9 and speed 20 gives 100. Half protection, or the
    /// bot maximum of 50, makes 12.5, which rounds to 13. Head-on at equal speed the two cars
    /// cancel out, unless the damager is the Bulldog and the victim the Striker, which gives 11. A
    /// victim that drives into a resting car takes nothing.
    /// </summary>
    [Theory]
    // victim, damager, their speeds along z (tenths), victim protection %, damager damage scale %, victim a bot -> damage requested (0: none)
    [InlineData(Striker, Striker, 100, -100, 0, 100, false, 0)]
    [InlineData(Striker, Striker, 0, -100, 0, 100, false, 25)]
    [InlineData(Striker, Striker, 100, 0, 0, 100, false, 0)]
    [InlineData(Bulldog, Striker, 100, -100, 0, 100, false, 0)]
    [InlineData(Striker, Bulldog, 100, -100, 0, 100, false, 11)]
    [InlineData(Striker, Striker, 0, -100, 50, 100, false, 13)]
    [InlineData(Striker, Striker, 0, -100, 150, 100, false, 0)]
    [InlineData(Striker, Striker, 0, -100, 0, 200, false, 50)]
    [InlineData(Striker, Striker, 0, -100, 0, 100, true, 13)]
    [InlineData(Striker, Striker, 0, -60, 0, 100, false, 9)]
    [InlineData(Striker, Striker, 0, -200, 0, 100, false, 100)]
    public void The_car_driven_into_harder_takes_damage_weighted_by_factors_protection_and_scale(string victim, string damager,
        int victimSpeed, int damagerSpeed, int protectionPercent, int scalePercent, bool bot, int damage)
    {
        using var crash = new Crash(victim, damager, bot);
        var f = crash.Session.Frame;
        // Protection belongs to the car that is hit and scale to the car that hits, so each is set
        // on a different car.
        f.Get<VehicleDynamicStats>(crash.Victim).Init(VehicleDynamicStatType.CollisionDamageProtection, FP.FromFraction(protectionPercent, 100));
        f.Get<VehicleDynamicStats>(crash.Damager).Init(VehicleDynamicStatType.CollisionDamageScale, FP.FromFraction(scalePercent, 100));

        crash.Touch(FP.FromFraction(victimSpeed, 10), FP.FromFraction(damagerSpeed, 10));

        // Requests are logged in the tick of the touch, so no further step is needed. A row with
        // damage must produce exactly one.
        var requests = crash.Session.Log.Starting("request").ToList();
        if (damage == 0) Assert.Empty(requests);
        else Assert.Equal($"request {crash.Victim.Index} {crash.Damager.Index} {damage}", Assert.Single(requests));
    }

    [Fact]
    public void A_head_on_hit_at_equal_speed_damages_nobody_but_both_cars_get_the_camera_impulse_and_the_impact_effect()
    {
        using var crash = new Crash();
        using var camera = new EventLog<EventPlayCameraRigImpulseDirectionalCFX>(crash.Session.Runner);
        using var sparks = new EventLog<EventPlayOneTimeGlobalVFX>(crash.Session.Runner);
        crash.Touch(5, -5, bothSides: true);

        Assert.Empty(crash.Session.Log.Starting("request"));
        Assert.Equal(new[] { crash.Victim, crash.Damager }, camera.Events.Select(e => e.Event.TargetEntity));
        // The cars close at 5 + 5 = 10, half of the impact range, so the impulse of 4 is halved to
        // 2 on each axis. The push direction is the contact normal as that car sees it.
        var first = camera.Events[0].Event;
        Assert.Equal((new FPVector3(0, 0, -1), (FP)10, new FPVector3(2, 2, 2)), (first.PushDirection, first.NormalSpeed, first.ImpulseStrength));
        Assert.Equal(new FPVector3(0, 0, 1), camera.Events[1].Event.PushDirection);
        Assert.Equal(new[] { $"impacted {crash.Victim.Index} -1", $"impacted {crash.Damager.Index} -1" }, crash.Session.Log.Starting("impacted"));
        Assert.Equal(2, sparks.Events.Count);
        // The factor of 0.5 lies between the thresholds 0.25 and 0.75, so the light sparks are
        // chosen.
        Assert.All(sparks.Events, e => Assert.Equal(AssetRef<OneTimeGlobalVFXAsset>.FromPath("Effects/CollisionSparksLight"), e.Event.VFXAssetRef));
    }

    [Fact]
    public void Teammates_bumping_into_each_other_produce_nothing()
    {
        using var crash = new Crash(teams: true);
        using var camera = new EventLog<EventPlayCameraRigImpulseDirectionalCFX>(crash.Session.Runner);
        // Without team play the same hit would cost the victim 100 health, so the silence comes
        // from the team rule and not from a weak impact.
        crash.Touch(0, -20, bothSides: true);
        Assert.Empty(camera.Events);
        Assert.Empty(crash.Session.Log.Starting("impacted"));
        Assert.Empty(crash.Session.Log.Starting("request"));
    }

    [Fact]
    public void A_collision_request_is_applied_by_the_health_system_in_the_next_tick()
    {
        using var crash = new Crash();
        crash.Touch(0, -10);
        // The request for 25 exists by now, but health changes only with the next step.
        Assert.Equal(100, crash.Session.Frame.Get<Health>(crash.Victim).CurrentAmount);
        crash.Session.Step();
        Assert.Equal(75, crash.Session.Frame.Get<Health>(crash.Victim).CurrentAmount);
    }
}

public class VehicleCollisionDamageArenaTests
{
    [Fact]
    public void A_car_rammed_on_the_arena_floor_takes_the_damage_and_the_rammer_none()
    {
        using var arena = new ArenaSession();
        arena.Session.UseRules();
        var still = arena.Spawn(VehicleSkinType.StrikerBlue, new FPVector3(30, 1, -30), slot: 0);
        var rammer = arena.Spawn(VehicleSkinType.BulldogRed, new FPVector3(30, 1, -38), slot: 1);
        arena.Session.AddToRoster(PlayerRef.FromSlot(0), PlayerTeam.Team1);
        arena.Session.AddToRoster(PlayerRef.FromSlot(1), PlayerTeam.Team2);
        // Gives both cars time to settle on the floor before the push.
        arena.Step(120);
        arena.InNextTick(f => f.Get<PhysicsBody3D>(rammer).Velocity += new FPVector3(0, 0, 12));
        // Stops as soon as a request is logged, after 60 ticks at the latest. The extra step below
        // lets the health system apply that request.
        for (int i = 0; i < 60 && arena.Session.Log.Starting("request").Count() == 0; i++) arena.Step();
        arena.Step();

        var f = arena.F;
        // The amount depends on the simulated impact, so only the victim and the damager are
        // compared. If the cars never touched, First throws and the test fails.
        Assert.StartsWith($"request {still.Index} {rammer.Index} ", arena.Session.Log.Starting("request").First());
        Assert.InRange(f.Get<Health>(still).CurrentAmount, 0, 99);
        Assert.Equal(f.Get<Health>(rammer).MaxHealth(f), f.Get<Health>(rammer).CurrentAmount);
    }
}
