using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.Tweens;

namespace Bramlock.Engine.Cameras;

/// <summary>
/// Drives the <see cref="Camera"/> on its object from the virtual cameras at every late update: it shows the
/// enabled one of highest priority and, when that changes, blends from the outgoing one over
/// <see cref="DefaultBlend"/>. A disabled brain leaves the camera where it is.
/// </summary>
public sealed class CameraBrain : Component
{
    private VirtualCameraRegistry? _registry;
    private ITime? _time;
    private VirtualCamera? _from;
    private CameraState _fromSnapshot;
    private CameraBlend _blend;
    private float _blendElapsed;

    public CameraBlend DefaultBlend { get; set; } = new(0.5f, Ease.InOutQuad);

    public bool IgnoreTimeScale { get; set; }

    public VirtualCamera? ActiveCamera { get; private set; }

    public bool IsBlending => _blendElapsed < _blend.Duration && ActiveCamera is not null;

    /// <summary>0..1 through the current blend; 1 when not blending.</summary>
    public float BlendProgress => _blend.Duration <= 0f ? 1f : Math.Clamp(_blendElapsed / _blend.Duration, 0f, 1f);

    public CameraState Output { get; private set; }

    /// <summary>Chooses, updates and applies now; the late update calls it every frame.</summary>
    public void ManualUpdate(float deltaTime)
    {
        var next = _registry?.Highest();
        if (next != ActiveCamera)
            Switch(next);
        if (ActiveCamera is null)
            return;

        var target = ActiveCamera.UpdateState(deltaTime);
        var output = target;
        if (IsBlending)
        {
            _blendElapsed += deltaTime;
            var from = _from is { IsActiveAndEnabled: true } ? _from.UpdateState(deltaTime) : _fromSnapshot;
            _fromSnapshot = from;
            if (_blendElapsed < _blend.Duration)
                output = CameraState.Lerp(from, target, Easing.Evaluate(_blend.Ease, _blendElapsed / _blend.Duration));
            else
                _from = null;
        }
        Output = output;
        Transform.SetPositionAndRotation(output.Position, output.Rotation);
        if (SceneObject.GetComponent<Camera>() is { } camera)
            camera.FieldOfView = output.FieldOfView;
    }

    protected override void LateUpdate()
    {
        var dt = _time is null ? 0f : IgnoreTimeScale ? _time.UnscaledDeltaTime : _time.DeltaTime;
        ManualUpdate(dt);
    }

    [Inject]
    internal void Construct(VirtualCameraRegistry registry, ITime time)
    {
        _registry = registry;
        _time = time;
    }

    private void Switch(VirtualCamera? next)
    {
        var previous = ActiveCamera;
        ActiveCamera = next;
        if (previous is null || next is null || DefaultBlend.Duration <= 0f)
        {
            _from = null;
            _blend = CameraBlend.Cut;
            _blendElapsed = 0f;
            return;
        }
        // Blending out of a blend starts from the picture shown now.
        _fromSnapshot = IsBlending ? Output : previous.State;
        _from = IsBlending ? null : previous;
        _blend = DefaultBlend;
        _blendElapsed = 0f;
    }
}
