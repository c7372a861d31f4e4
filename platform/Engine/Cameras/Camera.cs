using System.Numerics;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Rendering;

namespace Bramlock.Engine.Cameras;

/// <summary>
/// A perspective camera at its object's transform. It draws into <see cref="TargetTexture"/> when set, else
/// onto the window; cameras draw in ascending <see cref="Depth"/>. Screen points are pixels of the target
/// with the origin at the top left and y down.
/// </summary>
public sealed class Camera : Scenes.Component
{
    public static readonly Vector2 FallbackScreenSize = new(1280, 720);

    private IWindow? _window;

    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 1000f;

    public int Depth { get; set; }

    public Color ClearColor { get; set; } = new(0.18f, 0.2f, 0.24f);

    /// <summary>Whether the camera clears its target before drawing (the first screen camera always clears).</summary>
    public bool ClearsTarget { get; set; } = true;

    public IRenderTexture? TargetTexture { get; set; }

    public SceneLighting Lighting { get; set; } = SceneLighting.Default;

    /// <summary>The renderer layers drawn: bit n for layer n.</summary>
    public uint CullingMask { get; set; } = uint.MaxValue;

    /// <summary>The size of what the camera draws into, at least 1 × 1 (a minimised window reports 0).</summary>
    public Vector2 PixelSize => TargetTexture is not null
        ? new Vector2(TargetTexture.Width, TargetTexture.Height)
        : _window is not null ? new Vector2(Math.Max(1, _window.Width), Math.Max(1, _window.Height)) : FallbackScreenSize;

    public float Aspect => PixelSize.X / PixelSize.Y;

    public CameraView View => CameraMath.ViewOf(Transform.Position, Transform.Rotation, FieldOfView, PixelSize, NearClip, FarClip);

    public Vector3 WorldToScreenPoint(Vector3 world) => CameraMath.WorldToScreen(View, world, PixelSize);

    public Ray ScreenPointToRay(Vector2 screen) => CameraMath.ScreenPointToRay(View, screen, PixelSize);

    public bool IsInFrustum(Vector3 world) => CameraMath.IsInFrustum(View, world);

    [Inject]
    internal void Construct(IWindow window) => _window = window;
}
