/*
 * Pins down the rotation conventions and the parent-child arithmetic of transforms. Angles are in
 * degrees, Y is up, +Z is forward and +X is to the right. The rotation tests call Rotations
 * directly, while the hierarchy test needs a loaded scene and takes one car and its wheel through
 * several steps, each relying on the one before.
 */
using System.Numerics;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.Tests.Hosting;

namespace Bramlock.Engine.Tests.Scenes;

public class TransformTests
{
    /// <summary>
    /// Each row holds the three angles, then the expected forward vector: a yaw of 90 turns (0, 0,
    /// 1) into (1, 0, 0).
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Positive_yaw_turns_forward_to_the_right_and_positive_pitch_tips_it_down(float x, float y, float z, float fx, float fy, float fz)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(x, y, z));
        Assert.True(Vector3.Distance(new Vector3(fx, fy, fz), forward) < 1e-5f, forward.ToString());
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(300f, 45f, 0f)]
    [InlineData(0f, 270f, 180f)]
    public void Euler_angles_read_back_as_the_same_rotation(float x, float y, float z)
    {
        var rotation = Rotations.Euler(x, y, z);
        var again = Rotations.Euler(Rotations.ToEuler(rotation));
        // A quaternion and its negative are the same rotation, so only the size of the dot product
        // counts.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, again)) > 0.99999f);
    }

    /// <summary>
    /// The last row has a zero vector, which has no direction; the angle must then be 0 and not
    /// NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, 1f, -1f, 0f, 0f, -90f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f, 180f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void Signed_angles_about_up_are_positive_clockwise_seen_from_above(float ax, float ay, float az, float bx, float by, float bz, float degrees)
    {
        Assert.Equal(degrees, Rotations.SignedAngle(new Vector3(ax, ay, az), new Vector3(bx, by, bz), Vector3.UnitY), 3);
    }

    [Fact]
    public void Children_follow_their_parent_and_keep_their_world_pose_when_moved()
    {
        using var host = new TestHost([new SceneDefinition("Map")]);
        host.Frame();
        var scene = host.Scenes.ActiveScene!;
        var car = scene.CreateObject("Car");
        car.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        car.Transform.LocalRotation = Rotations.Euler(0f, 90f, 0f);
        car.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var wheel = car.CreateChild("Wheel");
        wheel.Transform.LocalPosition = new Vector3(0f, 0f, 1f);

        // The offset (0, 0, 1) is scaled to length 2, turned onto +X and added to the car's 10,
        // giving 12.
        AssertClose(new Vector3(12f, 0f, 0f), wheel.Transform.Position);
        AssertClose(Vector3.UnitX, wheel.Transform.Forward);
        // One world metre ahead is half a unit in the wheel's space, which inherits the scale of 2.
        AssertClose(new Vector3(0f, 0f, 0.5f), wheel.Transform.InverseTransformPoint(wheel.Transform.Position + wheel.Transform.Forward));

        car.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        // Rotation and scale are unchanged, so the wheel still sits 2 along X from the car.
        AssertClose(new Vector3(2f, 5f, 0f), wheel.Transform.Position);

        wheel.SetParent(null);
        // Without a parent, local and world position are the same, so this shows that the world
        // position was kept.
        AssertClose(new Vector3(2f, 5f, 0f), wheel.Transform.LocalPosition);
        Assert.Contains(wheel, scene.RootObjects);
        // Hanging a parent below its own child would form a cycle.
        Assert.Throws<InvalidOperationException>(() => car.SetParent(car.CreateChild("Door")));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}.");
}
