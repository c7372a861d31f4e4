using System.Numerics;

namespace Bramlock.Engine.Rendering;

/// <summary>
/// Immediate drawing for one frame, between <see cref="BeginFrame"/> and <see cref="EndFrame"/>. 3D draws go
/// between <see cref="Begin3D"/> and <see cref="End3D"/>; every other draw is 2D in pixels of the current
/// target, origin at the top left, y down. Resources the backend creates are released with the backend.
/// </summary>
public interface IRenderBackend : IDisposable
{
    IWindow Window { get; }

    void BeginFrame(Color clearColor);

    /// <summary>Shows the frame; the window's input is read here too.</summary>
    void EndFrame();

    /// <summary>Redirects drawing into <paramref name="target"/>, cleared to <paramref name="clearColor"/>, until <see cref="EndTarget"/>.</summary>
    void BeginTarget(IRenderTexture target, Color clearColor);

    void EndTarget();

    void Begin3D(in CameraView camera, in SceneLighting lighting);

    /// <summary>
    /// Draws a mesh; <paramref name="color"/>, when given, replaces the material's colour for this draw, and
    /// <paramref name="properties"/> the material's <see cref="ShaderFloats"/>.
    /// </summary>
    void DrawMesh(Mesh mesh, Material material, in Matrix4x4 transform, Color? color = null, MaterialPropertyBlock? properties = null);

    /// <summary>Draws a flat, unlit, round spot of <paramref name="size"/> units across, facing the camera.</summary>
    void DrawBillboard(Vector3 center, float size, Color color);

    void DrawLine3D(Vector3 from, Vector3 to, Color color);

    /// <summary>
    /// Draws a segment of a line as a band <paramref name="width"/> across, facing the camera, through the line
    /// shader with <paramref name="material"/>'s <see cref="ShaderFloats.Line"/> floats; <paramref name="alongFrom"/>
    /// and <paramref name="alongTo"/> are the shares of the whole line at the segment's ends (0 at the line's
    /// start, 1 at its end).
    /// </summary>
    void DrawShadedLine(Vector3 from, Vector3 to, float width, Color color, Material material, float alongFrom, float alongTo);

    /// <summary>
    /// Draws text in 3D: laid out as <see cref="DrawText"/> lays it out on the screen (from the origin, x to the
    /// right, y down, <paramref name="size"/> units a line) in the plane of <paramref name="transform"/>, unlit and
    /// seen from both sides.
    /// </summary>
    void DrawText3D(IFont font, string text, in Matrix4x4 transform, float size, Color color);

    void End3D();

    void DrawRectangle(Rect rect, Color color);

    /// <summary>Draws the part <paramref name="source"/> (in 0..1 texture coordinates, y down) of a texture into <paramref name="destination"/>.</summary>
    void DrawTexture(ITexture texture, Rect source, Rect destination, Color tint);

    /// <summary>Whether <see cref="DrawBlurPass"/> is available (a shader of the backend's own).</summary>
    bool HasBlurPass { get; }

    /// <summary>
    /// Draws <paramref name="source"/> over the whole of <paramref name="target"/>, blurred along one axis
    /// (<paramref name="horizontal"/>: x, else y) by a Gaussian whose deviation is <paramref name="radius"/>
    /// source pixels; a pass along each axis makes a round blur.
    /// </summary>
    /// <exception cref="NotSupportedException">The backend has no blur pass.</exception>
    void DrawBlurPass(ITexture source, IRenderTexture target, float radius, bool horizontal);

    /// <summary>Draws one line of text with its top left corner at <paramref name="position"/>.</summary>
    void DrawText(IFont font, string text, Vector2 position, float size, Color color);

    /// <summary>The width and height of one line of text.</summary>
    Vector2 MeasureText(IFont font, string text, float size);

    /// <summary>Limits 2D drawing to <paramref name="rect"/> until <see cref="EndClip"/>.</summary>
    void BeginClip(Rect rect);

    void EndClip();

    /// <summary>Loads an encoded image (PNG) into a texture.</summary>
    ITexture LoadTexture(byte[] encodedImage);

    IRenderTexture CreateRenderTexture(int width, int height);

    /// <summary>Rasterises a TrueType font at <paramref name="baseSize"/> pixels with the given characters.</summary>
    IFont LoadFont(string name, byte[] trueTypeData, int baseSize, IReadOnlyList<int> codepoints);

    /// <summary>Frees the backend's copy of a mesh; drawing the mesh again uploads it anew.</summary>
    void ReleaseMesh(Mesh mesh);

    /// <summary>Writes the last shown frame to a PNG file.</summary>
    void SaveScreenshot(string path);
}
