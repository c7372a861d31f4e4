using System.Numerics;

namespace Bramlock.Engine.Rendering;

/// <summary>One directional light and an ambient term.</summary>
public readonly record struct SceneLighting(Vector3 LightDirection, Color LightColor, Color Ambient)
{
    /// <summary>Light from above and behind the viewer's left shoulder, with soft ambient.</summary>
    public static SceneLighting Default => new(Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f)), new Color(1f, 0.97f, 0.9f), new Color(0.35f, 0.37f, 0.42f));
}
