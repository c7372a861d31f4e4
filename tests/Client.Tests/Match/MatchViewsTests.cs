/*
 * Plays a football match and compares what the views show with the simulation state behind them.
 * The tests share one path: create a MatchViewsHost, wait for the local car's view, optionally
 * hold keys for some frames, then read the predicted frame and the matching views after the last
 * step. Entities collects what should have a view, SolidStatics counts the colliders that should
 * be drawn, and Wrap brings angles into one turn for comparison. Frames last 1/30 s, so 30 of them
 * are one second.
 */
using System.Numerics;
using Bramlock.Client;
using Bramlock.Client.Gameplay.Arena;
using Bramlock.Client.Gameplay.Props;
using Bramlock.Client.Simulation;
using Bramlock.Client.Vehicles;
using Bramlock.Client.Vehicles.View;
using Bramlock.Engine.Input;
using Lockstep;
using Simulation;

namespace Client.Tests.Match;

public sealed class MatchViewsTests
{
    [Fact]
    public void A_running_football_match_has_a_view_per_car_the_ball_the_pickups_the_goals_and_the_arena()
    {
        using var host = new MatchViewsHost();
        host.WaitForLocalCarView();
        host.Frames(2);

        var frame = host.Runner.Predicted;
        var cars = Entities<Vehicle>(frame);
        var balls = Entities<Ball>(frame);
        // The count and tick go into the failure message, since how many cars exist depends on how
        // far the match has run.
        Assert.True(cars.Count >= 2, $"{cars.Count} cars at tick {frame.Number}");
        Assert.Single(balls);
        foreach (var car in cars)
        {
            var view = host.Updater.GetView(car);
            Assert.NotNull(view);
            Assert.NotNull(view.SceneObject.GetComponent<CarVehicleView>());
            // The four wheels are counted over both sides together, so this line does not check
            // that they are split two and two.
            Assert.Equal(4, view.SceneObject.GetComponentInChildren<VehicleSuspensionView>()!.RightWheels.Count + view.SceneObject.GetComponentInChildren<VehicleSuspensionView>()!.LeftWheels.Count);
        }
        Assert.NotNull(host.Updater.GetView(balls[0])!.SceneObject.GetComponent<BallView>());
        var pickups = Entities<Collectable>(frame);
        // Needed because the check over all pickups below would pass on an empty list.
        Assert.NotEmpty(pickups);
        Assert.All(pickups, p => Assert.NotNull(host.Updater.GetView(p)!.SceneObject.GetComponent<CollectableView>()));
        // The teams' start checkpoints have views too, which draw nothing without a gate.
        Assert.Equal(cars.Count + balls.Count + pickups.Count + Entities<Goal>(frame).Count + Entities<Checkpoint>(frame).Count, host.Updater.ViewCount);

        // Every solid static collider of the shipped arena is drawn; its triggers (goals, reset volume) are not.
        Assert.Equal(SolidStatics(frame), host.Views.Arena.Pieces.Count(p => p.Name is "ArenaBox" or "ArenaMesh"));
        Assert.Equal(frame.Map, host.Views.Arena.Map);
    }

    [Fact]
    public void Car_views_sit_at_their_simulation_transform_and_wear_their_skin_colours()
    {
        using var host = new MatchViewsHost();
        host.WaitForLocalCarView();
        // Holding W for a second puts the local car in motion, so the comparison also covers a
        // view that has to keep up.
        host.Scene.Input.Press(Key.W);
        host.Frames(30);

        var frame = host.Runner.Predicted;
        foreach (var car in Entities<Vehicle>(frame))
        {
            var view = host.Updater.GetView(car)!;
            var transform = frame.Get<Transform3D>(car);
            Assert.True(Vector3.Distance(transform.Position.ToVector3(), view.Transform.Position) < 1e-3f);
            // A quaternion and its negative describe the same rotation, hence the absolute value
            // of the dot product.
            Assert.True(MathF.Abs(Quaternion.Dot(transform.Rotation.ToQuaternion(), view.Transform.Rotation)) > 0.9999f);
            var body = view.SceneObject.GetRequiredComponent<CarVehicleView>().VehicleBodyRenderer!;
            Assert.Equal(CarPaint.ForSkin(frame.Get<Vehicle>(car).SkinType).Body, body.Material!.Color);
        }
        var local = host.Updater.GetView(host.LocalCar)!;
        // Agreement at the origin would prove little, so the local car must be somewhere else.
        Assert.True(local.Transform.Position != Vector3.Zero);
    }

