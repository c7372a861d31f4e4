using System.Numerics;
using Bramlock.Client.Gameplay;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Cameras;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Camera;

/// <summary>
/// Plays the simulation's camera effects: impulses (global ones, and targeted and directional ones about the
/// spectated car), field-of-view kicks and offset kicks of the spectated car. Impulse assets are looked up in
/// the predicted frame; an asset that asks for it plays only when the impulse lies in the scene camera's view.
/// Directional impulses play a directional impact shaped by <see cref="DirectionalSignal"/> (the simulation's
/// impulse assets name no signal of their own). Events are delivered also while the component is inactive.
/// </summary>
public sealed class CFXSceneViewComponent : SceneViewComponent<SceneContext>
{
    private readonly List<CameraFieldOfViewShaker> _fieldOfViewShakers = new();
    private readonly List<VirtualCamera> _listeners = new();
    private ImpulseManager? _impulses;
    private ITime? _time;
    private CameraFieldOfViewFeedback? _fieldOfViewFeedback;
    private CameraOffsetFeedback? _offsetFeedback;

    public DirectionalImpactSignal? DirectionalSignal { get; set; } = new();

    /// <summary>The impulse channel of the match cameras.</summary>
    public uint Channel { get; set; } = 1;

    /// <summary>The width of the zone around an impulse felt at full strength.</summary>
    public float ImpactRadius { get; set; } = 5f;

    /// <summary>Carries the offset kicks to the shakers of the cameras.</summary>
    public CameraOffsetShakeEvent? OffsetShakes { get; set; }

    /// <summary>Gives <paramref name="camera"/> an impulse listener on <see cref="Channel"/>, so it feels the impulses played here.</summary>
    public void AddImpulseListener(VirtualCamera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        _listeners.Add(camera);
        if (_impulses is not null)
            camera.AddExtension(new ImpulseListener(_impulses) { ChannelMask = Channel });
    }

    /// <summary>The field-of-view shakers the kicks play on (those of the game cameras).</summary>
    public void AddFieldOfViewShaker(CameraFieldOfViewShaker shaker) => _fieldOfViewShakers.Add(shaker);

    public CameraOffsetFeedback? OffsetFeedback => _offsetFeedback;

    public CameraFieldOfViewFeedback? FieldOfViewFeedback => _fieldOfViewFeedback;

    protected override void OnActivate(Frame frame)
    {
        SubscribeEvent<EventPlayCameraRigImpulseGlobalCFX>(OnGlobal, onlyIfActiveAndEnabled: false);
        SubscribeEvent<EventPlayCameraRigImpulseTargetedCFX>(OnTargeted, onlyIfActiveAndEnabled: false);
        SubscribeEvent<EventPlayCameraRigImpulseDirectionalCFX>(OnDirectional, onlyIfActiveAndEnabled: false);
        SubscribeEvent<EventPlayCameraFieldOfViewTargetedCFX>(OnFieldOfView, onlyIfActiveAndEnabled: false);
        SubscribeEvent<EventPlayCameraOffsetTargetedCFX>(OnOffset, onlyIfActiveAndEnabled: false);
    }

    [Inject]
    internal void Construct(ImpulseManager impulses, ITime time)
    {
        _impulses = impulses;
        _time = time;
        foreach (var camera in _listeners)
            camera.AddExtension(new ImpulseListener(impulses) { ChannelMask = Channel });
    }

    private void OnGlobal(in EventInfo info, in EventPlayCameraRigImpulseGlobalCFX ev) =>
        PlayImpulse(ev.CFXAssetRef, ev.ImpulsePosition, ev.ImpulseStrength);

    private void OnTargeted(in EventInfo info, in EventPlayCameraRigImpulseTargetedCFX ev)
    {
        if (ViewContext.IsSpectatingEntity(ev.TargetEntity))
            PlayImpulse(ev.CFXAssetRef, ev.ImpulsePosition, ev.ImpulseStrength);
    }

    private void OnDirectional(in EventInfo info, in EventPlayCameraRigImpulseDirectionalCFX ev)
    {
        if (!ViewContext.IsSpectatingEntity(ev.TargetEntity) || FindImpulseAsset(ev.CFXAssetRef, ev.ImpulsePosition) is not { } asset)
            return;
        if (DirectionalSignal is null)
        {
            Add(CreateDefinition(asset).CreateEvent(ev.ImpulsePosition.ToVector3(), ev.ImpulseStrength.ToVector3() * asset.ImpulseDefinition.Amplitude));
            return;
        }
        PlayDirectionalImpact(asset, DirectionalSignal, ev.ImpulsePosition.ToVector3(), ev.PushDirection.ToVector3(), ev.NormalSpeed.ToFloat());
    }

