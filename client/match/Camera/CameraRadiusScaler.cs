using System.Numerics;
using Bramlock.Engine.Cameras;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Client.Camera;

/// <summary>
/// Fits an orbit radius to the screen's shape at start: the widest aspect of <see cref="MinMaxAspectRatio"/>
/// gets the smallest radius of <see cref="MinMaxRadius"/>, the narrowest the largest.
/// </summary>
public sealed class CameraRadiusScaler : Component
{
    private IWindow? _window;

    public OrbitalFollow? OrbitalFollow { get; set; }

    public Vector2 MinMaxAspectRatio { get; set; } = new(4f / 3f, 21f / 9f);

    public Vector2 MinMaxRadius { get; set; } = new(9f, 11f);

    /// <summary>The radius for a screen of width over height <paramref name="aspect"/>.</summary>
    public float RadiusFor(float aspect)
    {
        var (min, max) = (MinMaxAspectRatio.X, MinMaxAspectRatio.Y);
        var t = MathF.Abs(max - min) < 1e-6f ? 0f : Math.Clamp((aspect - max) / (min - max), 0f, 1f);
        return MinMaxRadius.X + (MinMaxRadius.Y - MinMaxRadius.X) * t;
    }

    protected override void Start()
    {
        if (OrbitalFollow is null || _window is null || _window.Height <= 0)
            return;
        OrbitalFollow.Radius = RadiusFor(_window.Width / (float)_window.Height);
    }

    [Inject]
    internal void Construct(IWindow window) => _window = window;
}