    [Fact]
    public void Cars_wear_the_body_model_of_their_type_over_a_ground_shadow_on_a_marked_pitch()
    {
        using var host = new MatchViewsHost();
        host.WaitForLocalCarView();
        host.Frames(10);

        var frame = host.Runner.Predicted;
        // The models are requested again from the views' own asset store. The check on the body
        // further down compares mesh instances, so it holds only if the store returns the models
        // that the cars already use.
        var models = host.Views.Assets.VehicleModelsFrom(new Bramlock.Engine.Resources.FileResources(AssetsDirectory.Find(AppContext.BaseDirectory)));
        foreach (var car in Entities<Vehicle>(frame))
        {
            var view = host.Updater.GetView(car)!;
            var carView = view.SceneObject.GetRequiredComponent<CarVehicleView>();
            var type = VehicleModels.TypeOf(frame.Get<Vehicle>(car).SkinType);
            Assert.Equal(type, carView.ModelType);
            Assert.Same(models.Get(type).FindSlot(VehicleModels.BodySlot)!.Mesh, carView.VehicleBodyRenderer!.Mesh);
            Assert.Equal(CarPaint.ForSkin(frame.Get<Vehicle>(car).SkinType).Trim, carView.TrimRenderer!.Material!.Color);
            var shadow = view.SceneObject.GetRequiredComponent<GroundShadowView>().Shadow!;
            Assert.True(shadow.SceneObject.ActiveInHierarchy);
            // Only the order in height is checked, which holds for a car on the ground or in the
            // air.
            Assert.True(shadow.Position.Y < view.Transform.Position.Y, "the shadow lies below its car");
        }
        var pieces = host.Views.Arena.Pieces.Select(p => p.Name).ToList();
        foreach (var name in new[] { "Line", "Circle", "Spot", "TeamEnd", "GoalPost", "Crossbar", "Net" })
            Assert.Contains(name, pieces);
    }

    [Fact]
    public void Wheels_spin_with_the_wheel_speed_and_the_front_wheels_steer_with_the_input()
    {
        using var host = new MatchViewsHost();
        var view = host.WaitForLocalCarView();
        var suspension = view.SceneObject.GetRequiredComponent<VehicleSuspensionView>();
        host.Scene.Input.Press(Key.W, Key.D);
        host.Frames(45);

        // Index 1 is the rear wheel on this side and index 0 the front one, matching Axis[1] and
        // Axis[0] in the simulation.
        var rear = suspension.RightWheels[1];
        // The angle is taken just before a single frame, so the difference is the turn made in
        // that frame alone.
        var before = rear.SpinAngle;
        host.Frame();
        var wheel = host.Runner.Predicted.Get<Vehicle>(host.LocalCar).Axis[1].RightWheel;
        Assert.True(wheel.RotationSpeed > FP.One);
        // The speed is read after the frame, because the view turns the wheel by the newly
        // simulated speed. It is multiplied by the constant and by the frame's length.
        var expected = (wheel.RotationSpeed * FP.FromRaw(3754936)).ToFloat() * (float)host.Scene.FrameSeconds;
        // The sum may pass a full turn while the view's angle stays within one, so 350 plus 20 has
        // to be compared as 10.
        Assert.Equal(Wrap(before + expected), rear.SpinAngle, 2);

        var front = host.Runner.Predicted.Get<Vehicle>(host.LocalCar).Axis[0].RightWheel;
        Assert.True(front.SteerAngle > FP.Zero);
        var yaw = Bramlock.Engine.Scenes.Rotations.ToEuler(suspension.RightWheels[0].SteerPivot!.LocalRotation).Y;
        Assert.Equal(front.SteerAngle.ToFloat(), yaw, 2);
        // The rear wheel's pivot must not turn at all, even with the steering key held.
        Assert.Equal(Vector3.Zero, Bramlock.Engine.Scenes.Rotations.ToEuler(suspension.RightWheels[1].SteerPivot!.LocalRotation));
    }

    [Fact]
    public void Drifting_leaves_skidmarks_in_a_bounded_ring()
    {
        using var host = new MatchViewsHost();
        var view = host.WaitForLocalCarView();
        var trails = new List<WheelSkidmarkView>();
        view.SceneObject.GetComponentsInChildren(trails);
        Assert.Equal(4, trails.Count);

        host.Scene.Input.Press(Key.W);
        // Two seconds of straight driving build up speed before the turn with Space held.
        host.Frames(60);
        host.Scene.Input.Press(Key.W, Key.D, Key.Space);
        var drifted = false;
        // Stops at the first trail with more than one mark, or after 240 frames, which are 8 s.
        for (var i = 0; i < 240 && !drifted; i++)
        {
            host.Frame();
            drifted = trails.Any(t => t.MarkCount > 1);
        }

        Assert.True(drifted);
        var trail = trails.First(t => t.MarkCount > 1);
        Assert.NotNull(trail.SkidmarkObject);
        // The marks have no parent object, so they stay where they were made while the car drives
        // on.
        Assert.Null(trail.SkidmarkObject!.Parent);
        Assert.Same(trail.Mesh, trail.SkidmarkObject.GetComponentInChildren<Bramlock.Engine.Rendering.MeshRenderer>()!.Mesh);
        Assert.True(trail.StoredMarkCount <= WheelSkidmarkView.MaxMarks);
        // The mesh has four vertices for each possible mark however few are stored, so its size
        // stays the same as marks are added.
        Assert.Equal(WheelSkidmarkView.MaxMarks * 4, trail.Mesh!.VertexCount);
    }

