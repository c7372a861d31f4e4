/*
 * Stands in for a real renderer by checking the order of calls and noting them down. BeginFrame
 * opens a frame and resets the counter, draw methods check the state, count themselves and perhaps
 * add a record, and EndFrame publishes the list and the count. Two flags hold the state: 3D draws
 * need Begin3D first, while 2D draws need an open frame outside the 3D span. A call out of order
 * throws InvalidOperationException. Screenshots, released meshes and the number of frames shown
 * build up across frames.
 */
using System.Numerics;

namespace Bramlock.Engine.Rendering.Null;

/// <summary>
/// A backend that draws nothing and records every call of the current frame in <see cref="Draws"/>; the
/// calls of the last finished frame stay in <see cref="LastFrame"/>. Without <see cref="RecordsDraws"/> it
/// only counts them (<see cref="LastFrameDrawCount"/>) and allocates nothing per frame. Text measures half its
/// size per character in width and its size in height. Needs no native library.
/// </summary>
public sealed partial class NullBackend : IRenderBackend
{
    private readonly NullWindow _window;
    /// <summary>
    /// Replaced rather than cleared at the start of a recorded frame, since LastFrame may still
    /// refer to the old list.
    /// </summary>
    private List<DrawCall> _draws = new();
    private bool _inFrame;
    /// <summary>
    /// True between Begin3D and End3D. EndFrame refuses to close while it is set, so it is true
    /// only inside a frame.
    /// </summary>
    private bool _in3D;
    private int _drawCount;

    public NullBackend(NullWindow? window = null)
    {
        _window = window ?? new NullWindow();
    }

    public IWindow Window => _window;

    public NullWindow NullWindow => _window;

    public IReadOnlyList<DrawCall> Draws => _draws;

    /// <summary>
    /// Empty until the first frame ends, and stays empty when recording is off.
    /// </summary>
    public IReadOnlyList<DrawCall> LastFrame { get; private set; } = [];

    /// <summary>Whether draw calls are kept in <see cref="Draws"/> and <see cref="LastFrame"/>; when off they are only counted.</summary>
    public bool RecordsDraws { get; init; } = true;

    /// <summary>The number of draw calls of the last finished frame.</summary>
    public int LastFrameDrawCount { get; private set; }

    public int FramesShown { get; private set; }

    public List<string> Screenshots { get; } = new();

    public List<Mesh> ReleasedMeshes { get; } = new();

    public void BeginFrame(Color clearColor)
    {
        if (_inFrame)
            throw new InvalidOperationException("BeginFrame was called twice without EndFrame.");
        _inFrame = true;
        _drawCount = 0;
        // Clearing the list here would also empty LastFrame, which is the same object after
        // EndFrame. Without recording nothing is ever added, so the first list is kept and nothing
        // is allocated.
        if (RecordsDraws)
            _draws = new List<DrawCall>();
    }

    public void EndFrame()
    {
        RequireFrame();
        // Thrown before any state changes, so the frame stays open and can still be finished with
        // End3D and EndFrame.
        if (_in3D)
            throw new InvalidOperationException("End3D is missing before EndFrame.");
        _inFrame = false;
        // Hands over the list itself, not a copy: Draws and LastFrame show the same calls until
        // the next BeginFrame.
        LastFrame = _draws;
        LastFrameDrawCount = _drawCount;
        FramesShown++;
    }

    public void BeginTarget(IRenderTexture target, Color clearColor)
    {
        RequireFrame();
        if (Count())
            _draws.Add(new BeginTargetDraw(target, clearColor));
    }

    public void EndTarget()
    {
        if (Count())
            _draws.Add(new EndTargetDraw());
    }

