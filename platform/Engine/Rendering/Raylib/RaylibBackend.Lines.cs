/*
 * Draws a line as one flat quad turned towards the camera, with texture coordinates that tell the
 * line shader how far along and across the band a fragment lies. DrawShadedLine gets its program
 * from Line, which compiles it once and hands it to Own for disposal, and falls back to a plain
 * line when the shader is not valid. It relies on Begin3D having set _eye and _cameraUp for the
 * current camera.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Bramlock.Engine.Rendering.Raylib;

/// <summary>Shaded lines: camera-facing bands through the line shader, compiled on first use or when warmed up.</summary>
public sealed unsafe partial class RaylibBackend
{
    private const int Quads = 0x0007;

    private LineProgram? _line;
    private Vector3 _eye;

    public void DrawShadedLine(Vector3 from, Vector3 to, float width, Color color, Material material, float alongFrom, float alongTo)
    {
        if (!_in3D)
            throw new InvalidOperationException("3D drawing needs Begin3D first.");
        ArgumentNullException.ThrowIfNull(material);
        var line = Line();
        if (!line.IsValid)
        {
            DrawLine3D(from, to, color);
            return;
        }
        DepthWrites(true);
        // Earlier batched vertices must go out before the uniforms and the culling change.
        RL.Rlgl.DrawRenderBatchActive();
        line.Set(material);
        // The cross product is at right angles to both the line and the sight line, so the band
        // shows its full width.
        var side = Vector3.Cross(to - from, from - _eye);
        // A line of no length, or one pointing straight at the eye, gives a cross product near
        // zero that cannot be normalized.
        side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : _cameraUp;
        side *= width * 0.5f;
        RL.Raylib.BeginShaderMode(line.Shader);
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.Begin(Quads);
        RL.Rlgl.Color4ub(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));
        Vertex(from - side, alongFrom, 0f);
        Vertex(from + side, alongFrom, 1f);
        Vertex(to + side, alongTo, 1f);
        Vertex(to - side, alongTo, 0f);
        RL.Rlgl.End();
        // Leaving the shader mode flushes the quad, so culling may come back only afterwards.
        RL.Raylib.EndShaderMode();
        RL.Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 position, float along, float across)
    {
        RL.Rlgl.TexCoord2f(along, across);
        RL.Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    private LineProgram Line() => _line ??= Own(new LineProgram());

    /// <summary>The line shader with its uniform locations.</summary>
    private sealed class LineProgram : IDisposable
    {
        private readonly int _fakeTime;
        private readonly int _length;
        private readonly int _progress;

        public LineProgram()
        {
            Shader = RL.Raylib.LoadShaderFromMemory(LineShaderSource.Vertex, LineShaderSource.Fragment);
            IsValid = RL.Raylib.IsShaderValid(Shader);
            // The locations stay unset here, so callers check IsValid before Set.
            if (!IsValid)
                return;
            _fakeTime = RL.Raylib.GetShaderLocation(Shader, LineShaderSource.FakeTimeUniform);
            _length = RL.Raylib.GetShaderLocation(Shader, LineShaderSource.LengthUniform);
            _progress = RL.Raylib.GetShaderLocation(Shader, LineShaderSource.ProgressUniform);
        }

        public RL.Shader Shader { get; }

        public bool IsValid { get; }

        public void Set(Material material)
        {
            RL.Raylib.SetShaderValue(Shader, _fakeTime, material.GetFloat(ShaderFloats.FakeTime), RL.ShaderUniformDataType.Float);
            RL.Raylib.SetShaderValue(Shader, _length, material.GetFloat(ShaderFloats.Length), RL.ShaderUniformDataType.Float);
            RL.Raylib.SetShaderValue(Shader, _progress, material.GetFloat(ShaderFloats.Progress), RL.ShaderUniformDataType.Float);
        }

        public void Dispose()
        {
            if (IsValid)
                RL.Raylib.UnloadShader(Shader);
        }
    }
}
