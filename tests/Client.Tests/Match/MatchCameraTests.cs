/*
 * Checks the match camera at two levels: in a running match and as separate calculations. The
 * running tests drive a session through a host, raise camera events from a simulation frame and
 * then read the controller, the impulse list or the offset feedback. The others call the
 * directional signal and the radius scaler directly with chosen numbers. Kick and OtherCar serve
 * the running tests by raising an offset event at the local car and by finding a car that is not
 * the local one.
 */
using System.Numerics;
using Bramlock.Client.Camera;
using Bramlock.Engine.Cameras;
using Bramlock.Engine.Input;
using Lockstep;
using Simulation;

namespace Client.Tests.Match;

public sealed class MatchCameraTests
{
    private const string ShakePath = "Effects/BlastWaveShake";

    [Fact]
    public void The_camera_follows_the_local_car_from_behind_as_it_drives()
    {
        using var host = new MatchViewsHost();
        host.WaitForLocalCarView();
        host.Frames(5);
        var controller = host.Views.Controller;
        Assert.Equal(host.LocalCar, controller.FollowEntity);
        Assert.Same(controller.GameVirtualCamera, host.Views.Brain.ActiveCamera);
        // These are the radius, vertical angle, field of view and damping that
        // FixedCameraConfiguration supplies by default; changing them there breaks this line.
        Assert.Equal(new CameraParameters(9f, 22f, 60f, 0.25f), controller.Parameters);

        host.Scene.Input.Press(Key.W);
        // Sixty frames at the host's default 1/30 s are two seconds of driving.
        host.Frames(60);

        var car = host.Updater.GetView(host.LocalCar)!.Transform;
        var camera = host.Views.Camera.Transform;
        var toCar = car.Position - camera.Position;
        // The band lies around the configured radius of 9 and does not demand that distance
        // exactly from a moving camera.
        Assert.InRange(toCar.Length(), 6f, 13f);
        // For unit vectors a dot product above 0.9 means the car is within about 26 degrees of the
        // view's centre.
        Assert.True(Vector3.Dot(Vector3.Normalize(toCar), camera.Forward) > 0.9f);
        // Behind the car, looking the way it drives.
        Assert.True(Vector3.Dot(car.Forward, Vector3.Normalize(toCar)) > 0.5f);
    }

    /// <summary>
    /// Each value selects one event to raise. A case that must not be felt differs from a felt one
    /// in a single input: the asset, the target or the speed.
    /// </summary>
    public enum Impulse
    {
        Global,
        GlobalWithoutAsset,
        TargetedAtLocalCar,
        TargetedAtAnotherCar,
        DirectionalAtLocalCar,
        DirectionalBelowMinimumSpeed,
        DirectionalAtAnotherCar,
    }

    [Theory]
    [InlineData(Impulse.Global, true)]
    [InlineData(Impulse.GlobalWithoutAsset, false)]
    [InlineData(Impulse.TargetedAtLocalCar, true)]
    [InlineData(Impulse.TargetedAtAnotherCar, false)]
    [InlineData(Impulse.DirectionalAtLocalCar, true)]
    [InlineData(Impulse.DirectionalBelowMinimumSpeed, false)]
    [InlineData(Impulse.DirectionalAtAnotherCar, false)]
    public void Camera_impulses_shake_the_view_of_the_spectated_car(Impulse kind, bool felt)
    {
        using var host = new CameraSessionHost();
        host.WaitForFollow();
        var impulses = host.Scene.Host.Impulses;
        Assert.Equal(0, impulses.ActiveCount);
        // A null path gives a reference without an asset, which must start no impulse.
        var asset = AssetRef<CameraRigImpulseCFXAsset>.FromPath(kind == Impulse.GlobalWithoutAsset ? null : ShakePath);

        // Cars and positions are looked up inside the callback, on the very frame that raises the
        // event.
        host.FrameRaising(f =>
        {
            var local = f.GetPlayerEntity(PlayerRef.FromSlot(0));
            var other = OtherCar(f, local);
            var position = f.Get<Transform3D>(local).Position;
            var strength = new FPVector3(FP.Zero, FP.One, FP.Zero);
            switch (kind)
            {
                case Impulse.Global or Impulse.GlobalWithoutAsset:
                    f.Events.Raise(new EventPlayCameraRigImpulseGlobalCFX { CFXAssetRef = asset, ImpulsePosition = position, ImpulseStrength = strength });
                    break;
                case Impulse.TargetedAtLocalCar or Impulse.TargetedAtAnotherCar:
                    f.Events.Raise(new EventPlayCameraRigImpulseTargetedCFX
                    {
                        CFXAssetRef = asset, ImpulsePosition = position, ImpulseStrength = strength,
                        TargetEntity = kind == Impulse.TargetedAtLocalCar ? local : other,
                    });
                    break;
                // The three directional cases share this branch. The slow one still targets the
                // local car, and the one at another car keeps the speed of 10, so each is rejected
                // for one reason only.
                default:
                    f.Events.Raise(new EventPlayCameraRigImpulseDirectionalCFX
                    {
                        CFXAssetRef = asset, ImpulsePosition = position, ImpulseStrength = strength,
                        TargetEntity = kind == Impulse.DirectionalAtAnotherCar ? other : local,
                        PushDirection = f.Get<Transform3D>(local).Right,
                        NormalSpeed = kind == Impulse.DirectionalBelowMinimumSpeed ? 2 : 10,
                    });
                    break;
            }
        });

        Assert.Equal(felt ? 1 : 0, impulses.ActiveCount);
        // One more frame lets the impulse get under way before it is sampled at the camera's
        // position.
        host.Scene.Frame();
        var shaken = impulses.GetImpulseAt(host.Views.Camera.Transform.Position, uint.MaxValue, out var offset, out var rotation);
        Assert.Equal(felt, shaken);
        // Either a shift or a turn counts as shaking. W is the cosine of half the rotation angle,
        // so a value near 1 in size means no visible turn.
        if (felt)
            Assert.True(offset.LengthSquared() > 0f || MathF.Abs(rotation.W) < 0.99999f);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]
    [InlineData(6f, 0.25f)]
    [InlineData(10f, 1f)]
    [InlineData(25f, 1f)]
    public void A_directional_impact_grows_from_the_minimum_to_the_full_impact_speed(float speed, float strength)
    {
        // Strength is 0 up to speed 2 and 1 from speed 10. Speed 6 is half-way, yet 0.25 is
        // expected and not 0.5, so the growth is not linear; 0.25 is 0.5 squared.
        Assert.Equal(strength, new DirectionalImpactSignal().GetStrength(speed), 4);
    }

