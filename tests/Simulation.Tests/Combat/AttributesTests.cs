/*
 * Checks status effects: how they start, replace one another, expire, and undo what they changed
 * on a car's stats, collider, body and attached entities. Effects are raised through the frame's
 * RaiseOnAddAttribute and RaiseOnRemoveAttribute signals inside RunInTick, and results are read
 * from AttributesContainer, VehicleDynamicStats, the physics components and the session log.
 * Adding takes an asset reference, while removing takes an AttributeType, since a car holds at
 * most one effect of a type. Tests needing special effects load extra JSON assets on top of the
 * shipped ones.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Combat;

public class AttributesTests
{
    private static AssetRef<AttributeBaseSpec> Spec(string path) => AssetRef<AttributeBaseSpec>.FromPath(path);

    private static FP Stat(Frame f, EntityRef car, VehicleDynamicStatType type) => f.Get<VehicleDynamicStats>(car).GetValue(type);

    private static AttributeType Present(Frame f, EntityRef car) => f.Get<AttributesContainer>(car).CurrentAttributeTypes;

    /// <summary>
    /// An empty mask counts as not present in both tests, although a plain (flags &amp; mask) ==
    /// mask comparison would call it fully present.
    /// </summary>
    [Theory]
    // flags present, mask, every flag of the mask, any flag of the mask
    [InlineData(AttributeType.Ghost | AttributeType.Shocked, AttributeType.None, false, false)]
    [InlineData(AttributeType.Ghost | AttributeType.Shocked, AttributeType.Ghost | AttributeType.Shocked, true, true)]
    [InlineData(AttributeType.Ghost, AttributeType.Ghost | AttributeType.Shocked, false, true)]
    [InlineData(AttributeType.Shocked, AttributeType.Ghost | AttributeType.Shocked, false, true)]
    [InlineData(AttributeType.Tornado, AttributeType.Ghost | AttributeType.Shocked, false, false)]
    public void Mask_tests_need_every_flag_or_any_flag(AttributeType present, AttributeType mask, bool all, bool any)
    {
        var container = new AttributesContainer();
        // The container is filled one bit at a time, since an effect occupies a single flag, and
        // Capacity bounds the bits that exist.
        for (int bit = 0; bit < AttributesContainer.Capacity; bit++)
        {
            var flag = (AttributeType)(1 << bit);
            // No frame is passed, so this works only while AddAttribute does not touch the frame
            // when its last argument is default.
            if ((present & flag) != 0) container.AddAttribute(null!, flag, default);
        }
        Assert.Equal((all, any), (container.HasAttribute(mask), container.HasAnyAttribute(mask)));
        Assert.Equal((all, any), (present.HasAttribute(mask), present.HasAnyAttribute(mask)));
        // Setting the mask and clearing what was not there before must give back the start value.
        // Ghost with the mask Ghost | Shocked becomes both flags, then Shocked is cleared and
        // Ghost remains.
        Assert.Equal(present, present.SetFlag(mask).ClearFlag(mask & ~present));
    }

    [Fact]
    public void A_new_effect_of_a_running_type_replaces_it_restarts_its_time_and_never_stacks()
    {
        using var session = new TestSession();
        var car = session.SpawnCar(PlayerRef.FromSlot(0));
        using var added = new EventLog<EventAttributeAdded>(session.Runner);
        using var removed = new EventLog<EventAttributeRemoved>(session.Runner);
        var giant = session.Asset<SizeScaledAttributeSpec>("Attributes/Giant");

        session.RunInTick(f => f.RaiseOnAddAttribute(car, car, Spec("Attributes/Giant"), null));
        // The gap of 100 ticks separates the two starts, so a timer that kept its first start
        // would end visibly too early below.
        session.Step(100);
        session.Log.Clear();
        session.RunInTick(f => f.RaiseOnAddAttribute(car, car, Spec("Attributes/Giant"), null));
        int restart = session.Frame.Number;
        // The old effect is fully ended before the new one starts, which lets its changes be
        // undone before they are applied again.
        Assert.Equal(new[] { $"removed {car.Index} SizeScaled", $"added {car.Index} SizeScaled" }, session.Log.Lines);
        // The first added event belongs to the original start and is skipped. The remaining list
        // must hold exactly one removal and one addition, both in the restart tick.
        Assert.Equal(new[] { restart, restart }, removed.Events.Select(e => e.Tick).Concat(added.Events.Skip(1).Select(e => e.Tick)));

        var f = session.Frame;
        // Size and mass carry the effect once. At a scale of 1.5, stacking would have given 2.25
        // times the plain box.
        Assert.Equal(new FPVector3(FP.FromRaw(58982), FP.FromRaw(22938), FP.FromRaw(124518)) * giant.SizeScale, f.Get<PhysicsCollider3D>(car).Shape.Extents);
        Assert.Equal(1000 + giant.MassAddition, f.Get<PhysicsBody3D>(car).Mass);
        Assert.Equal(giant.SizeScale, Stat(f, car, VehicleDynamicStatType.SizeScale));

        int ticks = f.SecondsToTicks(giant.GetDuration());
        // One tick before the end the effect must still be there; the next step has to end it,
        // counted from the restart.
        session.Step(ticks - 1);
        Assert.True(session.Frame.Get<AttributesContainer>(car).HasAttribute(AttributeType.SizeScaled));
        session.Step();
        Assert.Equal((restart + ticks, AttributeType.SizeScaled), (removed.Events[^1].Tick, removed.Events[^1].Event.AttributeType));
        Assert.Equal(AttributeType.None, Present(session.Frame, car));
        Assert.Equal(1000, session.Frame.Get<PhysicsBody3D>(car).Mass);
    }

    [Theory]
    // effect, stat it changes, value in hundredths while it runs (the neutral value comes back after)
    [InlineData("Attributes/Rammer", VehicleDynamicStatType.CollisionDamageScale, 200)]
    [InlineData("Attributes/SharpSteering", VehicleDynamicStatType.SteeringFactorScale, 150)]
    [InlineData("Attributes/Shield", VehicleDynamicStatType.HealthProtection, 50)]
    [InlineData("Attributes/Bumper", VehicleDynamicStatType.CollisionDamageProtection, 50)]
    [InlineData("Attributes/CriticalDamagedPlayer", VehicleDynamicStatType.AccelerationAddition, -20)]
    [InlineData("Attributes/Giant", VehicleDynamicStatType.SizeScale, 150)]
    [InlineData("Attributes/Shrunk", VehicleDynamicStatType.SizeScale, 60)]
    public void An_effect_changes_its_stat_while_it_runs_and_restores_it_when_it_ends(string path, VehicleDynamicStatType stat, int hundredths)
    {
        using var session = new TestSession();
        var car = session.SpawnCar(PlayerRef.FromSlot(0));
        // The neutral value is read from the car because it differs by stat: additions rest at 0,
        // scales at 1.
        var neutral = Stat(session.Frame, car, stat);
        var type = session.Asset<AttributeBaseSpec>(path).AttributeType;

        session.RunInTick(f => f.RaiseOnAddAttribute(car, car, Spec(path), null));
        Assert.Equal(FP.FromFraction(hundredths, 100), Stat(session.Frame, car, stat));
        // Removal goes by attribute type, which is why the type is taken from the asset above.
        session.RunInTick(f => f.RaiseOnRemoveAttribute(car, type));
        Assert.Equal(neutral, Stat(session.Frame, car, stat));
        Assert.Equal(AttributeType.None, Present(session.Frame, car));
    }

    /// <summary>
    /// Zero and negative durations still last until the tick after the start, so an effect is never
    /// ended in its own starting tick. A null duration means no time limit.
    /// </summary>
    [Theory]
    // duration text in the attribute asset, ticks after the start tick at which the effect ends (-1: not within 40 s)
    [InlineData("null", -1)]
    [InlineData("0", 1)]
    [InlineData("0.5", 30)]
    [InlineData("-2", 1)]
    public void An_effect_ends_when_its_time_runs_out_and_without_a_duration_never(string duration, int endsAfter)
    {
        using var session = new TestSession(assets: ShippedAssets.LoadWith(
            $$"""{ "$type": "GhostAttributeSpec", "Path": "Test/Ghost", "DurationTime": {{duration}} }"""));
        var car = session.SpawnCar(PlayerRef.FromSlot(0));
        session.RunInTick(f => f.RaiseOnAddAttribute(car, car, Spec("Test/Ghost"), null));
        int start = session.Frame.Number;
        // The loop stops at the first removal, so the frame number afterwards is the tick in which
        // the effect ended. The limit of 2400 ticks is 40 seconds at 60 ticks per second.
        for (int i = 0; i < 2400 && session.Log.Starting("removed").Count() == 0; i++) session.Step();

        var ended = session.Log.Starting("removed").ToList();
        if (endsAfter < 0) Assert.Empty(ended);
        else Assert.Equal($"removed {car.Index} Ghost", Assert.Single(ended));
        if (endsAfter >= 0) Assert.Equal(start + endsAfter, session.Frame.Number);
    }

    [Fact]
    public void Killing_ends_every_effect_first_so_sizes_masses_and_stats_are_unscaled_before_the_revive_effect()
    {
        using var session = new TestSession();
        session.UseRules();
        var car = session.SpawnCar(PlayerRef.FromSlot(0));
        var f = session.Frame;
        // Shape and stats are taken before any effect starts and serve as the baseline for the
        // comparison after the kill.
        var shape = f.Get<PhysicsCollider3D>(car).Shape;
        var stats = f.Get<VehicleDynamicStats>(car);
        session.RunInTick(frame =>
        {
            foreach (var path in new[] { "Attributes/Giant", "Attributes/SharpSteering", "Attributes/Shield", "Attributes/Bumper", "Attributes/Rammer", "Attributes/Ghost" })
                frame.RaiseOnAddAttribute(car, car, Spec(path), null);
            // The kill comes in the same tick as the effects, after them, so all six are running
            // when the car dies.
            frame.RaiseOnKillEntity(car, EntityRef.None);
        });

        f = session.Frame;
        Assert.Equal(AttributeType.Reviving, Present(f, car));
        Assert.Equal(shape.Extents, f.Get<PhysicsCollider3D>(car).Shape.Extents);
        Assert.Equal(shape.PositionOffset, f.Get<PhysicsCollider3D>(car).Shape.PositionOffset);
        Assert.Equal(1000, f.Get<PhysicsBody3D>(car).Mass);
        // Walks the stat types by their numeric enum order, so a stat placed outside these two
        // bounds would not be compared.
        for (var type = VehicleDynamicStatType.AccelerationAddition; type <= VehicleDynamicStatType.CollisionDamageProtection; type++)
            Assert.Equal(stats.GetValue(type), Stat(f, car, type));
        // Reviving must be the last line logged: had it started before the others ended, a removal
        // would follow it.
        Assert.Equal($"added {car.Index} Reviving", session.Log.Lines[^1]);
    }

    [Fact]
    public void The_end_of_reviving_revives_also_when_it_is_removed()
    {
        using var session = new TestSession();
        session.UseRules();
        var car = session.SpawnCar(PlayerRef.FromSlot(0));
        session.RunInTick(f => f.RaiseOnKillEntity(car, EntityRef.None));
        // The effect is removed by hand long before its time is up. Reviving hangs on the end of
        // the effect, not on its timer, and must happen exactly once.
        session.RunInTick(f => f.RaiseOnRemoveAttribute(car, AttributeType.Reviving));
        Assert.False(session.Frame.IsEntityDead(car));
        Assert.Equal(new[] { $"revived {car.Index}" }, session.Log.Starting("revived"));
    }

    [Fact]
    public void Box_scaling_keeps_mass_and_inertia_consistent_and_undoes_its_own_scale_whatever_the_size_stat_became()
    {
        using var session = new TestSession();
        var car = session.SpawnCar(PlayerRef.FromSlot(0));
        var giant = session.Asset<SizeScaledAttributeSpec>("Attributes/Giant");
        var before = session.Frame.Get<PhysicsCollider3D>(car).Shape;

        session.RunInTick(f => f.RaiseOnAddAttribute(car, car, Spec("Attributes/Giant"), null));
        var f = session.Frame;
        var collider = f.Get<PhysicsCollider3D>(car);
        var body = f.Get<PhysicsBody3D>(car);
        Assert.Equal((before.Extents * giant.SizeScale, before.PositionOffset * giant.SizeScale), (collider.Shape.Extents, collider.Shape.PositionOffset));
        Assert.Equal(FPQuaternion.Identity, collider.Shape.RotationOffset);
        Assert.Equal(1000 + giant.MassAddition, body.Mass);
        // The inertia tensor must match the scaled box and the raised mass together; updating one
        // without the other would make the body turn wrongly.
        Assert.Equal(ShapeInertia.Of(collider.Shape, body.Mass), body.InertiaTensor);

        // The size stat is overwritten with 3 while the effect runs. Undoing by the current stat
        // would leave the box at 1.5 / 3, half its size, so the effect has to divide by its own
        // scale.
        f.Get<VehicleDynamicStats>(car).Init(VehicleDynamicStatType.SizeScale, 3);
        session.RunInTick(frame => frame.RaiseOnRemoveAttribute(car, AttributeType.SizeScaled));
        f = session.Frame;
        collider = f.Get<PhysicsCollider3D>(car);
        body = f.Get<PhysicsBody3D>(car);
        Assert.Equal((before.Extents, before.PositionOffset), (collider.Shape.Extents, collider.Shape.PositionOffset));
        Assert.Equal((FP)1000, body.Mass);
        Assert.Equal(ShapeInertia.Of(collider.Shape, body.Mass), body.InertiaTensor);
        Assert.Equal(FP.One, Stat(f, car, VehicleDynamicStatType.SizeScale));
    }

    [Fact]
    public void Scaling_a_collider_that_is_not_a_box_fails()
    {
        using var session = new TestSession();
        var car = session.SpawnCar(PlayerRef.FromSlot(0));
        session.Frame.Get<PhysicsCollider3D>(car).RebuildSphere(1);
        // Assert.Throws accepts just the exact exception type, so the error must leave the tick
        // unwrapped.
        var error = Assert.Throws<NotImplementedException>(() => session.RunInTick(f => f.RaiseOnAddAttribute(car, car, Spec("Attributes/Giant"), null)));
        Assert.Equal("Only the Box shape type supported", error.Message);
    }

    [Fact]
    public void Effects_added_on_self_start_and_are_reported_before_the_one_that_adds_them()
    {
        // The two extra effects start in list order, Shield then Bumper, and the effect that lists
        // them is reported last.
        using var session = new TestSession(assets: ShippedAssets.LoadWith("""
            { "$type": "GhostAttributeSpec", "Path": "Test/Cloak", "DurationTime": 1, "AttributesAddOnSelf": ["Attributes/Shield", "Attributes/Bumper"] }
            """));
        var car = session.SpawnCar(PlayerRef.FromSlot(0));
        session.RunInTick(f => f.RaiseOnAddAttribute(car, car, Spec("Test/Cloak"), null));
        Assert.Equal(new[] { $"added {car.Index} HealthProtecting", $"added {car.Index} CollisionDamageProtecting", $"added {car.Index} Ghost" }, session.Log.Lines);
    }

    /// <summary>
    /// The first case is a loop through two assets. The second has no loop of paths, but Test/B has
    /// the same type as Test/A and would replace the effect that is just starting. The third names
    /// an asset that does not exist.
    /// </summary>
    [Theory]
    [InlineData("""[{ "$type": "GhostAttributeSpec", "Path": "Test/A", "AttributesAddOnSelf": ["Test/B"] }, { "$type": "ShockedAttributeSpec", "Path": "Test/B", "AttributesAddOnSelf": ["Test/A"] }]""", "lead back to Ghost")]
    [InlineData("""[{ "$type": "GhostAttributeSpec", "Path": "Test/A", "AttributesAddOnSelf": ["Test/B"] }, { "$type": "GhostAttributeSpec", "Path": "Test/B" }]""", "lead back to Ghost")]
    [InlineData("""[{ "$type": "GhostAttributeSpec", "Path": "Test/A", "AttributesAddOnSelf": ["Test/Nothing"] }]""", "not an attribute spec")]
    public void Effects_added_on_self_must_resolve_and_never_lead_back_to_a_type_being_started(string json, string message)
    {
        // The check runs while the assets are loaded, so a bad list fails before any session
        // exists.
        var error = Assert.Throws<InvalidDataException>(() => ShippedAssets.LoadWith(json));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_shock_knocks_back_damages_and_slows_the_victim_until_it_ends()
    {
        using var session = new TestSession();
        session.UseRules();
        var shocker = session.SpawnCar(PlayerRef.FromSlot(0));
        var victim = session.SpawnCar(PlayerRef.FromSlot(1), position: new FPVector3(0, 0, 4));
        var shocked = session.Asset<ShockedAttributeSpec>("Attributes/Shocked");
        FPVector3 kick = default, spin = default;
        session.RunInTick(f =>
        {
            var before = f.Get<PhysicsBody3D>(victim);
            f.RaiseOnAddAttribute(shocker, victim, Spec("Attributes/Shocked"), new FPVector3(0, 0, 3));
            var after = f.Get<PhysicsBody3D>(victim);
            kick = after.Velocity - before.Velocity;
            // Subtracts the expected turn, leaving zero if the shock did exactly that. Cross(Back,
            // Up) is the +X axis, scaled by the configured angular value, and the old angular
            // velocity is blended towards it by one tick's DeltaTime.
            spin = after.AngularVelocity - FPVector3.Lerp(before.AngularVelocity, FPVector3.Cross(FPVector3.Back, FPVector3.Up) * shocked.ImpactImpulses.Angular!.Value, f.DeltaTime);
        });
        // The order is fixed: the impact comes first, then the damage request for 15, and the
        // effect is reported once its start is complete.
        Assert.Equal(new[] { $"impacted {victim.Index} {shocker.Index}", $"request {victim.Index} {shocker.Index} 15", $"added {victim.Index} Shocked" }, session.Log.Lines);
        // The kick is compared with a tolerance of 0.01 because fixed-point rounding in the
        // direction can shift it slightly.
        Assert.InRange((kick - new FPVector3(0, 4, 6)).Magnitude.RawValue, 0, FP._0_01.RawValue);
        Assert.Equal(FPVector3.Zero, spin);
        Assert.True(session.Frame.Get<Vehicle>(victim).LoseControlTimer.IsRunning(session.Frame));
        Assert.Equal(-FP._0_20, Stat(session.Frame, victim, VehicleDynamicStatType.AccelerationAddition));

        // The damage was only requested in the tick above, so health is read after one more step.
        session.Step();
        Assert.Equal(85, session.Frame.Get<Health>(victim).CurrentAmount);
        session.Step(session.Frame.SecondsToTicks(shocked.GetDuration()));
        Assert.Equal(FP.Zero, Stat(session.Frame, victim, VehicleDynamicStatType.AccelerationAddition));
    }

    [Fact]
    public void A_tornado_and_a_thresher_ride_on_their_car_and_go_with_their_effect()
    {
        using var session = new TestSession();
        var car = session.SpawnCar(PlayerRef.FromSlot(0), position: new FPVector3(3, 0, 5));
        var f = session.Frame;
        // A tornado that already belongs to the car exists before the effect starts, so the
        // removal below has two owned tornadoes to choose from.
        var stray = f.Create(session.Asset<EntityPrototype>("Hazards/Prototypes/PersonalTornado"));
        f.Set(stray, new OwnerEntityLink { Owner = car });
        var thresherSpec = session.Asset<ThresherAttributeSpec>("Attributes/Thresher");

        session.RunInTick(frame =>
        {
            // Giant starts first, so the thresher is placed and sized against a box that is
            // already enlarged.
            frame.RaiseOnAddAttribute(car, car, Spec("Attributes/Giant"), null);
            frame.RaiseOnAddAttribute(car, car, Spec("Attributes/Tornado"), null);
            frame.RaiseOnAddAttribute(car, car, Spec("Attributes/Thresher"), null);
        });
        f = session.Frame;
        Assert.True(Thresher.TryGetWithOwner(f, car, out var thresher));
        var box = f.Get<PhysicsCollider3D>(car).Shape;
        // The thresher sits at the front face of the box, at the height of the box centre, plus
        // the offset from its spec. It follows the car through TransformFollow instead of being
        // moved by the test.
        Assert.Equal(new TransformFollow { FollowingEntity = car, Offset = new FPVector3(0, box.PositionOffset.Y, box.Extents.Z) + thresherSpec.ThresherOffset },
            f.Get<TransformFollow>(thresher));
        Assert.Equal(car, f.Get<OwnerEntityLink>(thresher).Owner);
        Assert.Equal(new FPVector3(FP.FromRaw(72090), FP.FromRaw(22938), FP.FromRaw(26214)) * FP.FromRaw(98304), f.Get<PhysicsCollider3D>(thresher).Shape.Extents);

        var tornadoes = new List<EntityRef>();
        var filter = f.Filter<Tornado>();
        while (filter.Next(out var tornado)) tornadoes.Add(tornado);
        Assert.Equal(2, tornadoes.Count);
        Assert.Equal(f.Get<Transform3D>(car).Position, f.Get<Transform3D>(tornadoes[1]).Position);
        // The placement is marked as a teleport in the same tick, so the jump to the car is not
        // treated as movement.
        Assert.Equal(f.Number, f.Get<Transform3D>(tornadoes[1]).TeleportFrame);

        session.RunInTick(frame =>
        {
            frame.RaiseOnRemoveAttribute(car, AttributeType.Tornado);
            frame.RaiseOnRemoveAttribute(car, AttributeType.Thresher);
        });
        f = session.Frame;
        // Removing the effect destroys one owned tornado, the first in filter order. That is the
        // earlier one, while the one the effect created stays.
        Assert.False(f.Exists(stray));
        Assert.True(f.Exists(tornadoes[1]));
        Assert.False(f.Exists(thresher));
    }
}
