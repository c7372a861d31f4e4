/*
 * Checks the camera mathematics that turns world points into pixels and back, without a scene or a
 * host. The tests share a 1280 by 720 screen and, but for the last one, a camera at z = -10, so
 * expected pixels can be worked out by hand.
 */
using System.Numerics;
using Bramlock.Engine.Cameras;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.Tests.Cameras;

public class CameraProjectionTests
{
    private static readonly Vector2 Screen = new(1280f, 720f);

    // A camera 10 m behind the origin looking along +z with a 90° vertical field of view: a point at depth d
    // lands h/d of the half-height above the centre and x/(d · 16/9) of the half-width right of it.
    private static readonly Bramlock.Engine.Rendering.CameraView View = CameraMath.ViewOf(new Vector3(0f, 0f, -10f), Quaternion.Identity, 90f, Screen, 0.1f, 1000f);

    /// <summary>
    /// For (5, 0, 0) the depth is 10, so x is 5 / (10 · 16/9) = 0.28125 of the half-width 640. That
    /// is 180 pixels right of the centre, at 820.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 640f, 360f, 10f)]
    [InlineData(0f, 10f, 0f, 640f, 0f, 10f)]
    [InlineData(0f, -5f, 0f, 640f, 540f, 10f)]
    [InlineData(5f, 0f, 0f, 820f, 360f, 10f)]
    [InlineData(-10f, 0f, 10f, 460f, 360f, 20f)]
    public void World_points_project_to_pixels_with_y_down_and_their_depth(float x, float y, float z, float sx, float sy, float depth)
    {
        var screen = CameraMath.WorldToScreen(View, new Vector3(x, y, z), Screen);
        Assert.Equal(sx, screen.X, 2);
        Assert.Equal(sy, screen.Y, 2);
        Assert.Equal(depth, screen.Z, 3);
    }

    [Theory]
    [InlineData(640f, 360f)]
    [InlineData(0f, 0f)]
    [InlineData(1200f, 700f)]
    public void A_screen_ray_passes_back_through_the_pixel(float sx, float sy)
    {
        var ray = CameraMath.ScreenPointToRay(View, new Vector2(sx, sy), Screen);
        // Any distance along the ray should land on the same pixel; 25 is arbitrary.
        var back = CameraMath.WorldToScreen(View, ray.GetPoint(25f), Screen);
        Assert.Equal(sx, back.X, 1);
        Assert.Equal(sy, back.Y, 1);
        Assert.Equal(1f, ray.Direction.Length(), 4);
    }

    [Fact]
    public void The_frustum_holds_points_in_front_within_the_view_and_not_behind()
    {
        Assert.True(CameraMath.IsInFrustum(View, Vector3.Zero));
        Assert.False(CameraMath.IsInFrustum(View, new Vector3(0f, 0f, -20f)));
        // At depth 10 the 90° view reaches 10 units up, so a height of 11 lies just outside.
        Assert.False(CameraMath.IsInFrustum(View, new Vector3(0f, 11f, 0f)));
    }

    [Fact]
    public void A_turned_camera_sees_to_its_right_in_the_left_handed_space()
    {
        // Turned 90° right (positive yaw), the camera looks along +x.
        var view = CameraMath.ViewOf(Vector3.Zero, Rotations.Euler(0f, 90f, 0f), 60f, Screen, 0.1f, 100f);
        var ahead = CameraMath.WorldToScreen(view, new Vector3(10f, 0f, 0f), Screen);
        // Facing +x, the camera has -z on its right. The point lands near x = 765; a right-handed
        // mix-up would put it left of 640.
        var right = CameraMath.WorldToScreen(view, new Vector3(10f, 0f, -2f), Screen);
        Assert.Equal(640f, ahead.X, 2);
        Assert.Equal(360f, ahead.Y, 2);
        Assert.True(right.X > 640f);
    }
}
