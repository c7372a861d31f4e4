/*
 * Follows a single pickup through contact, flight to the car, collection, respawn and firing,
 * using physics contacts instead of calling the collecting code directly. Scene builds an arena
 * with one spawn point, enables spawning and gathers the resulting events in lists, while
 * ContactOrder logs who touched the pickup and when. Tests place cars, step until a condition
 * holds and then read components and lists. State lives in the current frame, so it is read again
 * after stepping.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Collectables;

/// <summary>Cars and the shipped pickup on the test arena, with real physics.</summary>
public class PickupTests
{
    private const string SpawnPath = "Tests/PickupSpawn";
    private static readonly FPVector3 Point = new(0, 1, 10);

    /// <summary>Records the car of each car-pickup contact in the order the handlers hear them.</summary>
    private sealed class ContactOrder : SystemSignalsOnly, ISignalOnTriggerEnter3D
    {
        /// <summary>
        /// Handling order matters: entries of one tick stay in the order they were heard, which the
        /// two-car test uses to name the winner.
        /// </summary>
        public readonly List<(int Tick, EntityRef Car)> Contacts = new();

        public void OnTriggerEnter3D(Frame f, TriggerInfo3D info)
        {
            // A contact counts only with the car as Entity and the pickup as Other, so a callback
            // with the roles swapped adds nothing.
            if (f.Has<Vehicle>(info.Entity) && f.Has<Collectable>(info.Other)) Contacts.Add((f.Number, info.Entity));
        }
    }

    /// <summary>The test arena with one spawn point at <see cref="Point"/> holding at most one Tornado pickup,
    /// respawned 2 s after it goes; spawning runs as in a stage with pickups.</summary>
    private sealed class Scene : IDisposable
    {
        /// <summary>
        /// Built by a field initializer, which runs before the constructor body, so it already
        /// exists when it is passed to the arena as a system.
        /// </summary>
        public readonly ContactOrder Order = new();
        public readonly List<(int Tick, EventCollectablePowerupCollected Event)> Collected = new();
        public readonly List<EventCollectablePowerupActivated> Activated = new();
        public readonly List<EventPlayOneTimeGlobalVFX> GlobalVFX = new();

        public Scene()
        {
            var config = new CollectablePowerupSpawnConfig
            {
                Path = SpawnPath,
                SpawnPoints = [new() { Position = Point }],
                StartCount = 1,
                MaxCount = 1,
                SpawnInterval = 2,
                SpawnWeights = [new() { Type = CollectablePowerupType.Tornado }],
            };
            // The config joins the assets before the session is created, because the manager later
            // refers to it by path.
            Arena = new ArenaSession(TestAssets.WithShipped(assets => assets.Add(config)), systems: [Order]);
            var events = Arena.Session.Runner.Events;
            events.Subscribe((in EventInfo info, in EventCollectablePowerupCollected e) => Collected.Add((info.Tick, e)));
            events.Subscribe((in EventInfo _, in EventCollectablePowerupActivated e) => Activated.Add(e));
            events.Subscribe((in EventInfo _, in EventPlayOneTimeGlobalVFX e) => GlobalVFX.Add(e));
            // Set before enabling, since enabling spawns the start pickup straight away. That is
            // why LyingPickup is valid as soon as the constructor returns.
            F.GetOrAddSingleton<CollectablePowerupManager>().SpawnConfig = AssetRef<CollectablePowerupSpawnConfig>.FromPath(SpawnPath);
            F.SystemEnable<CollectablePowerupSystem>();
        }

        public ArenaSession Arena { get; }
        /// <summary>
        /// Fetched on each access, so callers see the frame after the latest step; a local copy
        /// must be refreshed by hand.
        /// </summary>
        public Frame F => Arena.F;

        /// <summary>
        /// With one spawn point, slot 0 is the whole arena. The reference is not valid while no
        /// pickup occupies it.
        /// </summary>
        public EntityRef LyingPickup => F.GetSingleton<CollectablePowerupManager>().GetSpawnSlot(0);

        /// <summary>
        /// Two cars in one scene need different slots; the slot is also the number that Press uses
        /// to address a player.
        /// </summary>
        public EntityRef Car(FPVector3 position, int slot = 0) => Arena.Spawn(VehicleSkinType.StrikerRed, position, slot);

        /// <summary>
        /// A car without the container component counts as holding None, so callers need not check
        /// for it.
        /// </summary>
        public CollectablePowerupType Held(EntityRef car) =>
            F.TryGet<CollectablePowerupsContainer>(car, out var container) ? container.CollectedPowerup : CollectablePowerupType.None;

        /// <summary>
        /// The condition is tested before each step and again at the end, so it may already hold
        /// with no step taken, and it must have no side effects. With maxTicks 5, at most five
        /// steps run before the assertion fails.
        /// </summary>
        public void StepUntil(Func<bool> done, int maxTicks)
        {
            for (int i = 0; i < maxTicks && !done(); i++) Arena.Step();
            Assert.True(done(), $"Not reached within {maxTicks} ticks.");
        }

        /// <summary>
        /// Sends a complete input in which everything but the powerup button keeps its default
        /// value.
        /// </summary>
        public void Press(int slot, bool activatePowerup) =>
            Arena.Session.Runner.SetInput(PlayerRef.FromSlot(slot), new VehicleInput { ActivatePowerup = Button.FromBool(activatePowerup) }.ToWire());

        public void Dispose() => Arena.Dispose();
    }

    [Fact]
    public void A_car_driving_into_a_pickup_collects_it_after_the_flight_and_the_point_respawns_after_the_interval()
    {
        using var scene = new Scene();
        var pickup = scene.LyingPickup;
        // Starts 10 units short of the pickup along z, so contact comes from driving and not from
        // the spawn position.
        var car = scene.Car(new FPVector3(0, 1, 0));
        scene.Arena.SetInput(0, 0, 1);

        scene.StepUntil(() => scene.F.Get<Collectable>(pickup).IsCollectingStarted, 240);
        // Stepping stopped on the tick the collecting began, so this is the start from which the
        // flight time is counted below.
        int flightStart = scene.F.Number;
        Assert.Equal(car, scene.F.Get<Collectable>(pickup).CollectorEntity);
        // The collider is gone during the flight, so no other car can touch the pickup meanwhile.
        Assert.False(scene.F.Has<PhysicsCollider3D>(pickup));

        scene.StepUntil(() => scene.Collected.Count > 0, 60);
        var f = scene.F;
        var (tick, collected) = Assert.Single(scene.Collected);
        // The collected event must come exactly CollectingDuration after contact, neither a tick
        // early nor late.
        Assert.Equal(flightStart + f.SecondsToTicks(scene.Arena.Assets.Get<CollectableConfig>("Collectables/PowerupPickup").CollectingDuration), tick);
        Assert.Equal((car, CollectablePowerupType.Tornado), (collected.CollectorEntity, collected.PowerupType));
        Assert.Equal(CollectablePowerupType.Tornado, scene.Held(car));
        Assert.False(f.Exists(pickup));
        Assert.Contains(scene.GlobalVFX, vfx => vfx.VFXAssetRef.Equals(AssetRef<OneTimeGlobalVFXAsset>.FromPath("Effects/PowerupCollected")));
        Assert.Contains(scene.Arena.Events, e => e is EventPlayTargetedHFX hfx && hfx.TargetEntity == car && hfx.HFXAssetRef.Equals(AssetRef<TargetedHFXAsset>.FromPath("Effects/PowerupCollectedHaptic")));
        // Count and slot are released together with the pickup entity, which is what permits a
        // respawn.
        Assert.Equal(0, f.GetSingleton<CollectablePowerupManager>().SpawnedPowerupsCount);
        Assert.False(scene.LyingPickup.IsValid);

        // Moves the car far away and stops it, so that it cannot take the new pickup before the
        // test has looked at it.
        f.Get<Transform3D>(car).Teleport(f, new FPVector3(30, 1, -30), FPQuaternion.Identity);
        f.Get<PhysicsBody3D>(car).Velocity = FPVector3.Zero;
        scene.Arena.SetInput(0, 0, 0);
        int respawn = tick + f.SecondsToTicks(2);
        // Steps to the tick just before the respawn, where the slot must still be empty; the
        // single step after it must fill it. This pins the interval to the exact tick, counted
        // from the collection.
        scene.Arena.Step(respawn - 1 - f.Number);
        Assert.False(scene.LyingPickup.IsValid);
        scene.Arena.Step();
        Assert.True(scene.LyingPickup.IsValid);
        Assert.Equal(Point, scene.F.Get<Transform3D>(scene.LyingPickup).Position);
    }

    [Fact]
    public void The_powerup_button_fires_the_held_powerup_once_and_does_nothing_with_none_held()
    {
        using var scene = new Scene();
        // Placed well away from the spawn point, so that no collection changes the powerup set by
        // hand on the next line.
        var car = scene.Car(new FPVector3(20, 1, -20));
        scene.F.Set(car, new CollectablePowerupsContainer { CollectedPowerup = CollectablePowerupType.Tornado });
        scene.Press(0, true);
        // The button stays pressed for three ticks. The first use empties the container, so the
        // remaining ticks also cover pressing with nothing held; a repeat would show as a second
        // log line or event.
        scene.Arena.Step(3);

        var tornado = AssetRef<PowerupBaseSpec>.FromPath("Powerups/Tornado");
        Assert.Equal(new[] { $"powerup {car.Index} {tornado.Id:x}" }, scene.Arena.Session.Log.Starting("powerup"));
        var activated = Assert.Single(scene.Activated);
        Assert.Equal((car, CollectablePowerupType.Tornado), (activated.CollectorEntity, activated.PowerupType));
        Assert.Equal(CollectablePowerupType.None, scene.Held(car));
    }

    [Fact]
    public void A_collector_put_out_of_play_mid_flight_drops_the_pickup_where_it_is_and_it_can_be_collected_again()
    {
        using var scene = new Scene();
        var pickup = scene.LyingPickup;
        // Placing the car on the spawn point gives contact within a few ticks.
        var car = scene.Car(Point);
        scene.StepUntil(() => scene.F.Get<Collectable>(pickup).IsCollectingStarted, 5);
        // Lets the flight run for three ticks, so the drop happens in the middle of it and not at
        // its start.
        scene.Arena.Step(3);

        var f = scene.F;
        f.Set(car, new Deactivated { IsDead = true });
        scene.Arena.Step();
        f = scene.F;
        // Taken after the tick that handled the deactivation; 30 further ticks must leave the
        // position unchanged.
        var dropped = f.Get<Transform3D>(pickup).Position;
        Assert.False(f.Get<Collectable>(pickup).IsCollectingStarted);
        Assert.True(f.Has<PhysicsCollider3D>(pickup));
        // The dropped pickup is still the same entity in the same slot, so it goes on counting as
        // lying there.
        Assert.Equal(pickup, scene.LyingPickup);
        scene.Arena.Step(30);
        Assert.Equal(dropped, scene.F.Get<Transform3D>(pickup).Position);
        Assert.Empty(scene.Collected);

        // Spawned relative to the drop position, not to Point, and in slot 1 because the first car
        // still has slot 0.
        var other = scene.Car(dropped + new FPVector3(0, 0, 3), slot: 1);
        scene.StepUntil(() => scene.Collected.Count > 0, 60);
        Assert.Equal(other, Assert.Single(scene.Collected).Event.CollectorEntity);
        Assert.Equal(CollectablePowerupType.None, scene.Held(car));
    }

    [Fact]
    public void Of_two_cars_touching_a_pickup_in_the_same_step_the_contact_heard_last_collects_it()
    {
        using var scene = new Scene();
        // The cars stand 5/4 = 1.25 units to either side of the pickup, so the symmetry makes both
        // touch it in the same step.
        var left = scene.Car(Point + new FPVector3(FP.FromFraction(-5, 4), 0, 0), slot: 0);
        var right = scene.Car(Point + new FPVector3(FP.FromFraction(5, 4), 0, 0), slot: 1);
        scene.StepUntil(() => scene.Collected.Count > 0, 60);

        int first = scene.Order.Contacts[0].Tick;
        var sameStep = scene.Order.Contacts.FindAll(c => c.Tick == first);
        // Guards the premise: unless both contacts fall in one tick, the order within the tick
        // decides nothing.
        Assert.Equal(2, sameStep.Count);
        Assert.Single(scene.Collected);
        // A later contact in the same tick overrides the earlier one as collector. If the list
        // reads left, right, then right wins and left ends with nothing.
        var winner = sameStep[^1].Car;
        var loser = winner == left ? right : left;
        Assert.Equal(winner, scene.Collected[0].Event.CollectorEntity);
        Assert.Equal(CollectablePowerupType.Tornado, scene.Held(winner));
        Assert.Equal(CollectablePowerupType.None, scene.Held(loser));
        Assert.DoesNotContain(scene.Order.Contacts, c => c.Tick > first);
    }

    [Fact]
    public void Collecting_while_holding_a_powerup_replaces_it_without_firing_it()
    {
        using var scene = new Scene();
        var car = scene.Car(Point);
        // Holds a type other than the one the arena spawns, so a replacement can be told from an
        // unchanged container.
        scene.F.Set(car, new CollectablePowerupsContainer { CollectedPowerup = CollectablePowerupType.Thor });
        scene.StepUntil(() => scene.Collected.Count > 0, 60);

        Assert.Equal(CollectablePowerupType.Tornado, scene.Held(car));
        Assert.Empty(scene.Activated);
        // The log is checked beside the event list, so a powerup fired without raising its event
        // would also be noticed.
        Assert.Empty(scene.Arena.Session.Log.Starting("powerup"));
    }
}
