using System.Numerics;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Particles;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Lockstep;
using Simulation;

namespace Bramlock.Client;

/// <summary>
/// The car football ball, sized to its collider, whose looks follow its speed (the length of its body's velocity
/// in the predicted frame): an impact burst when it first reaches <see cref="SpeedThreshold"/>, trails between the
/// bounds of <see cref="MinMaxSpeedForTrailsVFX"/>, a speed effect from <see cref="MinSpeedForSpeedVFX"/> that grows
/// with the speed, a rim on the ball and a speed shell that shows with it; and a projection circle on the ground
/// below it that grows as the ball rises.
/// </summary>
public sealed class BallView : EntityViewComponent, IReusableView
{
    private readonly List<Material> _materials = new();
    private Material? _ballMaterial;
    private bool _canPlayImpactVFX = true;

    public SceneObject? TrailsVFX { get; set; }

    public MeshRenderer? BallRenderer { get; set; }

    public ParticleSystem? ImpactVFX { get; set; }

    public ParticleSystem? SpeedVFX { get; set; }

    /// <summary>Renderers whose own materials show the speed through "_Unveil".</summary>
    public List<MeshRenderer> ParticleRenderers { get; } = new();

    public float SpeedThreshold { get; set; } = 80f;

    public Vector2 MinMaxSpeedForTrailsVFX { get; set; } = new(25f, 400f);

    public float MinSpeedForSpeedVFX { get; set; } = 30f;

    public float SpeedVFXScaleMultiplier { get; set; } = 1.2f;

    public Vector2 MinMaxRimAmount { get; set; } = new(0f, 0.8f);

    public Transform? ProjectionCircle { get; set; }

    public int RayCollisionLayer { get; set; } = -1;

    /// <summary>The last speed seen, in units per second.</summary>
    public float Speed { get; private set; }

    /// <summary>How many impact bursts the view played.</summary>
    public int ImpactCount { get; private set; }

    protected override void OnActivate(Frame frame)
    {
        if (BallRenderer is not null && frame.TryGet<PhysicsCollider3D>(EntityRef, out var collider) && collider.Shape.Type == Shape3DType.Sphere)
            BallRenderer.Transform.LocalScale = Vector3.One * collider.Shape.Radius.ToFloat() * 2f;
        _ballMaterial = BallRenderer is { MaterialCount: > 0 } ? BallRenderer.GetMaterialInstance() : null;
        _materials.Clear();
        foreach (var renderer in ParticleRenderers)
        {
            if (renderer.MaterialCount > 0)
                _materials.Add(renderer.GetMaterialInstance());
        }
        _canPlayImpactVFX = true;
        OnUpdateView();
    }

    protected override void OnUpdateView()
    {
        var frame = PredictedFrame;
        Present(frame.TryGet<PhysicsBody3D>(EntityRef, out var body) ? body.Velocity.Magnitude.ToFloat() : 0f);
        if (ProjectionCircle is not null && frame.TryGet<Transform3D>(EntityRef, out var transform))
            PlaceProjection(frame, transform.Position, ProjectionCircle, RayCollisionLayer);
    }

    /// <summary>Forgets the last ball's speed, bursts and materials.</summary>
    public void ResetForReuse()
    {
        Speed = 0f;
        ImpactCount = 0;
        _canPlayImpactVFX = true;
        _ballMaterial = null;
        _materials.Clear();
    }

    /// <summary>Shows the ball's looks for <paramref name="speed"/>.</summary>
    public void Present(float speed)
    {
        Speed = speed;
        var g = SpeedThreshold > 0f ? Math.Clamp(speed / SpeedThreshold, 0f, 1f) : 0f;
        if (speed < SpeedThreshold)
        {
            _canPlayImpactVFX = true;
        }
        else if (_canPlayImpactVFX)
        {
            _canPlayImpactVFX = false;
            ImpactCount++;
            ImpactVFX?.Play();
        }
        TrailsVFX?.SetActive(speed > MinMaxSpeedForTrailsVFX.X && speed < MinMaxSpeedForTrailsVFX.Y);
        if (SpeedVFX is not null)
        {
            SpeedVFX.Transform.LocalScale = Vector3.One * (1f + g * (SpeedVFXScaleMultiplier - 1f));
            if (speed >= MinSpeedForSpeedVFX)
            {
                if (!SpeedVFX.IsEmitting)
                    SpeedVFX.Play();
            }
            else if (SpeedVFX.IsPlaying)
            {
                SpeedVFX.Stop(withChildren: true, ParticleStopBehavior.StopEmittingAndClear);
            }
        }
        _ballMaterial?.SetFloat(ShaderFloats.RimAmount, Math.Clamp(g, MinMaxRimAmount.X, MinMaxRimAmount.Y));
        foreach (var material in _materials)
            material.SetFloat(ShaderFloats.Unveil, g);
    }

    /// <summary>The projection circle's scale at a ball height: larger the higher the ball, up to 20 units.</summary>
    public static float ProjectionScale(float height)
    {
        var h = height / 20f;
        return h < 0f ? 2.16f : 2.4f * (0.9f + 0.4f * Math.Clamp(h, 0f, 1f));
    }

    /// <summary>
    /// Lays <paramref name="circle"/> flat on the ground below a ball at <paramref name="position"/>, scaled by its
    /// height: the ground is the first hit of a ray 80 units straight down against <paramref name="layerMask"/>.
    /// </summary>
    internal static void PlaceProjection(Frame frame, FPVector3 position, Transform circle, int layerMask)
    {
        var scale = ProjectionScale(position.Y.ToFloat());
        circle.LocalScale = new Vector3(scale, circle.LocalScale.Y, scale);
        circle.Rotation = Quaternion.Identity;
        if (frame.Physics3D.Raycast(position, -FPVector3.Up, FP.FromRaw(80L * 65536), layerMask, out var hit))
        {
            var point = position.ToVector3();
            circle.Position = new Vector3(point.X, hit.Point.Y.ToFloat() + 0.1f, point.Z);
        }
    }
}