    public void Begin3D(in CameraView camera, in SceneLighting lighting)
    {
        RequireFrame();
        // From here on 2D draws throw until End3D.
        _in3D = true;
        if (Count())
            _draws.Add(new Begin3DDraw(camera, lighting));
    }

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 transform, Color? color = null, MaterialPropertyBlock? properties = null)
    {
        Require3D();
        // A colour given by the call replaces the material's colour; the two are not multiplied.
        if (Count())
            _draws.Add(new MeshDraw(mesh, material, transform, color ?? material.Color) { Properties = properties });
    }

    public void DrawBillboard(Vector3 center, float size, Color color)
    {
        Require3D();
        if (Count())
            _draws.Add(new BillboardDraw(center, size, color));
    }

    public void DrawText3D(IFont font, string text, in Matrix4x4 transform, float size, Color color)
    {
        Require3D();
        if (Count())
            _draws.Add(new Text3DDraw(font, text, transform, size, color));
    }

    public void DrawLine3D(Vector3 from, Vector3 to, Color color)
    {
        Require3D();
        if (Count())
            _draws.Add(new LineDraw(from, to, color));
    }

    public void DrawShadedLine(Vector3 from, Vector3 to, float width, Color color, Material material, float alongFrom, float alongTo)
    {
        Require3D();
        if (Count())
        {
            // The floats are copied out now, so changing the material for a later line leaves this
            // record as it is. When only counting, the material is not read.
            _draws.Add(new ShadedLineDraw(from, to, width, color, material, alongFrom, alongTo)
            {
                FakeTime = material.GetFloat(ShaderFloats.FakeTime),
                Length = material.GetFloat(ShaderFloats.Length),
                Progress = material.GetFloat(ShaderFloats.Progress),
            });
        }
    }

    public void End3D()
    {
        Require3D();
        _in3D = false;
        if (Count())
            _draws.Add(new End3DDraw());
    }

    public void DrawRectangle(Rect rect, Color color)
    {
        if (Count2D())
            _draws.Add(new RectangleDraw(rect, color));
    }

    public void DrawTexture(ITexture texture, Rect source, Rect destination, Color tint)
    {
        if (Count2D())
            _draws.Add(new TextureDraw(texture, source, destination, tint));
    }

    /// <summary>Whether <see cref="DrawBlurPass"/> is available (it records a <see cref="BlurPassDraw"/>); by default not, as a backend without shaders.</summary>
    public bool HasBlurPass { get; init; }

    public void DrawBlurPass(ITexture source, IRenderTexture target, float radius, bool horizontal)
    {
        // Checked before the frame state, so without the pass this throws NotSupportedException
        // even outside a frame.
        if (!HasBlurPass)
            throw new NotSupportedException("This null backend has no blur pass.");
        if (Count2D())
            _draws.Add(new BlurPassDraw(source, target, radius, horizontal));
    }

    public void DrawText(IFont font, string text, Vector2 position, float size, Color color)
    {
        if (Count2D())
            _draws.Add(new TextDraw(font, text, position, size, color));
    }

    /// <summary>
    /// Four characters at size 20 measure 40 by 20. Empty text has no width but keeps its height,
    /// and a line break counts as one more character without adding a line. The font plays no part.
    /// </summary>
    public Vector2 MeasureText(IFont font, string text, float size) => new(text.Length * size * 0.5f, size);

    public void BeginClip(Rect rect)
    {
        if (Count2D())
            _draws.Add(new ClipDraw(rect));
    }

    public void EndClip()
    {
        if (Count2D())
            _draws.Add(new ClipDraw(null));
    }

    /// <summary>
    /// The bytes are not decoded, so the texture is 1 by 1 whatever the image's real size.
    /// </summary>
    public ITexture LoadTexture(byte[] encodedImage) => new NullTexture(1, 1);

    public IRenderTexture CreateRenderTexture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        return new NullRenderTexture(width, height);
    }

    /// <summary>
    /// Only the name and base size are kept; the font data and codepoints are ignored.
    /// </summary>
    public IFont LoadFont(string name, byte[] trueTypeData, int baseSize, IReadOnlyList<int> codepoints) => new NullFont(name, baseSize);

    public void ReleaseMesh(Mesh mesh) => ReleasedMeshes.Add(mesh);

    public void SaveScreenshot(string path) => Screenshots.Add(path);

    public void Dispose()
    {
    }

    /// <summary>Counts a draw call of the frame; true when it is to be recorded.</summary>
    private bool Count()
    {
        // Counts even when nothing is recorded, and includes the begin and end markers: Begin3D,
        // DrawMesh, End3D and DrawText make 4.
        _drawCount++;
        return RecordsDraws;
    }

    /// <summary>
    /// Checks first and counts after, so a refused call leaves the counter unchanged. Returns
    /// whether the caller should add its record.
    /// </summary>
    private bool Count2D()
    {
        RequireFrame();
        if (_in3D)
            throw new InvalidOperationException("2D drawing is not possible between Begin3D and End3D.");
        return Count();
    }

    private void RequireFrame()
    {
        if (!_inFrame)
            throw new InvalidOperationException("Drawing needs BeginFrame first.");
    }

    /// <summary>
    /// Needs no frame check of its own, because Begin3D requires an open frame and EndFrame will
    /// not close one in 3D.
    /// </summary>
    private void Require3D()
    {
        if (!_in3D)
            throw new InvalidOperationException("3D drawing needs Begin3D first.");
    }

    /// <summary>
    /// Left unsealed because NullRenderTexture derives from it. It holds only a size, so disposing
    /// it has nothing to release.
    /// </summary>
    private class NullTexture(int width, int height) : ITexture
    {
        public int Width { get; } = width;
        public int Height { get; } = height;
        public void Dispose()
        {
        }
    }

    private sealed class NullRenderTexture(int width, int height) : NullTexture(width, height), IRenderTexture;

    private sealed class NullFont(string name, int baseSize) : IFont
    {
        public string Name { get; } = name;
        public int BaseSize { get; } = baseSize;
        public void Dispose()
        {
        }
    }
}