    [Fact]
    public void A_directional_impact_rolls_and_yaws_with_the_sideways_push_and_pitches_with_the_lengthwise_one()
    {
        var signal = new DirectionalImpactSignal { PositionStrength = 0.5f };
        var (side, sideRotation) = signal.Evaluate(1f, 0f);
        var (_, frontRotation) = signal.Evaluate(0f, 1f);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), side);
        Assert.Equal(Bramlock.Engine.Scenes.Rotations.Euler(0f, -2f, -8f), sideRotation);
        Assert.Equal(Bramlock.Engine.Scenes.Rotations.Euler(3f, 0f, 0f), frontRotation);
    }

    [Theory]
    [InlineData(2.5f, 9f)]
    [InlineData(21f / 9f, 9f)]
    [InlineData(16f / 9f, 10.111f)]
    [InlineData(4f / 3f, 11f)]
    [InlineData(1f, 11f)]
    public void The_orbit_radius_fits_the_screen_shape(float aspect, float radius)
    {
        // The wide end of the aspect range pairs with the small radius. For 16:9, 1.778 lies 0.444
        // of the way from 1.333 to 2.333, so the radius is 11 - 0.444 * 2 = 10.111. Aspects
        // outside the range keep the nearest end's radius.
        var scaler = new CameraRadiusScaler { MinMaxAspectRatio = new Vector2(4f / 3f, 21f / 9f), MinMaxRadius = new Vector2(9f, 11f) };
        Assert.Equal(radius, scaler.RadiusFor(aspect), 2);
    }

    [Fact]
    public void A_short_offset_kick_does_not_cut_a_longer_one_and_a_longer_one_replaces_it()
    {
        var two = new CameraOffsetCFXAsset { Path = "Test/OffsetKick2", Duration = 2f, Offset = new Vector3(0f, 1f, -2f) };
        var short03 = new CameraOffsetCFXAsset { Path = "Test/OffsetKick03", Duration = 0.3f };
        using var host = new CameraSessionHost(two, short03);
        host.WaitForFollow();
        var offset = host.Views.Controller.GameVirtualCamera!.GetExtension<CameraOffset>()!;

        Kick(host, two.Path);
        var feedback = host.Views.Effects.OffsetFeedback!;
        // The lower bound leaves room for time that passes while the event is delivered.
        Assert.InRange(feedback.RemainingTime, 1.85f, 2f);
        host.Scene.Frames(10);
        Assert.InRange(feedback.RemainingTime, 0.85f, 1f);
        Assert.NotEqual(Vector3.Zero, offset.Offset);

        Kick(host, short03.Path);
        // About 0.8 s of the first kick is left, more than the 0.3 s of the new one, so the
        // running kick goes on and keeps its duration of 2.
        Assert.InRange(feedback.RemainingTime, 0.75f, 0.9f);
        Assert.Equal(2f, feedback.Duration);

        // Now the new kick's 2 s exceed what is left, so the time starts again from the full
        // length.
        Kick(host, two.Path);
        Assert.InRange(feedback.RemainingTime, 1.85f, 2f);

        // The ten frames above used up about 1 s, so 25 frames outlast the 2 s kick; the offset
        // must then be back at exactly zero.
        host.Scene.Frames(25);
        Assert.False(feedback.IsPlaying);
        Assert.Equal(Vector3.Zero, offset.Offset);
    }

    private static void Kick(CameraSessionHost host, string path) => host.FrameRaising(f => f.Events.Raise(new EventPlayCameraOffsetTargetedCFX
    {
        TargetEntity = f.GetPlayerEntity(PlayerRef.FromSlot(0)),
        CFXAssetRef = AssetRef<CameraOffsetCFXAsset>.FromPath(path),
    }));

    /// <summary>
    /// Returns the first vehicle the filter yields that is not the local car, or None when there is
    /// no other.
    /// </summary>
    private static EntityRef OtherCar(Frame f, EntityRef local)
    {
        var filter = f.Filter<Vehicle>();
        while (filter.Next(out var car))
        {
            if (car != local)
                return car;
        }
        return EntityRef.None;
    }
}
