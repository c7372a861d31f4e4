/*
 * Checks four looks of the match: the ball's impact burst, the bomb's beep timing, the arrow under
 * the car and the hook line. The first two classes feed numbers straight into the view code and
 * need no scene. The other two run a whole session in a CameraSessionHost, built anew for each
 * test and disposed after it. These tests wait until the camera follows before they look up a
 * car's view, then push the stick or raise an event inside a frame, run more frames and read the
 * component on the car's scene object.
 */
using System.Numerics;
using Bramlock.Client;
using Bramlock.Client.Simulation;
using Bramlock.Client.Vehicles;
using Bramlock.Engine.Rendering.Null;
using Client.Tests.Match;
using Lockstep;
using Simulation;

namespace Client.Tests.VFX;

public class BallLooksTests
{
    /// <summary>
    /// The burst counts a crossing, not a sample: 70, 90, 85, 95 stays above 80 after one rise and
    /// gives 1, while 70, 90, 79, 90 drops below and rises again for 2. A first sample at or above
    /// the threshold counts as a rise, and exactly 80 is enough, so 80, 70, 80 gives 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 70f, 90f }, 1)]
    [InlineData(new[] { 70f, 90f, 85f, 95f }, 1)]
    [InlineData(new[] { 70f, 90f, 79f, 90f }, 2)]
    [InlineData(new[] { 90f, 100f }, 1)]
    [InlineData(new[] { 10f, 79.9f }, 0)]
    [InlineData(new[] { 80f, 70f, 80f }, 2)]
    public void The_impact_burst_plays_once_per_rise_to_the_threshold(float[] speeds, int bursts)
    {
        var view = new BallView { SpeedThreshold = 80f };
        foreach (var speed in speeds)
            view.Present(speed);
        Assert.Equal(bursts, view.ImpactCount);
    }
}

public class BombBeepTests
{
    /// <summary>
    /// X is the interval at the end of the fuse and Y the one at its start, so the blend runs from
    /// Y to X. Pitch runs the other way, from X up to Y.
    /// </summary>
    private static readonly Vector2 Interval = new(0.12f, 0.9f);
    private static readonly Vector2 Pitch = new(0.8f, 1.6f);

    /// <summary>
    /// At t = 0.5 the interval is 0.9 - 0.78 * 0.5 = 0.51 and the pitch 0.8 + 0.8 * 0.5 = 1.2. The
    /// blink is 0.3 * (1 - t) with a floor of 0.1, so t = 0.9 would give 0.03 and yields 0.1. A t
    /// of 1.5 gives the same values as 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.9f, 0.8f, 0.3f)]
    [InlineData(0.5f, 0.51f, 1.2f, 0.15f)]
    [InlineData(1f, 0.12f, 1.6f, 0.1f)]
    [InlineData(0.9f, 0.198f, 1.52f, 0.1f)]
    [InlineData(1.5f, 0.12f, 1.6f, 0.1f)]
    public void The_beeps_come_faster_and_higher_as_the_fuse_burns_and_the_blink_never_lasts_less_than_its_minimum(float t, float interval, float pitch, float blink)
    {
        Assert.Equal(interval, VehicleBombView.BeepInterval(Interval, t), 4);
        Assert.Equal(pitch, VehicleBombView.BeepPitch(Pitch, t), 4);
        Assert.Equal(blink, VehicleBombView.BlinkLength(0.3f, 0.1f, t), 4);
    }
}

public sealed class AccessoryViewsTests : IDisposable
{
    private readonly CameraSessionHost _host = new();

    public AccessoryViewsTests()
    {
        _host.Scene.Features.IsStickInputEnabled = true;
        _host.WaitForFollow();
    }

    public void Dispose() => _host.Dispose();

    private EntityView ViewOf(EntityRef car) => _host.Scene.Updater.GetView(car)!;

    /// <summary>
    /// Takes the first vehicle in the predicted frame that is not the local car, and throws when
    /// the session holds no other, so a test can't pass by checking the local car twice.
    /// </summary>
    private EntityRef RemoteCar()
    {
        var cars = _host.Runner.Predicted.Filter<Vehicle>();
        while (cars.Next(out var car))
        {
            if (car != _host.LocalCar)
                return car;
        }
        throw new InvalidOperationException("No remote car.");
    }

