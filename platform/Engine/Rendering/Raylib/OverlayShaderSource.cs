namespace Bramlock.Engine.Rendering.Raylib;

/// <summary>
/// The GLSL 330 program of the colour overlay: a fragment is filled with the overlay colour when its world
/// position lies within the fill share of the overlaid renderers' bounds, measured along the fill direction
/// (bottom to top, top to bottom, left to right, right to left, or round the centre either way); else it is dropped.
/// </summary>
internal static class OverlayShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragPosition;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        uniform vec4 _ColorOverlayParams0;
        uniform vec4 _ColorOverlayParams1;
        uniform vec4 _ColorOverlayWorldBoundsMin;
        uniform vec4 _ColorOverlayWorldBoundsMax;
        out vec4 finalColor;
        void main()
        {
            vec3 size = _ColorOverlayWorldBoundsMax.xyz - _ColorOverlayWorldBoundsMin.xyz;
            vec3 local = (fragPosition - _ColorOverlayWorldBoundsMin.xyz) / size;
            int direction = int(_ColorOverlayParams0.z + 0.5);
            float t;
            if (direction == 0) t = local.y;
            else if (direction == 1) t = 1.0 - local.y;
            else if (direction == 2) t = local.x;
            else if (direction == 3) t = 1.0 - local.x;
            else
            {
                vec2 around = local.xz - vec2(0.5);
                float turn = (atan(around.x, around.y) + 3.14159265) / 6.2831853;
                t = direction == 4 ? turn : 1.0 - turn;
            }
            if (t > _ColorOverlayParams0.x)
                discard;
            finalColor = vec4(_ColorOverlayParams1.rgb, _ColorOverlayParams1.a * _ColorOverlayParams0.y);
        }
        """;
}
