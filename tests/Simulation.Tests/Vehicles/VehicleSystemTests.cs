/*
 * Runs the vehicle system inside a small arena and checks how cars react to death and revival,
 * impacts, invisibility, collisions, trigger pads and moving platforms. Tests open their own
 * ArenaSession, spawn cars, and change state or raise signals inside InNextTick, then read
 * components or the arena's accumulated events. Where the outcome is itself a signal, a Requests
 * instance joins the session as an extra system and its log is compared as text. Some tests skip
 * the simulated contact or tick and call the system or the car's spec directly with hand-made
 * input. Assets have to be prepared before the session is constructed, because it takes them as an
 * argument.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Vehicles;

/// <summary>A powerup asset of the tests, placed on a static trigger.</summary>
public sealed class TestPadPowerup : PowerupBaseSpec
{
}

public class VehicleSystemTests
{
    /// <summary>
    /// The pad test centres its trigger box on this same point, so a change here needs the same
    /// change in that test's JSON.
    /// </summary>
    private static readonly FPVector3 OpenFloor = new(30, 1, -30);

    /// <summary>
    /// Writes each signal as one line in order of arrival, so a test can check count, order and
    /// arguments with a single comparison.
    /// </summary>
    private sealed class Requests : SystemSignalsOnly, ISignalOnAddAttribute, ISignalOnRemoveAttribute, ISignalOnActivatePowerup
    {
        public List<string> Log { get; } = new();

        public void OnAddAttribute(Frame f, EntityRef sender, EntityRef receiver, AssetRef<AttributeBaseSpec> spec, FPVector3? contactPoint) =>
            Log.Add($"add {sender.Index}>{receiver.Index} {f.Context.Assets.PathOf(spec.Ref)} at {contactPoint}");

        public void OnRemoveAttribute(Frame f, EntityRef entity, AttributeType type) => Log.Add($"remove {entity.Index} {type}");

        public void OnActivatePowerup(Frame f, AssetRef<PowerupBaseSpec> spec, EntityRef receiver) =>
            Log.Add($"powerup {f.Context.Assets.PathOf(spec.Ref)} {receiver.Index}");
    }

    private static VehicleSystem SystemOf(Frame f) => f.Context.FindSystem<VehicleSystem>()!;

    [Fact]
    public void A_killed_car_is_reset_thrown_up_and_explodes_once_and_then_is_no_longer_simulated()
    {
        using var arena = new ArenaSession();
        var f = arena.F;
        var car = arena.Spawn(VehicleSkinType.StrikerBlue, OpenFloor);
        // The impact test pairs 1.5 seconds with 90 ticks, so these 120 ticks give the car two
        // seconds of ordinary driving state before it is killed.
        arena.Step(120);
        var spec = arena.SpecOf(car);
        var fx = f.GetVehicleFXConfig()!;
        FPVector3 before = default, after = default, position = default;
        arena.InNextTick(frame =>
        {
            // A non-zero value is planted so that the zero read later proves a reset and not just
            // an untouched default.
            frame.Get<Vehicle>(car).DriftFactor = FP._0_5;
            // Velocity is read directly before and after the signal within one callback, so no
            // physics step falls between and the difference is the kill's own push.
            before = frame.Get<PhysicsBody3D>(car).Velocity;
            position = frame.Get<Transform3D>(car).Position;
            // The dead mark is in place before the signal is raised; the revival below likewise
            // removes it before raising its signal.
            frame.Set(car, new Deactivated { IsDead = true });
            frame.RaiseOnEntityKilled(car, EntityRef.None, 100);
            after = frame.Get<PhysicsBody3D>(car).Velocity;
        });

        ref readonly var vehicle = ref f.Get<Vehicle>(car);
        Assert.Equal(FP.Zero, vehicle.DriftFactor);
        Assert.False(vehicle.Grounded);
        // The reset must spare the spec and the skin, which identify the car.
        Assert.Equal(AssetRef<VehicleBaseSpec>.FromPath("Vehicles/Specs/StrikerPlayer"), vehicle.Spec);
        Assert.Equal(VehicleSkinType.StrikerBlue, vehicle.SkinType);
        Assert.Equal(spec.DestroyAngularDrag, f.Get<PhysicsBody3D>(car).AngularDrag);
        Assert.InRange((after.Y - before.Y).ToDouble(), spec.DestroyForce.ToDouble() - 0.01, spec.DestroyForce.ToDouble() + 0.01);
        Assert.NotEqual(FPVector3.Zero, f.Get<PhysicsBody3D>(car).AngularVelocity);
        // This compares the arena's whole event list, order included, so it also requires that
        // spawning and the first 120 ticks raised nothing.
        Assert.Equal(new object[]
        {
            new EventPlayOneTimeTargetedVFX { TargetEntity = car, TargetOffset = fx.VehicleExplosionVFX.OffsetFromTarget, VFXAssetRef = fx.VehicleExplosionVFX.Asset },
            new EventPlayContinuousTargetedVFX { TargetEntity = car, TargetOffset = fx.VehicleExplosionSmokeVFX.OffsetFromTarget, VFXAssetRef = fx.VehicleExplosionSmokeVFX.Asset },
            new EventPlayCameraRigImpulseGlobalCFX { ImpulsePosition = position, ImpulseStrength = fx.VehicleExplosionCFX.ImpulseStrength, CFXAssetRef = fx.VehicleExplosionCFX.Asset },
            new EventPlayGlobalSFX { Position = position, SFXAssetRef = fx.VehicleExplosionSFX },
            new EventPlayGlobalHFX { Position = position, HFXAssetRef = fx.ExplosionHFX },
        }, arena.Events);

        arena.Step(30);
        // The car stands far from the origin, so a simulated update would leave a non-zero
        // previous position. Zero after 30 ticks shows that the dead car is skipped, and the
        // unchanged count of five that the explosion is not repeated.
        Assert.False(f.Get<Vehicle>(car).Grounded);
        Assert.Equal(FPVector3.Zero, f.Get<Vehicle>(car).PreviousPosition);
        Assert.Equal(5, arena.Events.Count);

        arena.InNextTick(frame =>
        {
            frame.Remove<Deactivated>(car);
            frame.RaiseOnEntityRevived(car);
        });
        // The smoke is a continuous effect, so revival has to stop it, naming the same car and
        // asset that started it.
        Assert.Equal(new EventStopContinuousTargetedVFX { TargetEntity = car, VFXAssetRef = fx.VehicleExplosionSmokeVFX.Asset }, arena.Events[^1]);
    }

    [Fact]
    public void A_car_without_a_spec_fails_its_update()
    {
        using var arena = new ArenaSession();
        var car = arena.Spawn(VehicleSkinType.StrikerBlue, OpenFloor);
        arena.F.Get<Vehicle>(car).Spec = default;
        var e = Assert.ThrowsAny<Exception>(() => arena.Step());
        // The message may sit on the exception itself or on one wrapped by the step, so the inner
        // one is tried first.
        Assert.Contains("no vehicle spec", e.InnerException?.Message ?? e.Message);
    }

    /// <summary>
    /// At 60 ticks per second, 1.5 seconds must give 90 ticks, while a null duration must leave the
    /// timer unset.
    /// </summary>
    [Theory]
    [InlineData(1.5, 90)]
    [InlineData(null, 0)]
    public void An_impact_with_a_duration_takes_control_away_for_that_long(double? seconds, int ticks)
    {
        using var arena = new ArenaSession();
        var f = arena.F;
        var car = arena.Spawn(VehicleSkinType.StrikerBlue, OpenFloor);
        // This entity has no Vehicle component; raising an impact for it below checks that the
        // handler tolerates things that are not cars.
        var prop = f.Create();
        int now = 0;
        arena.InNextTick(frame =>
        {
            now = frame.Number;
            // FP keeps 16 fractional bits, so 1.5 becomes the raw value 98304 exactly and no
            // rounding can shift the tick count.
            FP? duration = seconds is { } s ? FP.FromRaw((long)(s * 65536)) : null;
            frame.RaiseOnEntityImpacted(new ImpactData(car, FPVector3.Zero, duration, null));
            frame.RaiseOnEntityImpacted(new ImpactData(prop, FPVector3.Zero, duration, null));
        });
        var timer = f.Get<Vehicle>(car).LoseControlTimer;
        Assert.Equal(ticks > 0, timer.IsSet);
        // The timer counts from the tick of the impact: raised in tick 10, it would run from 10 to
        // 100.
        if (ticks > 0) Assert.Equal((now, now + ticks), (timer.StartFrame, timer.TargetFrame));
    }

    [Fact]
    public void An_invisible_car_moves_to_the_invisible_layer_and_back()
    {
        using var arena = new ArenaSession();
        var f = arena.F;
        var car = arena.Spawn(VehicleSkinType.StrikerBlue, OpenFloor);
        var config = f.GetVehicleInvisibilityConfig()!;
        // Checking the starting layer first makes the last assertion proof of a return, not of a
        // layer that never changed.
        Assert.Equal(config.DefaultLayer, f.Get<PhysicsCollider3D>(car).Layer);

        arena.InNextTick(frame => frame.RaiseOnAddAttribute(car, car, AssetRef<AttributeBaseSpec>.FromPath("Attributes/Ghost"), null));
        Assert.Equal(config.InvisibleLayer, f.Get<PhysicsCollider3D>(car).Layer);

        arena.InNextTick(frame => frame.RaiseOnRemoveAttribute(car, AttributeType.Ghost));
        Assert.Equal(config.DefaultLayer, f.Get<PhysicsCollider3D>(car).Layer);
    }

    /// <summary>
    /// The shared 5 on the z axis cancels, so the first case has a relative velocity of (20, 0, 0).
    /// The -9 case shows that the sign does not matter, and the last two place the lowest threshold
    /// above 2 and at most 3.
    /// </summary>
    [Theory]
    [InlineData(20, "Effects/CollisionHapticHeavy")]
    [InlineData(-9, "Effects/CollisionHapticMedium")]
    [InlineData(3, "Effects/CollisionHapticLight")]
    [InlineData(2, null)]
    public void A_collision_plays_the_haptic_of_the_strongest_threshold_the_impact_reaches(int closingSpeed, string? expected)
    {
        using var arena = new ArenaSession();
        var car = arena.Spawn(VehicleSkinType.StrikerBlue, OpenFloor);
        var other = arena.Spawn(VehicleSkinType.BulldogRed, OpenFloor + new FPVector3(10, 0, 0), slot: 1);
        // One tick runs before the count is taken, so events from spawning are left out of the
        // comparison.
        arena.Step();
        int before = arena.Events.Count;
        arena.InNextTick(frame => SystemOf(frame).OnCollisionEnter3D(frame, new CollisionInfo3D
        {
            Entity = car,
            Other = other,
            ContactNormal = FPVector3.Right,
            EntityVelocity = new FPVector3(closingSpeed, 0, 5),
            OtherVelocity = new FPVector3(0, 0, 5),
            StaticColliderIndex = -1,
        }));
        var played = arena.Events.Skip(before).OfType<EventPlayTargetedHFX>().ToList();
        // Assert.Single also fails if weaker thresholds play their haptics alongside the strongest
        // one.
        if (expected == null) Assert.Empty(played);
        else Assert.Equal(new EventPlayTargetedHFX { TargetEntity = car, HFXAssetRef = AssetRef<TargetedHFXAsset>.FromPath(expected) }, Assert.Single(played));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_electroshocker_passes_the_shock_to_an_opponent_once_and_keeps_it_with_a_teammate(bool teammates, bool passes)
    {
        var requests = new Requests();
        // The shocker names the attribute it passes on by path, so both specs are added together
        // to the shipped assets.
        var assets = TestAssets.WithShipped(null, """
            [
              { "$type": "ShockedAttributeSpec", "Path": "Test/Shocked" },
              { "$type": "ElectroshockerAttributeSpec", "Path": "Test/Shocker", "ShockedAttribute": "Test/Shocked" }
            ]
            """);
        using var arena = new ArenaSession(assets, systems: requests);
        var f = arena.F;
        var car = arena.Spawn(VehicleSkinType.StrikerBlue, OpenFloor);
        var other = arena.Spawn(VehicleSkinType.BulldogRed, OpenFloor + new FPVector3(10, 0, 0), slot: 1);
        // Whether the two cars are teammates comes from the roster, which must be filled before
        // the contact is reported.
        arena.Session.StartGameplay(teams: true);
        arena.Session.AddToRoster(PlayerRef.FromSlot(0), PlayerTeam.Team1);
        arena.Session.AddToRoster(PlayerRef.FromSlot(1), teammates ? PlayerTeam.Team1 : PlayerTeam.Team2);
        // The attribute goes straight into the container instead of through the add signal, so the
        // log stays empty until the contact.
        f.Get<AttributesContainer>(car).AddAttribute(f, AttributeType.Electroshocker, AssetRef<AttributeBaseSpec>.FromPath("Test/Shocker"));

        var contact = new FPVector3(35, 1, -30);
        arena.InNextTick(frame =>
        {
            var system = SystemOf(frame);
            var touch = new CollisionInfo3D { Entity = car, Other = other, ContactPoint = contact, ContactNormal = FPVector3.Right, StaticColliderIndex = -1 };
            system.OnCollisionEnter3D(frame, touch);
            // A static contact has no other entity to shock, so it must add no line to the log.
            system.OnCollisionEnter3D(frame, new CollisionInfo3D { Entity = car, IsStatic = true, ContactPoint = contact, StaticColliderIndex = 1 });
        });

        // The shock is handed over before the shocker is removed from its carrier, and the log
        // must show that order.
        var expected = passes
            ? new[] { $"add {car.Index}>{other.Index} Test/Shocked at {contact}", $"remove {car.Index} Electroshocker" }
            : Array.Empty<string>();
        Assert.Equal(expected, requests.Log);
    }

    [Fact]
    public void Entering_a_static_powerup_pad_activates_its_powerup()
    {
        var requests = new Requests();
        // The powerup is a type of this test project and is added as an object; the JSON collider
        // then refers to it by path.
        var assets = TestAssets.WithShipped(assets => assets.Add(new TestPadPowerup { Path = "Test/Pad" }), """
            [
              { "$type": "MapAsset", "Path": "Test/PadArena", "StaticColliders": "Test/PadColliders" },
              { "$type": "StaticColliderSet", "Path": "Test/PadColliders", "Boxes": [
                { "Center": [0, -1, 0], "Extents": [60, 1, 60] },
                { "Center": [30, 1, -30], "Extents": [3, 1, 3], "IsTrigger": true, "Asset": "Test/Pad" } ] }
            ]
            """);
        using var arena = new ArenaSession(assets, map: "Test/PadArena", systems: requests);
        var car = arena.Spawn(VehicleSkinType.StrikerBlue, OpenFloor);
        arena.Step(30);
        // The car spawns inside the trigger, and exactly one line after 30 ticks shows that the
        // powerup is not activated again every tick.
        Assert.Equal(new[] { $"powerup Test/Pad {car.Index}" }, requests.Log);
    }

    [Fact]
    public void A_moving_platform_carries_the_car_horizontally()
    {
        using var arena = new ArenaSession();
        var f = arena.F;
        var platform = f.Create();
        f.Set(platform, Transform3D.Create(new FPVector3(30, FP._0_5, -30)));
        f.Set(platform, PhysicsBody3D.CreateKinematic());
        f.Set(platform, PhysicsCollider3D.Create(Shape3D.CreateBox(new FPVector3(4, FP._0_5, 4))));
        // The upward part of the velocity is there to be dropped: the assertions below expect only
        // x and z to reach the car.
        f.Set(platform, new MovingTransform { Min = new FPVector3(0, -10, -100), Max = new FPVector3(100, 100, 0), Velocity = new FPVector3(3, 2, -1) });
        var car = arena.Spawn(VehicleSkinType.StrikerBlue, new FPVector3(30, 2, -30));
        arena.Step(60);

        var before = f.Get<Transform3D>(car).Position;
        // Calling the update directly, outside a tick, keeps physics integration out of the
        // measured movement.
        arena.SpecOf(car).UpdateVehicle(arena.View, arena.Filter(car), SystemOf(f));
        var moved = f.Get<Transform3D>(car).Position - before;

        Assert.Equal(new FPVector2(3, -1), f.Get<Vehicle>(car).Axis[0].LeftWheel.PlatformVelocity);
        // With a tick of 1/60 second, the expected shift is 0.05 along x, nothing along y and
        // about -0.017 along z.
        Assert.Equal(new FPVector3(3, 0, -1) * f.DeltaTime, moved);
    }

    /// <summary>
    /// The first three cases put the slope limit between 30 and 60 degrees. Each of the other three
    /// breaks one condition, namely layer, static contact or the spec's flag, and the contact must
    /// then be kept.
    /// </summary>
    [Theory]
    // ignore underneath, static, layer, normal tilt in degrees, ignored
    [InlineData(true, true, 0, 10, true)]
    [InlineData(true, true, 0, 30, true)]
    [InlineData(true, true, 0, 60, false)]
    [InlineData(true, true, 3, 0, false)]
    [InlineData(true, false, 0, 0, false)]
    [InlineData(false, true, 0, 0, false)]
    public void Ground_contacts_from_below_are_ignored_when_the_spec_asks(bool ignore, bool isStatic, int layer, int tilt, bool ignored)
    {
        var assets = TestAssets.WithStriker(s => s.IgnoreUnderneathCollisions = ignore);
        using var arena = new ArenaSession(assets);
        var f = arena.F;
        var car = arena.Spawn(VehicleSkinType.StrikerBlue, OpenFloor);
        var info = new CollisionInfo3D
        {
            Entity = car,
            IsStatic = isStatic,
            OtherLayer = layer,
            ContactNormal = FPQuaternion.Euler(tilt, 0, 0) * FPVector3.Up,
        };
        // The info is passed by reference because the check reports its verdict by setting
        // IgnoreCollision on it.
        arena.SpecOf(car).CheckCollision(f, ref info);
        Assert.Equal(ignored, info.IgnoreCollision);
    }
}