    [Fact]
    public void The_stick_arrow_shows_under_the_local_car_while_the_stick_is_pushed_and_never_under_a_remote_one()
    {
        var local = ViewOf(_host.LocalCar).SceneObject.GetRequiredComponent<PlayerControlDirection>();
        var remote = ViewOf(RemoteCar()).SceneObject.GetRequiredComponent<PlayerControlDirection>();
        // A centred stick gives the hidden baseline while stick input is enabled, so the later
        // change can only come from the push.
        _host.Scene.Direction.Value = Vector3.Zero;
        _host.Scene.Frame();
        Assert.False(local.RotateTransform!.SceneObject.ActiveSelf);

        _host.Scene.Direction.Value = new Vector3(1f, 0f, 0f);
        _host.Scene.Frames(10);
        Assert.True(local.IsLocalCar);
        Assert.True(local.RotateTransform.SceneObject.ActiveSelf);
        Assert.False(remote.IsLocalCar);
        Assert.False(remote.RotateTransform!.SceneObject.ActiveSelf);
        // Turns the forward axis by the arrow's rotation and drops the height, so a tilt doesn't
        // count. A dot product above 0.9 allows about 25 degrees of error.
        var pointing = Vector3.Transform(Vector3.UnitZ, local.RotateTransform.Rotation);
        Assert.True(Vector3.Dot(Vector3.Normalize(pointing with { Y = 0f }), Vector3.UnitX) > 0.9f, $"the arrow points along the stick: {pointing}");
    }

    [Fact]
    public void A_hook_caught_again_while_the_last_line_waits_to_hide_stays_and_a_hook_without_a_target_points_at_the_caught_point()
    {
        var hook = ViewOf(_host.LocalCar).SceneObject.GetRequiredComponent<VehicleHookView>();
        Assert.False(hook.IsShown);
        var point = new FPVector3(30, 2, 30);
        Catch(point);
        Assert.True(hook.IsShown);
        // This release starts a wait before the line hides, and the next catch falls inside it.
        // Ten frames outlast that wait, as the end of the test shows, so the line stays only if
        // the new catch cancels the pending hide.
        _host.FrameRaising(f => f.Events.Raise(new EventHookDeactivated { Entity = f.GetPlayerEntity(PlayerRef.FromSlot(0)) }));
        Catch(point);
        _host.Scene.Frames(10);
        Assert.True(hook.IsShown);
        Assert.Equal(point.ToVector3(), hook.HookLine!.Points[^1]);

        _host.FrameRaising(f => f.Events.Raise(new EventHookDeactivated { Entity = f.GetPlayerEntity(PlayerRef.FromSlot(0)) }));
        _host.Scene.Frames(10);
        Assert.False(hook.IsShown);
    }

    [Fact]
    public void The_hook_line_is_drawn_by_the_line_shader_with_its_shot_and_length()
    {
        var point = new FPVector3(30, 2, 30);
        Catch(point);
        // Single also proves that one catch draws one line. Right after the catch the shot is
        // still travelling, so time lies strictly between 0 and 1; ten frames later it has settled
        // at time 1 and progress 0.
        var first = Assert.Single(_host.Scene.Backend.LastFrame.OfType<ShadedLineDraw>());
        Assert.Equal((0f, 1f), (first.AlongFrom, first.AlongTo));
        Assert.Equal(Vector3.Distance(first.From, first.To), first.Length, 3);
        Assert.True(first.Progress > 0f && first.FakeTime is > 0f and < 1f, $"a shot under way: progress {first.Progress}, time {first.FakeTime}");

        _host.Scene.Frames(10);
        var settled = Assert.Single(_host.Scene.Backend.LastFrame.OfType<ShadedLineDraw>());
        Assert.Equal(point.ToVector3(), settled.To);
        Assert.Equal((1f, 0f), (settled.FakeTime, settled.Progress));
        Assert.Equal(Vector3.Distance(settled.From, settled.To), settled.Length, 3);
    }

    /// <summary>
    /// Raises the catch for the car in slot 0 with no target entity, which leaves TargetPosition as
    /// the only place the line can end.
    /// </summary>
    private void Catch(FPVector3 point) => _host.FrameRaising(f => f.Events.Raise(new EventHookActivated
    {
        Entity = f.GetPlayerEntity(PlayerRef.FromSlot(0)),
        TargetEntity = EntityRef.None,
        TargetPosition = point,
    }));
}

/// <summary>
/// Leaves IsStickInputEnabled at its default, unlike the class above, and pushes the stick the same
/// way, so the flag alone keeps the arrow hidden.
/// </summary>
public sealed class StickArrowDisabledTests : IDisposable
{
    private readonly CameraSessionHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void With_stick_input_off_the_arrow_stays_hidden_even_under_the_local_car()
    {
        _host.WaitForFollow();
        _host.Scene.Direction.Value = new System.Numerics.Vector3(1f, 0f, 0f);
        _host.Scene.Frames(5);
        var arrow = _host.Scene.Updater.GetView(_host.LocalCar)!.SceneObject.GetRequiredComponent<PlayerControlDirection>();
        Assert.False(arrow.RotateTransform!.SceneObject.ActiveSelf);
    }
}