    /// <summary>Shakes the view by a push: sideways strength rolls and yaws it, lengthwise strength pitches it.</summary>
    internal void PlayDirectionalImpact(CameraRigImpulseCFXAsset asset, DirectionalImpactSignal signal, Vector3 position, Vector3 push, float normalSpeed)
    {
        var strength = signal.GetStrength(normalSpeed);
        if (strength <= 0f || push.LengthSquared() < 1e-12f)
            return;
        push = Vector3.Normalize(push);
        var camera = ViewContext.Camera;
        var rotation = camera?.Transform.Rotation ?? Quaternion.Identity;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-12f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var lateral = Vector3.Dot(push, right) * strength;
        var longitudinal = Vector3.Dot(push, forward) * strength;
        var definition = CreateDefinition(asset);
        Add(new ImpulseEvent(new DirectionalImpact(signal, lateral, longitudinal), definition.Envelope, position, 1f, definition.Radius, definition.DissipationDistance, definition.Channel));
    }

    private void PlayImpulse(AssetRef<CameraRigImpulseCFXAsset> reference, FPVector3 position, FPVector3 strength)
    {
        if (FindImpulseAsset(reference, position) is not { } asset)
            return;
        Add(CreateDefinition(asset).CreateEvent(position.ToVector3(), strength.ToVector3() * asset.ImpulseDefinition.Amplitude));
    }

    private CameraRigImpulseCFXAsset? FindImpulseAsset(AssetRef<CameraRigImpulseCFXAsset> reference, FPVector3 position)
    {
        if (!reference.IsValid || PredictedFrame.FindAsset(reference) is not { } asset)
            return null;
        if (asset.CheckWithinFrustum && !IsWithinFrustum(position.ToVector3()))
            return null;
        return asset;
    }

    private bool IsWithinFrustum(Vector3 position)
    {
        var camera = ViewContext.Camera;
        if (camera is null)
            return true;
        var screen = camera.WorldToScreenPoint(position);
        var size = camera.PixelSize;
        var x = screen.X / size.X;
        var y = screen.Y / size.Y;
        return screen.Z > 0f && x >= 0f && x <= 1f && y >= 0f && y <= 1f;
    }

    private ImpulseDefinition CreateDefinition(CameraRigImpulseCFXAsset asset)
    {
        var source = asset.ImpulseDefinition;
        var duration = Math.Max(source.Duration, 0.01f);
        return new ImpulseDefinition
        {
            Signal = new ShakeSignal { Frequency = source.Frequency },
            Envelope = new ImpulseEnvelope(duration * 0.1f, duration * 0.2f, duration * 0.7f),
            Radius = ImpactRadius,
            DissipationDistance = source.DissipationDistance,
            Channel = Channel,
        };
    }

    private void Add(ImpulseEvent impulse) => _impulses?.Add(impulse);

    private void OnFieldOfView(in EventInfo info, in EventPlayCameraFieldOfViewTargetedCFX ev)
    {
        if (!ViewContext.IsSpectatingEntity(ev.TargetEntity) || !ev.CFXAssetRef.IsValid || PredictedFrame.FindAsset(ev.CFXAssetRef) is not { } asset || _time is null)
            return;
        _fieldOfViewFeedback ??= new CameraFieldOfViewFeedback(_fieldOfViewShakers, _time);
        if (_fieldOfViewFeedback.IsPlaying)
        {
            if (_fieldOfViewFeedback.RemainingTime > asset.Duration)
                return;
            _fieldOfViewFeedback.Stop();
        }
        _fieldOfViewFeedback.CopyFrom(asset);
        _fieldOfViewFeedback.Play();
    }

    private void OnOffset(in EventInfo info, in EventPlayCameraOffsetTargetedCFX ev)
    {
        if (!ViewContext.IsSpectatingEntity(ev.TargetEntity) || !ev.CFXAssetRef.IsValid || PredictedFrame.FindAsset(ev.CFXAssetRef) is not { } asset || _time is null || OffsetShakes is null)
            return;
        _offsetFeedback ??= new CameraOffsetFeedback(OffsetShakes, _time);
        if (_offsetFeedback.IsPlaying)
        {
            if (_offsetFeedback.RemainingTime > asset.Duration)
                return;
            _offsetFeedback.Stop();
        }
        _offsetFeedback.CopyFrom(asset);
        _offsetFeedback.Play(1f);
    }
}
