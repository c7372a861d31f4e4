namespace Bramlock.Engine.Rendering.Raylib;

/// <summary>
/// The GLSL 330 program of one separable Gaussian blur pass: the texture is sampled along <c>texelStep</c> (one
/// source pixel along the pass' axis, in texture coordinates) out to three deviations each side, at most 48 taps.
/// </summary>
internal static class BlurShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texelStep;
        uniform float deviation;
        out vec4 finalColor;
        void main()
        {
            int reach = min(int(ceil(deviation * 3.0)), 48);
            float twoVariance = 2.0 * deviation * deviation;
            vec4 sum = texture(texture0, fragTexCoord);
            float total = 1.0;
            for (int i = 1; i <= reach; i++)
            {
                float weight = exp(-float(i * i) / twoVariance);
                vec2 offset = texelStep * float(i);
                sum += (texture(texture0, fragTexCoord + offset) + texture(texture0, fragTexCoord - offset)) * weight;
                total += 2.0 * weight;
            }
            finalColor = vec4(sum.rgb / total, 1.0);
        }
        """;
}
