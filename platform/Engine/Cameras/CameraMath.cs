using System.Numerics;
using Bramlock.Engine.Rendering;

namespace Bramlock.Engine.Cameras;

/// <summary>
/// Perspective camera matrices for the left-handed space (row vectors), and conversions between world points
/// and screen pixels (origin at the top left, y down).
/// </summary>
public static class CameraMath
{
    private const float DegreesToRadians = MathF.PI / 180f;

    /// <summary>World to camera space: the camera at the origin looking along +z with y up.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));

    /// <summary>Camera space to clip space; depth -1 at <paramref name="near"/>, +1 at <paramref name="far"/>, w = camera depth.</summary>
    public static Matrix4x4 Perspective(float verticalFieldOfView, float aspect, float near, float far)
    {
        if (!(verticalFieldOfView > 0f && verticalFieldOfView < 180f))
            throw new ArgumentOutOfRangeException(nameof(verticalFieldOfView), verticalFieldOfView, "The field of view must lie between 0 and 180 degrees.");
        if (!(near > 0f && far > near))
            throw new ArgumentException($"The clip planes must satisfy 0 < near < far; they are {near} and {far}.");
        if (!(aspect > 0f))
            throw new ArgumentOutOfRangeException(nameof(aspect), aspect, "The aspect ratio must be positive.");
        var f = 1f / MathF.Tan(verticalFieldOfView * DegreesToRadians / 2f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    public static CameraView ViewOf(Vector3 position, Quaternion rotation, float verticalFieldOfView, Vector2 screenSize, float near, float far) =>
        new(View(position, rotation), Perspective(verticalFieldOfView, screenSize.X / screenSize.Y, near, far), position);

    /// <summary>Screen pixels of a world point, with z its depth in front of the camera (negative behind it).</summary>
    public static Vector3 WorldToScreen(in CameraView camera, Vector3 world, Vector2 screenSize)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), camera.ViewProjection);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        var ndcX = clip.X / w;
        var ndcY = clip.Y / w;
        return new Vector3((ndcX + 1f) / 2f * screenSize.X, (1f - ndcY) / 2f * screenSize.Y, clip.W);
    }

    /// <summary>The ray from the camera through a screen pixel.</summary>
    public static Ray ScreenPointToRay(in CameraView camera, Vector2 screen, Vector2 screenSize)
    {
        if (!Matrix4x4.Invert(camera.ViewProjection, out var inverse))
            throw new InvalidOperationException("The camera's matrices cannot be inverted.");
        var ndcX = screen.X / screenSize.X * 2f - 1f;
        var ndcY = 1f - screen.Y / screenSize.Y * 2f;
        var near = Unproject(new Vector4(ndcX, ndcY, -1f, 1f), inverse);
        var far = Unproject(new Vector4(ndcX, ndcY, 1f, 1f), inverse);
        return new Ray(near, Vector3.Normalize(far - near));
    }

    /// <summary>Whether a world point lies inside the view volume.</summary>
    public static bool IsInFrustum(in CameraView camera, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), camera.ViewProjection);
        return clip.W > 0f && MathF.Abs(clip.X) <= clip.W && MathF.Abs(clip.Y) <= clip.W && clip.Z >= -clip.W && clip.Z <= clip.W;
    }

    private static Vector3 Unproject(Vector4 ndc, Matrix4x4 inverse)
    {
        var p = Vector4.Transform(ndc, inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
