/*
 * Describes what a frame drew as a list of values: NullBackend adds one record per call, in call
 * order, and a reader tells them apart by type. Begin and end records mark the span of a 3D scene
 * or a render target around the draws between them.
 */
using System.Numerics;

namespace Bramlock.Engine.Rendering.Null;

/// <summary>One draw recorded by <see cref="NullBackend"/>.</summary>
public abstract record DrawCall;

/// <summary>
/// Color is the colour that applies: NullBackend fills in the material's own when the call gave
/// none.
/// </summary>
public sealed record MeshDraw(Mesh Mesh, Material Material, Matrix4x4 Transform, Color Color) : DrawCall
{
    /// <summary>
    /// Null when the call passed no block. It takes part in the record's equality like the
    /// positional members.
    /// </summary>
    public MaterialPropertyBlock? Properties { get; init; }
}

public sealed record BillboardDraw(Vector3 Center, float Size, Color Color) : DrawCall;

public sealed record Text3DDraw(IFont Font, string Text, Matrix4x4 Transform, float Size, Color Color) : DrawCall;

public sealed record LineDraw(Vector3 From, Vector3 To, Color Color) : DrawCall;

/// <summary>A segment of a shaded line, with the line shader's floats as they were when it was drawn.</summary>
public sealed record ShadedLineDraw(Vector3 From, Vector3 To, float Width, Color Color, Material Material, float AlongFrom, float AlongTo) : DrawCall
{
    public float FakeTime { get; init; }

    public float Length { get; init; }

    public float Progress { get; init; }
}

public sealed record RectangleDraw(Rect Rect, Color Color) : DrawCall;

public sealed record TextureDraw(ITexture Texture, Rect Source, Rect Destination, Color Tint) : DrawCall;

public sealed record BlurPassDraw(ITexture Source, IRenderTexture Target, float Radius, bool Horizontal) : DrawCall;

public sealed record TextDraw(IFont Font, string Text, Vector2 Position, float Size, Color Color) : DrawCall;

public sealed record Begin3DDraw(CameraView Camera, SceneLighting Lighting) : DrawCall;

public sealed record End3DDraw : DrawCall;

public sealed record BeginTargetDraw(IRenderTexture Target, Color ClearColor) : DrawCall;

public sealed record EndTargetDraw : DrawCall;

/// <summary>
/// A rectangle starts clipping; null marks its end, as recorded by EndClip.
/// </summary>
public sealed record ClipDraw(Rect? Rect) : DrawCall;
