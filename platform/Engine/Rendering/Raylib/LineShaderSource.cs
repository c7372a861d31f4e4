namespace Bramlock.Engine.Rendering.Raylib;

/// <summary>
/// The GLSL 330 program of shaded lines, on Raylib's batched vertices: texture x runs along the whole line
/// (0 at its start, 1 at its end) and y across the band. "_Progress" hides the far end (1 hides the whole
/// line, 0 shows it all), "_Length" spaces links half a unit long along the line, and "_FakeTime" runs them
/// outwards with a flash that fades by the end of the shot.
/// </summary>
internal static class LineShaderSource
{
    public const string FakeTimeUniform = "fakeTime";
    public const string LengthUniform = "lineLength";
    public const string ProgressUniform = "progress";

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform float fakeTime;
        uniform float lineLength;
        uniform float progress;
        out vec4 finalColor;
        void main()
        {
            float along = fragTexCoord.x;
            if (along > 1.0 - progress)
                discard;
            float link = fract(along * lineLength / 0.5 - fakeTime * 6.0);
            float across = abs(fragTexCoord.y * 2.0 - 1.0);
            float shade = mix(0.55, 1.0, step(0.5, link)) * (1.0 - 0.4 * across * across);
            float flash = clamp(1.0 - fakeTime, 0.0, 1.0) * 0.5;
            finalColor = vec4(fragColor.rgb * shade + vec3(1.0, 0.95, 0.8) * flash, fragColor.a);
        }
        """;
}
