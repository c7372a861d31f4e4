/*
 * Checks that physics-driven cars simulate identically whatever the threading, and that the
 * shipped system order feeds forces into the physics step. ToyCarSystem turns each car's controls
 * into forces; Run builds a fixed scene with four such cars, plays scripted input and collects one
 * checksum per tick. The determinism test compares those arrays between session options, while the
 * order test looks at the system list and drops a sphere.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Core;

/// <summary>Drives every car body from its controls: four suspension rays through the thread-safe view,
/// a push along its forward axis and a turn.</summary>
public sealed class ToyCarSystem : SystemThreadedFilter<VehicleInputSource>
{
    public override void Update(FrameThreadSafe f, EntityRef entity, ref VehicleInputSource source)
    {
        // Entities with controls but no physics body are left alone, since the lines below need
        // one.
        if (!f.Has<PhysicsBody3D>(entity)) return;
        // The body is taken by reference so that forces reach the component, while the transform
        // is only read.
        ref var body = ref f.Get<PhysicsBody3D>(entity);
        var transform = f.Get<Transform3D>(entity);
        for (int wheel = 0; wheel < 4; wheel++)
        {
            // Even wheels sit left and odd ones right; wheels 0 and 1 are in front, 2 and 3
            // behind, half a unit below the centre.
            var anchor = transform.TransformPoint(new FPVector3(wheel % 2 == 0 ? -1 : 1, -FP._0_5, wheel < 2 ? 1 : -1));
            if (!f.Physics3D.Raycast(anchor, -transform.Up, FP._1, -1, QueryOptions.Default, out var hit)) continue;
            // The hit distance is a share of the ray, so a hit a quarter of the way down gives
            // 0.75 and a hit at the very end gives no push.
            var compression = FP._1 - hit.CastDistanceNormalized;
            // Scaling by mass keeps the resulting acceleration the same for light and heavy cars.
            // Pushing at the anchor rather than the centre also lets uneven ground tilt the car.
            body.AddForceAtPosition(hit.Normal * compression * body.Mass * 30, anchor, transform);
        }
        body.AddForce(transform.Forward * source.Input.Accel * body.Mass * 6);
        body.AddTorque(transform.Up * source.Input.Steer * body.Mass * 2);
    }
}

public class PhysicsSessionTests
{
    /// <summary>
    /// Everything that feeds the simulation is fixed here except the options, so two runs can
    /// differ only through those. Each call needs options holding its own ToyCarSystem.
    /// </summary>
    private static ulong[] Run(SessionOptions options)
    {
        using var session = new TestSession(seed: 11, options: options);
        var f = session.Frame;
        var ground = f.Create();
        f.Set(ground, Transform3D.Create(new FPVector3(0, -1, 0)));
        f.Set(ground, PhysicsCollider3D.Create(Shape3D.CreateBox(new FPVector3(60, 1, 60))));
        for (int slot = 0; slot < 4; slot++)
        {
            session.Runner.AddPlayer(new RuntimePlayer { PlayerNickname = $"P{slot}" });
            var car = session.AddCar(PlayerRef.FromSlot(slot));
            var collider = PhysicsCollider3D.Create(Shape3D.CreateBox(new FPVector3(1, FP._0_5, 2)));
            // Cars stand at x -5, -2, 1 and 4, alternating between z 0 and 1.
            f.Set(car, Transform3D.Create(new FPVector3(slot * 3 - 5, 1, slot % 2)));
            f.Set(car, collider);
            var body = PhysicsBody3D.CreateDynamic(800, collider);
            body.Drag = FP._0_5;
            body.AngularDrag = FP._1;
            f.Set(car, body);
        }
        session.StartGameplay();
        var sums = new ulong[240];
        for (int t = 1; t <= sums.Length; t++)
        {
            for (int slot = 0; slot < 4; slot++)
            {
                // Input is a pure function of tick and slot, so runs repeat exactly. At tick 7,
                // slot 1 gets Accel (7 + 5) % 10 / 10 = 0.2 and Steer -0.3.
                var input = new VehicleInput { Accel = FP.FromFraction((t + slot * 5) % 10, 10), Steer = FP.FromFraction(t % 21 - 10, 10) };
                session.Runner.SetInput(PlayerRef.FromSlot(slot), input.ToWire());
            }
            session.Step();
            // Tick t is stored at t - 1, so the first differing index points to the tick where two
            // runs part.
            sums[t - 1] = session.Runner.Checksum;
        }
        return sums;
    }

    [Fact]
    public void Cars_on_physics_bodies_give_the_same_checksums_with_threads_and_under_sync_test()
    {
        var plain = Run(new SessionOptions { ExtraSystems = new SystemBase[] { new ToyCarSystem() } });
        Assert.Equal(plain, Run(new SessionOptions { ExtraSystems = new SystemBase[] { new ToyCarSystem() }, Threads = 3 }));
        Assert.Equal(plain, Run(new SessionOptions { ExtraSystems = new SystemBase[] { new ToyCarSystem() }, Threads = 2, SyncTestDepth = 6 }));
        // More than 230 of the 240 checksums must be distinct; otherwise equal arrays could merely
        // mean that nothing moved.
        Assert.True(new HashSet<ulong>(plain).Count > 230);
    }

    [Fact]
    public void The_shipped_systems_order_steps_physics_after_player_input()
    {
        using var session = new TestSession();
        var systems = session.Runner.Context.Systems;
        // -1 means not found. Checking input alone is enough, because the other two must follow it
        // directly and so cannot be -1 either.
        int input = -1, vehicles = -1, physics = -1;
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i] is PlayerInputSystem) input = i;
            if (systems[i] is VehicleSystem) vehicles = i;
            if (systems[i] is PhysicsSystem3D) physics = i;
        }
        // The cars turn this tick's controls into forces before the step integrates them.
        Assert.True(input >= 0 && vehicles == input + 1 && physics == vehicles + 1);
        var body = session.Frame.Create();
        session.Frame.Set(body, Transform3D.Create(new FPVector3(0, 10, 0)));
        session.Frame.Set(body, PhysicsCollider3D.Create(Shape3D.CreateSphere(FP._1)));
        session.Frame.Set(body, PhysicsBody3D.CreateDynamic(1));
        session.Step(30);
        // After 30 ticks, half a second, the sphere must have dropped by more than one unit from
        // height 10.
        Assert.True(session.Frame.Get<Transform3D>(body).Position.Y < 9, "the shipped physics system lets bodies fall");
    }
}
