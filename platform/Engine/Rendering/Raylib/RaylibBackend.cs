/*
 * Opens the window, compiles the shaders and turns the engine's draw calls into Raylib ones, some
 * issued at once and some gathered in a batch. A frame runs from BeginFrame to EndFrame, with 3D
 * drawing between Begin3D and End3D; EndFrame also writes the requested screenshots. Begin3D
 * stores the camera axes and eye that billboards and shaded lines read later. Depth writes and
 * culling are shared state, so batched drawing has to be flushed before either changes. Native
 * resources are tracked in _meshes and _owned, and Dispose frees what is left before it closes the
 * window.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Bramlock.Engine.Rendering.Raylib;

/// <summary>
/// Draws through Raylib into its window. Meshes are uploaded on first draw and again after a change; 3D uses
/// the engine's left-handed matrices as they stand (clip space keeps x right and y up), so the triangles
/// whose corners run clockwise on screen are the front faces. Only one instance may exist at a time.
/// </summary>
public sealed unsafe partial class RaylibBackend : IRenderBackend
{
    /// <summary>
    /// OpenGL counts counter-clockwise triangles as front by default. The engine's front faces run
    /// clockwise, so Begin3D culls the "front" and End3D sets the usual back culling again for 2D.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly RaylibWindow _window;
    /// <summary>
    /// Keyed by reference, so a mesh keeps its entry when its contents change, and two meshes with
    /// equal contents have separate uploads.
    /// </summary>
    private readonly Dictionary<Mesh, UploadedMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Textures, render textures, fonts and the lazily built shader programs, which live until
    /// Dispose.
    /// </summary>
    private readonly List<IDisposable> _owned = new();
    private readonly List<string> _pendingScreenshots = new();
    private readonly RL.Shader _shader;
    /// <summary>
    /// One native material serves the lit draws; DrawMesh overwrites its albedo colour and texture
    /// each time.
    /// </summary>
    private readonly RL.Material _material;
    private readonly RL.Texture2D _whiteTexture;
    private readonly int _lightDirectionLocation;
    private readonly int _lightColorLocation;
    private readonly int _ambientLocation;
    private readonly int _unlitLocation;
    private readonly int _viewPositionLocation;
    private readonly int[] _floatLocations;
    /// <summary>
    /// The value last sent to each uniform, by the same index as _floatLocations. It starts at
    /// zero, as uniforms do in a freshly linked program.
    /// </summary>
    private readonly float[] _floatValues;
    private bool _depthWritesOff;
    private Vector3 _cameraRight = Vector3.UnitX;
    private Vector3 _cameraUp = Vector3.UnitY;
    private readonly RL.Shader _blurShader;
    private readonly int _blurStepLocation;
    private readonly int _blurDeviationLocation;
    private bool _inFrame;
    private bool _in3D;
    private bool _disposed;

    public const string NoDisplayMessage = "The window could not be opened: no display is available (set DISPLAY, or run under xvfb-run).";

    /// <exception cref="InvalidOperationException">No display is available, or the graphics driver is too old.</exception>
    public RaylibBackend(RaylibWindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Tested before the window is opened, so throwing here leaves nothing to clean up.
        if (!DisplayProbe.IsDisplayAvailable())
            throw new InvalidOperationException(NoDisplayMessage);
        RL.Raylib.SetTraceLogLevel(options.QuietLog ? RL.TraceLogLevel.Warning : RL.TraceLogLevel.Info);
        var flags = (RL.ConfigFlags)0;
        if (options.Resizable)
            flags |= RL.ConfigFlags.ResizableWindow;
        if (options.Multisampling)
            flags |= RL.ConfigFlags.Msaa4xHint;
        // The flags have to be set before InitWindow, because multisampling is chosen when the
        // window is created.
        RL.Raylib.SetConfigFlags(flags);
        RL.Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.Raylib.IsWindowReady())
            throw new InvalidOperationException(NoDisplayMessage);
        // Raylib closes on Escape by default; with no exit key the game can use Escape itself.
        RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
        _window = new RaylibWindow(options.Title);

        _shader = RL.Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        if (!RL.Raylib.IsShaderValid(_shader))
        {
            // A constructor that throws leaves no object to dispose, so the window is closed here.
            RL.Raylib.CloseWindow();
            throw new InvalidOperationException("The mesh shader did not compile; the graphics driver needs OpenGL 3.3.");
        }
        _lightDirectionLocation = RL.Raylib.GetShaderLocation(_shader, "lightDirection");
        _lightColorLocation = RL.Raylib.GetShaderLocation(_shader, "lightColor");
        _ambientLocation = RL.Raylib.GetShaderLocation(_shader, "ambientColor");
        _unlitLocation = RL.Raylib.GetShaderLocation(_shader, "unlit");
        _viewPositionLocation = RL.Raylib.GetShaderLocation(_shader, "viewPosition");
        _floatLocations = new int[ShaderFloats.All.Count];
        _floatValues = new float[ShaderFloats.All.Count];
        for (var i = 0; i < _floatLocations.Length; i++)
            _floatLocations[i] = RL.Raylib.GetShaderLocation(_shader, LitShaderSource.UniformOf(ShaderFloats.All[i]));
        _material = RL.Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        // Kept before the first DrawMesh replaces the texture in this slot; it stands in for
        // materials without a texture.
        _whiteTexture = _material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture;

        // Without the blur program, blurs fall back to their callers' own path.
        _blurShader = RL.Raylib.LoadShaderFromMemory(BlurShaderSource.Vertex, BlurShaderSource.Fragment);
        HasBlurPass = RL.Raylib.IsShaderValid(_blurShader);
        _blurStepLocation = RL.Raylib.GetShaderLocation(_blurShader, "texelStep");
        _blurDeviationLocation = RL.Raylib.GetShaderLocation(_blurShader, "deviation");
    }

    public IWindow Window => _window;

    public void BeginFrame(Color clearColor)
    {
        if (_inFrame)
            throw new InvalidOperationException("BeginFrame was called twice without EndFrame.");
        _inFrame = true;
        RL.Raylib.BeginDrawing();
        RL.Raylib.ClearBackground(clearColor.ToRaylib());
    }

    public void EndFrame()
    {
        if (!_inFrame)
            throw new InvalidOperationException("EndFrame needs BeginFrame first.");
        // A 3D pass left open is closed first, so its drawing is flushed and the 2D state is back
        // before the frame is captured and shown.
        if (_in3D)
            End3D();
        if (_pendingScreenshots.Count > 0)
        {
            // 2D drawing is batched: flush it so the screenshot holds the whole frame.
            RL.Rlgl.DrawRenderBatchActive();
            foreach (var path in _pendingScreenshots)
                WriteScreenshot(path);
        }
        _pendingScreenshots.Clear();
        RL.Raylib.EndDrawing();
        _inFrame = false;
    }

    /// <summary>
    /// The target must come from this backend's CreateRenderTexture, or the cast throws. Drawing
    /// goes to it until EndTarget.
    /// </summary>
    public void BeginTarget(IRenderTexture target, Color clearColor)
    {
        RL.Raylib.BeginTextureMode(((RaylibRenderTexture)target).Target);
        RL.Raylib.ClearBackground(clearColor.ToRaylib());
    }

    public void EndTarget() => RL.Raylib.EndTextureMode();

    public void Begin3D(in CameraView camera, in SceneLighting lighting)
    {
        if (_in3D)
            throw new InvalidOperationException("Begin3D was called twice without End3D.");
        _in3D = true;
        // BeginMode3D is called for the depth test and the matrix stack it sets up. The camera
        // given to it does not matter, since both matrices are replaced right after.
        RL.Raylib.BeginMode3D(new RL.Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, RL.CameraProjection.Perspective));
        // Raylib reads its matrices column by column: hand it the transposes of the row-vector matrices.
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.Projection));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.View));
        RL.Rlgl.SetCullFace(CullFront);
        // The shader uses the direction in a dot product without normalizing it, so it must have
        // length one here.
        RL.Raylib.SetShaderValue(_shader, _lightDirectionLocation, Vector3.Normalize(lighting.LightDirection), RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(_shader, _lightColorLocation, Rgb(lighting.LightColor), RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(_shader, _ambientLocation, Rgb(lighting.Ambient), RL.ShaderUniformDataType.Vec3);
        // The view's rows hold the camera's axes; its inverse's translation is the camera's position.
        var view = camera.View;
        // M11, M21 and M31 are the factors that turn a world position into view x, which makes
        // them the camera's right axis in world space; the next line does the same for y and up.
        _cameraRight = Vector3.Normalize(new Vector3(view.M11, view.M21, view.M31));
        _cameraUp = Vector3.Normalize(new Vector3(view.M12, view.M22, view.M32));
        // The eye feeds the rim light as well as the shaded lines; a view that cannot be inverted
        // puts it at the origin.
        _eye = Matrix4x4.Invert(view, out var inverse) ? inverse.Translation : Vector3.Zero;
        RL.Raylib.SetShaderValue(_shader, _viewPositionLocation, _eye, RL.ShaderUniformDataType.Vec3);
    }

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 transform, Color? color = null, MaterialPropertyBlock? properties = null)
    {
        if (!_in3D)
            throw new InvalidOperationException("3D drawing needs Begin3D first.");
        // See-through surfaces test depth but write none: those behind, drawn first, still show through them.
        DepthWrites(!RenderQueues.IsSeeThrough(material, color));
        var uploaded = Uploaded(mesh);
        // A pointer into the native map array, so the writes below reach the _material handed to
        // DrawMesh.
        var map = &_material.Maps[(int)RL.MaterialMapIndex.Albedo];
        // A colour passed in replaces the material's colour; the two are not multiplied.
        map->Color = (color ?? material.Color).ToRaylib();
        // With the white texture the result is the plain colour.
        map->Texture = material.Texture is RaylibTexture texture ? texture.Texture : _whiteTexture;
        RL.Raylib.SetShaderValue(_shader, _unlitLocation, material.Unlit ? 1 : 0, RL.ShaderUniformDataType.Int);
        SetFloats(material, properties);
        // Meshes are drawn at once rather than batched, so they take the uniforms and the depth
        // setting as they stand now.
        RL.Raylib.DrawMesh(uploaded.Mesh, _material, Matrix4x4.Transpose(transform));
    }

    public void DrawBillboard(Vector3 center, float size, Color color)
    {
        if (!_in3D)
            throw new InvalidOperationException("3D drawing needs Begin3D first.");
        // Spots are see-through: they test depth but write none, so one never cuts holes in another behind it.
        DepthWrites(false);
        // Three hexagons in the camera's plane, from a faint halo to a full core, so a spot reads round and soft;
        // each triangle goes in both windings, so the batch needs no change of face culling.
        Hexagon(center, size * 0.5f, (color with { A = color.A * 0.2f }).ToRaylib());
        // The layers add up under alpha blending: for a colour of alpha 1 the halo covers 0.2,
        // this ring 1 - 0.8 * 0.55 = 0.56, and the core all of it. The order from large to small
        // keeps the core on top.
        Hexagon(center, size * 0.38f, (color with { A = color.A * 0.45f }).ToRaylib());
        Hexagon(center, size * 0.26f, color.ToRaylib());
    }

    public void DrawText3D(IFont font, string text, in Matrix4x4 transform, float size, Color color)
    {
        if (!_in3D)
            throw new InvalidOperationException("3D drawing needs Begin3D first.");
        // Glyph quads are see-through round their glyphs, so they write no depth. They go through the batch under
        // the pushed transform; the flip of y turns their winding, so culling is off while they draw.
        DepthWrites(false);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.PushMatrix();
        RL.Rlgl.MultMatrixf(Matrix4x4.Transpose(transform));
        RL.Raylib.DrawTextEx(((RaylibFont)font).Font, text, Vector2.Zero, size, 0f, color.ToRaylib());
        // The pushed matrix is applied to each vertex as it is submitted, so it can be popped
        // before the flush.
        RL.Rlgl.PopMatrix();
        // The glyphs must be drawn while culling is still off.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Switches depth writes, flushing the batched drawing made under the other setting first.</summary>
    private void DepthWrites(bool on)
    {
        // The field holds the opposite of the argument, so the two differ exactly when the setting
        // is already right: asking for writes on while _depthWritesOff is false returns here,
        // without a needless flush.
        if (_depthWritesOff != on)
            return;
        RL.Rlgl.DrawRenderBatchActive();
        if (on)
            RL.Rlgl.EnableDepthMask();
        else
            RL.Rlgl.DisableDepthMask();
        _depthWritesOff = !on;
    }

    private void Hexagon(Vector3 center, float radius, RL.Color color)
    {
        // Starts at angle 0 on the camera's right axis; six steps of 60 degrees lead back to this
        // point and close the shape.
        var previous = center + _cameraRight * radius;
        for (var k = 1; k <= 6; k++)
        {
            var angle = k * MathF.PI / 3f;
            var next = center + (_cameraRight * MathF.Cos(angle) + _cameraUp * MathF.Sin(angle)) * radius;
            // Culling removes one of the two windings, so a translucent spot is not blended twice.
            RL.Raylib.DrawTriangle3D(center, previous, next, color);
            RL.Raylib.DrawTriangle3D(center, next, previous, color);
            previous = next;
        }
    }

    /// <summary>Hands the shader the material's floats, skipping the uniforms whose value is unchanged.</summary>
    private void SetFloats(Material material, MaterialPropertyBlock? properties)
    {
        var names = ShaderFloats.All;
        // The index is shared by ShaderFloats.All, _floatLocations and _floatValues, so that list
        // must keep its order while the backend lives.
        for (var i = 0; i < _floatLocations.Length; i++)
        {
            var value = ShaderFloats.Resolve(names[i], material, properties);
            // A uniform keeps its value between draws, so an equal one need not be sent. Code that
            // sets one of these uniforms elsewhere must update _floatValues too, or this test
            // skips a needed change. A negative location means the shader has no such uniform.
            if (value == _floatValues[i] || _floatLocations[i] < 0)
                continue;
            _floatValues[i] = value;
            RL.Raylib.SetShaderValue(_shader, _floatLocations[i], value, RL.ShaderUniformDataType.Float);
        }
    }

    public void DrawLine3D(Vector3 from, Vector3 to, Color color)
    {
        DepthWrites(true);
        RL.Raylib.DrawLine3D(from, to, color.ToRaylib());
    }

    public void End3D()
    {
        if (!_in3D)
            throw new InvalidOperationException("End3D needs Begin3D first.");
        // Clearing obeys the depth mask, so with writes left off the next clear would keep the old
        // depth.
        DepthWrites(true);
        // Batched triangles have to go out before the culled side changes.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetCullFace(CullBack);
        RL.Raylib.EndMode3D();
        _in3D = false;
    }

    public void DrawRectangle(Rect rect, Color color) => RL.Raylib.DrawRectangleRec(rect.ToRaylib(), color.ToRaylib());

    /// <summary>
    /// The source is given in shares of the texture from 0 to 1, the destination in pixels.
    /// </summary>
    public void DrawTexture(ITexture texture, Rect source, Rect destination, Color tint)
    {
        var raylibTexture = (RaylibTexture)texture;
        var w = raylibTexture.Width;
        var h = raylibTexture.Height;
        // A negative height makes Raylib flip the image. For the top quarter of a render texture
        // 100 pixels high, Y 0 and Height 0.25 become y 75 and height -25.
        var pixels = texture is RaylibRenderTexture
            // A render texture is stored bottom row first.
            ? new RL.Rectangle(source.X * w, (1f - source.Y - source.Height) * h, source.Width * w, -source.Height * h)
            : new RL.Rectangle(source.X * w, source.Y * h, source.Width * w, source.Height * h);
        RL.Raylib.DrawTexturePro(raylibTexture.Texture, pixels, destination.ToRaylib(), Vector2.Zero, 0f, tint.ToRaylib());
    }

    public bool HasBlurPass { get; }

    /// <summary>
    /// Blurs along one axis, so a full blur takes two calls, one each way. Source and target must
    /// be different textures, because OpenGL does not define reading from the texture being drawn
    /// to.
    /// </summary>
    public void DrawBlurPass(ITexture source, IRenderTexture target, float radius, bool horizontal)
    {
        if (!HasBlurPass)
            throw new NotSupportedException("The blur shader did not compile.");
        var into = (RaylibRenderTexture)target;
        // The distance between neighbouring texels of the source: 1/256 for a side of 256 pixels.
        var step = horizontal ? new Vector2(1f / source.Width, 0f) : new Vector2(0f, 1f / source.Height);
        RL.Raylib.SetShaderValue(_blurShader, _blurStepLocation, step, RL.ShaderUniformDataType.Vec2);
        // A radius of zero or less is sent as 0.01, so the deviation stays above zero.
        RL.Raylib.SetShaderValue(_blurShader, _blurDeviationLocation, MathF.Max(radius, 0.01f), RL.ShaderUniformDataType.Float);
        RL.Raylib.BeginTextureMode(into.Target);
        RL.Raylib.BeginShaderMode(_blurShader);
        DrawTexture(source, new Rect(0, 0, 1, 1), new Rect(0, 0, into.Width, into.Height), Color.White);
        // This flushes the quad through the blur shader, so it has to come before the target is
        // closed.
        RL.Raylib.EndShaderMode();
        RL.Raylib.EndTextureMode();
    }

    public void DrawText(IFont font, string text, Vector2 position, float size, Color color) =>
        RL.Raylib.DrawTextEx(((RaylibFont)font).Font, text, position, size, 0f, color.ToRaylib());

    /// <summary>
    /// Uses the same zero spacing as DrawText, so the measure matches what is drawn.
    /// </summary>
    public Vector2 MeasureText(IFont font, string text, float size) =>
        RL.Raylib.MeasureTextEx(((RaylibFont)font).Font, text, size, 0f);

    public void BeginClip(Rect rect) =>
        RL.Raylib.BeginScissorMode((int)MathF.Floor(rect.X), (int)MathF.Floor(rect.Y), (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));

    public void EndClip() => RL.Raylib.EndScissorMode();

    public ITexture LoadTexture(byte[] encodedImage)
    {
        ArgumentNullException.ThrowIfNull(encodedImage);
        var image = RL.Raylib.LoadImageFromMemory(".png", encodedImage);
        if (image.Data == null)
            throw new InvalidDataException("The image could not be read as PNG.");
        var texture = RL.Raylib.LoadTextureFromImage(image);
        // The texture has its own copy on the graphics card, so the decoded pixels can go.
        RL.Raylib.UnloadImage(image);
        RL.Raylib.SetTextureFilter(texture, RL.TextureFilter.Bilinear);
        return Own(new RaylibTexture(texture));
    }

    public IRenderTexture CreateRenderTexture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var target = RL.Raylib.LoadRenderTexture(width, height);
        RL.Raylib.SetTextureFilter(target.Texture, RL.TextureFilter.Bilinear);
        // Clamped, so a blur or a stretched draw does not pull in the opposite edge.
        RL.Raylib.SetTextureWrap(target.Texture, RL.TextureWrap.Clamp);
        return Own(new RaylibRenderTexture(target));
    }

    public IFont LoadFont(string name, byte[] trueTypeData, int baseSize, IReadOnlyList<int> codepoints)
    {
        ArgumentNullException.ThrowIfNull(trueTypeData);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(baseSize);
        var points = codepoints.ToArray();
        var font = RL.Raylib.LoadFontFromMemory(".ttf", trueTypeData, baseSize, points, points.Length);
        if (!RL.Raylib.IsFontValid(font))
            throw new InvalidDataException($"The font '{name}' could not be read as TrueType.");
        RL.Raylib.SetTextureFilter(font.Texture, RL.TextureFilter.Bilinear);
        return Own(new RaylibFont(name, baseSize, font));
    }

    /// <summary>
    /// A mesh that was never drawn is ignored. Drawing a released mesh again uploads it afresh.
    /// </summary>
    public void ReleaseMesh(Mesh mesh)
    {
        if (_meshes.Remove(mesh, out var uploaded))
            RL.Raylib.UnloadMesh(uploaded.Mesh);
    }

    /// <summary>Written when the current frame is shown (outside a frame: the next one).</summary>
    public void SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        // Made absolute now, so a later change of the working directory does not move the file.
        _pendingScreenshots.Add(Path.GetFullPath(path));
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        // Set first, so a second call does not free anything twice.
        _disposed = true;
        foreach (var uploaded in _meshes.Values)
            RL.Raylib.UnloadMesh(uploaded.Mesh);
        _meshes.Clear();
        foreach (var owned in _owned)
            owned.Dispose();
        RL.Raylib.UnloadShader(_shader);
        if (HasBlurPass)
            RL.Raylib.UnloadShader(_blurShader);
        // Frees just the map array; the shader is unloaded above and the textures in the slots
        // have other owners.
        RL.Raylib.MemFree(_material.Maps);
        // Comes last, because unloading the resources above needs the window's OpenGL context.
        RL.Raylib.CloseWindow();
    }

    private T Own<T>(T resource)
        where T : IDisposable
    {
        _owned.Add(resource);
        return resource;
    }

    private UploadedMesh Uploaded(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var uploaded))
        {
            // The version is the sign of a change: mesh data altered without a new Version keeps
            // drawing the old upload.
            if (uploaded.Version == mesh.Version)
                return uploaded;
            // The old buffers are freed here, since replacing the dictionary entry below would
            // lose their handles.
            RL.Raylib.UnloadMesh(uploaded.Mesh);
        }
        uploaded = new UploadedMesh(Upload(mesh), mesh.Version);
        _meshes[mesh] = uploaded;
        return uploaded;
    }

    private static RL.Mesh Upload(Mesh mesh)
    {
        var native = new RL.Mesh(mesh.VertexCount, mesh.TriangleCount);
        native.AllocVertices();
        native.AllocNormals();
        native.AllocTexCoords();
        native.AllocIndices();
        mesh.Positions.CopyTo(native.VerticesAs<Vector3>());
        mesh.Normals.CopyTo(native.NormalsAs<Vector3>());
        mesh.Uvs.CopyTo(native.TexCoordsAs<Vector2>());
        // Indices are 16 bits wide, so a mesh can address vertices 0 to 65535.
        mesh.Indices.CopyTo(native.IndicesAs<ushort>());
        // False asks for static buffers, which fits because a changed mesh is uploaded anew
        // instead of updated in place.
        RL.Raylib.UploadMesh(ref native, false);
        return native;
    }

    private static void WriteScreenshot(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Reads the frame just drawn, so it must run before EndDrawing swaps the buffers.
        var image = RL.Raylib.LoadImageFromScreen();
        try
        {
            if (!RL.Raylib.ExportImage(image, path))
                throw new IOException($"The screenshot could not be written to {path}.");
        }
        finally
        {
            // The image is native memory, so it is freed even when the export fails and throws.
            RL.Raylib.UnloadImage(image);
        }
    }

    private static Vector3 Rgb(Color color) => new(color.R, color.G, color.B);

    private readonly record struct UploadedMesh(RL.Mesh Mesh, int Version);
}
