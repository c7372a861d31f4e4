/*
 * Supplies the GLSL text that the backend compiles in its constructor, together with the naming
 * rule that ties material floats to the uniforms declared in it. The backend passes each name in
 * ShaderFloats.All through UniformOf and looks up the location of the result, so a float has an
 * effect only when a uniform of exactly that spelling is used here. A name without a match gets a
 * negative location, which SetFloats skips without an error, so renaming a uniform quietly
 * disconnects its float.
 */
namespace Bramlock.Engine.Rendering.Raylib;

/// <summary>
/// The GLSL 330 program for meshes: a texture times the material colour, one directional light and ambient,
/// and the material floats of <see cref="ShaderFloats"/> (rim, dissolve, freeze, blink, progress bar, unveil).
/// </summary>
internal static class LitShaderSource
{
    /// <summary>
    /// The attribute and matrix names are those Raylib binds by itself, so they must keep their
    /// spelling. The position goes in with w = 1 to take the model's translation, the normal with w
    /// = 0 to ignore it.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Dissolve compares one noise value per world cell with the progress: at 0.5, cells below 0.5
    /// are discarded and those from 0.5 to 0.58 glow. Emission is added after the lighting, so glow
    /// and rim stay visible in the dark, and the unlit branch keeps them too.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform int unlit;
        uniform vec3 viewPosition;
        uniform float rimAmount;
        uniform float burnt;
        uniform float dissolveProgress;
        uniform float freezeProgress;
        uniform float useBlinkColor;
        uniform float progress;
        uniform float unveil;
        uniform float usesUnveil;
        uniform float usesProgress;
        out vec4 finalColor;
        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }
        void main()
        {
            vec4 baseColor = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 emission = vec3(0.0);
            if (dissolveProgress > 0.0)
            {
                float n = hash(floor(fragPosition * 6.0));
                if (n < dissolveProgress)
                    discard;
                if (n < dissolveProgress + 0.08)
                    emission += vec3(1.0, 0.45, 0.1);
            }
            if (usesProgress > 0.5 && fragTexCoord.x > progress)
                baseColor.rgb *= 0.25;
            if (usesUnveil > 0.5)
                baseColor.a *= clamp(unveil, 0.0, 1.0);
            if (burnt > 0.0)
            {
                float ember = hash(floor(fragPosition * 9.0));
                baseColor.rgb = mix(baseColor.rgb, vec3(0.07, 0.06, 0.055), burnt * 0.85);
                if (ember > 0.94)
                    emission += vec3(1.0, 0.35, 0.05) * burnt * (ember - 0.94) * 12.0;
            }
            baseColor.rgb = mix(baseColor.rgb, vec3(0.62, 0.84, 1.0), freezeProgress * 0.75);
            baseColor.rgb = mix(baseColor.rgb, vec3(1.0, 0.12, 0.08), clamp(useBlinkColor, 0.0, 1.0));
            vec3 normal = normalize(fragNormal);
            float facing = max(dot(normal, normalize(viewPosition - fragPosition)), 0.0);
            float rim = pow(1.0 - facing, 3.0) * (rimAmount + freezeProgress * 0.8);
            emission += vec3(1.0, 0.95, 0.85) * rim;
            if (unlit == 1)
            {
                finalColor = vec4(baseColor.rgb + emission, baseColor.a);
                return;
            }
            float diffuse = max(dot(normal, -lightDirection), 0.0);
            finalColor = vec4(baseColor.rgb * (ambientColor + lightColor * diffuse) + emission, baseColor.a);
        }
        """;

    /// <summary>The uniform that carries a material float: "_Dissolve_Progress" is dissolveProgress.</summary>
    public static string UniformOf(string shaderFloat)
    {
        // Dropping empty entries matters for the leading underscore: an empty part would make
        // part[0] throw.
        var parts = shaderFloat.Split('_', StringSplitOptions.RemoveEmptyEntries);
        var name = new System.Text.StringBuilder();
        // The builder is empty only at the first part, which gets the lower-case letter; the rest
        // of each part keeps its case.
        foreach (var part in parts)
            name.Append(name.Length == 0 ? char.ToLowerInvariant(part[0]) : char.ToUpperInvariant(part[0])).Append(part, 1, part.Length - 1);
        return name.ToString();
    }
}