    [Fact]
    public void Bots_get_their_decal_preset_once_and_the_local_player_its_own_decals()
    {
        using var host = new MatchViewsHost();
        host.WaitForLocalCarView();
        host.Frames(3);

        var cars = Entities<Vehicle>(host.Runner.Predicted);
        // The local player equips no decals; every car is painted exactly once.
        Assert.Equal(cars.Count, host.Decals.Applied.Count);
        // As many calls as cars, together with as many different views as calls, means that no car
        // was painted twice or left out.
        Assert.Equal(cars.Count, host.Decals.Applied.Select(a => a.View).Distinct().Count());
        var local = host.Updater.GetView(host.LocalCar)!.SceneObject.GetRequiredComponent<CarVehicleView>();
        // The player's car still gets a call, with an empty list. Single also fails if there were
        // no call or several.
        Assert.Empty(host.Decals.Applied.Single(a => a.View == local).Decals);
        Assert.All(host.Decals.Applied.Where(a => a.View != local), a => Assert.StartsWith("bot-", Assert.Single(a.Decals).DecalId));
    }

    [Fact]
    public void The_vehicle_debug_view_reads_out_the_local_cars_wheels_wings_speed_and_revolutions()
    {
        using var host = new MatchViewsHost();
        host.WaitForLocalCarView();
        var stats = host.Views.Stats;
        host.Scene.Input.Press(Key.W);
        host.Frames(10);
        // While the switch is off the text stays empty, even though the car is already driving.
        Assert.Equal(string.Empty, stats.VehicleRPM);

        host.Debug.IsVehicleDebugViewEnabled = true;
        // The switch is changed in the running match, so the view has to notice it without being
        // rebuilt.
        host.Frames(20);

        var car = host.Runner.Predicted.Get<Vehicle>(host.LocalCar);
        var wheel = car.Axis[0].RightWheel;
        // The expected text is made from the raw fixed-point value, with 65536 as one unit, and in
        // the invariant culture, so the machine's language cannot change the decimal sign.
        Assert.Equal((wheel.Compression.RawValue / 65536.0).ToString("F", System.Globalization.CultureInfo.InvariantCulture), stats.FR_UI.Compression);
        Assert.Equal(wheel.Grounded ? Bramlock.Engine.Rendering.Color.Green : Bramlock.Engine.Rendering.Color.White, stats.FR_UI.IconColor);
        // The icon turns by the negative of the simulation's steering angle.
        Assert.Equal(-wheel.SteerAngle.ToFloat(), stats.FR_UI.IconRotation);
        Assert.EndsWith("G", stats.FrontWingValue);
        Assert.Matches("^RPM: [0-9]+$", stats.VehicleRPM);
        // Speed has at least three digits, so a standing car would read 000Kmh; the next line
        // rules that out.
        Assert.Matches("^[0-9]{3,}Kmh$", stats.VehicleSpeed);
        Assert.NotEqual("000Kmh", stats.VehicleSpeed);
    }

    [Fact]
    public void The_camera_target_rides_on_the_car()
    {
        using var host = new MatchViewsHost();
        var view = host.WaitForLocalCarView();
        host.Frames(2);
        var target = view.SceneObject.GetComponentInChildren<VehicleCameraFollow>()!;
        // As a child of the car's transform the target moves with it, and the controller must
        // follow this very object and not a copy.
        Assert.Same(view.Transform, target.Transform.Parent);
        Assert.Same(target.Transform, host.Views.Controller.TargetTransform);
    }

    private static int SolidStatics(Frame frame)
    {
        var colliders = frame.FindAsset(frame.FindAsset<MapAsset>(frame.Map)!.StaticColliders)!;
        // This and the next assertion make sure the map really contains triggers and glass;
        // without them the exclusions in the count would go untested.
        Assert.Contains(colliders.Boxes, b => b.IsTrigger);
        // The glass wall tops and ceiling are invisible barriers: not drawn.
        Assert.Contains(colliders.Boxes, b => b.Tag == ArenaView.GlassTag);
        // Boxes are left out when they are triggers or carry the glass tag, meshes only when they
        // are triggers.
        return colliders.Boxes.Count(b => !b.IsTrigger && b.Tag != ArenaView.GlassTag) + colliders.Meshes.Count(m => !m.IsTrigger);
    }

    /// <summary>
    /// Copies the filter's results into a list, so callers can count, index and repeat over them.
    /// The list does not follow later changes to the frame.
    /// </summary>
    internal static List<EntityRef> Entities<T>(Frame frame)
        where T : unmanaged, IComponent
    {
        var list = new List<EntityRef>();
        var filter = frame.Filter<T>();
        while (filter.Next(out var entity))
            list.Add(entity);
        return list;
    }

    private static float Wrap(float degrees)
    {
        // The remainder keeps the sign of its left operand in C#, so negatives need a full turn
        // added: 370 becomes 10, and -30 stays -30 and then becomes 330.
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }
}
