using System.Numerics;
using Bramlock.Client.Gameplay;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Particles;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Lockstep;
using Simulation;

namespace Bramlock.Client;

/// <summary>
/// The American ball: its own look while the local player carries it and the common look otherwise (by the
/// verified frame, on activation, on every change of holder and when the local player's car becomes known), an impact burst when it is thrown, trails
/// while it flies loose between the bounds of <see cref="MinMaxSpeedForTrails"/>, a rim that grows with its
/// speed up to <see cref="SpeedThreshold"/>, and a projection circle on the ground below it.
/// </summary>
public sealed class AmericanBallView : EntityViewComponent<SceneContext>
{
    private Material? _ballMaterial;
    private SceneContext? _subscribedContext;

    public SceneObject? DefaultBallObject { get; set; }

    public SceneObject? LocalPlayerHoldsBallObject { get; set; }

    public SceneObject? TrailsVFX { get; set; }

    public MeshRenderer? BallRenderer { get; set; }

    public ParticleSystem? ImpactVFX { get; set; }

    public float SpeedThreshold { get; set; } = 40f;

    public Vector2 MinMaxSpeedForTrails { get; set; } = new(12f, 400f);

    public Transform? ProjectionCircle { get; set; }

    public int RayCollisionLayer { get; set; } = -1;

    /// <summary>Whether the local player carried the ball at the last look.</summary>
    public bool LocalPlayerHoldsBall { get; private set; }

    protected override void OnActivate(Frame frame)
    {
        SubscribeEvent<EventAmericanBallHolderChanged>(OnHolderChanged);
        SubscribeEvent<EventAmericanBallThrown>(OnThrown);
        _subscribedContext = ViewContext;
        _subscribedContext.LocalPlayerAdded += OnLocalPlayerAdded;
        _ballMaterial = BallRenderer is { MaterialCount: > 0 } ? BallRenderer.GetMaterialInstance() : null;
        UpdateState();
        OnUpdateView();
    }

    protected override void OnDeactivate()
    {
        if (_subscribedContext is not null)
            _subscribedContext.LocalPlayerAdded -= OnLocalPlayerAdded;
        _subscribedContext = null;
    }

    protected override void OnUpdateView()
    {
        var frame = PredictedFrame;
        var body = frame.TryGet<PhysicsBody3D>(EntityRef, out var b) ? b : default;
        var speed = body.Velocity.Magnitude.ToFloat();
        TrailsVFX?.SetActive(!body.IsKinematic && speed > MinMaxSpeedForTrails.X && speed < MinMaxSpeedForTrails.Y);
        _ballMaterial?.SetFloat(ShaderFloats.RimAmount, SpeedThreshold > 0f ? Math.Clamp(speed / SpeedThreshold, 0f, 1f) : 0f);
        if (ProjectionCircle is not null && frame.TryGet<Transform3D>(EntityRef, out var transform))
            BallView.PlaceProjection(frame, transform.Position, ProjectionCircle, RayCollisionLayer);
    }

    private void UpdateState()
    {
        var local = ViewContext.LocalPlayerEntity;
        LocalPlayerHoldsBall = local.IsValid && VerifiedFrame.TryGet<AmericanBall>(EntityRef, out var ball) && ball.Holder == local;
        LocalPlayerHoldsBallObject?.SetActive(LocalPlayerHoldsBall);
        DefaultBallObject?.SetActive(!LocalPlayerHoldsBall);
    }

    // The local player's car may get its view after the ball's.
    private void OnLocalPlayerAdded(EntityRef car) => UpdateState();

    private void OnHolderChanged(in EventInfo info, in EventAmericanBallHolderChanged ev)
    {
        if (IsOwnEntity(ev.AmericanBall))
            UpdateState();
    }

    private void OnThrown(in EventInfo info, in EventAmericanBallThrown ev)
    {
        if (IsOwnEntity(ev.AmericanBall))
            ImpactVFX?.Play();
    }
}
