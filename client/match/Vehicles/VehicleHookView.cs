using System.Numerics;
using Bramlock.Client.Gameplay;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.Tweens;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Vehicles;

/// <summary>
/// A car's hook line: shot out when the hook catches (the line's own material runs "_FakeTime" up and "_Progress"
/// down with an overshoot, and the line shader shows the line reaching out as the progress falls; the head
/// rides its tip), from the car's collider centre to the target's, or to the caught point when there is no
/// target, with "_Length" their distance. When the hook lets go, the line stays until its shot has played and
/// then hides; a new catch meanwhile keeps it.
/// </summary>
public sealed class VehicleHookView : EntityViewComponent<SceneContext>
{
    public const string FakeTime = ShaderFloats.FakeTime;
    public const string Length = ShaderFloats.Length;
    public const float ShotSeconds = 0.5f;

    private ITweenRunner? _tweens;
    private Material? _hookLineMaterial;
    private TweenSequence? _animationSequence;
    private EntityRef _targetEntity;
    private Vector3 _targetPosition;
    private bool _hidePending;

    public LineRenderer? HookLine { get; set; }

    public Transform? Hook { get; set; }

    public Transform? HookPivot { get; set; }

    public float DefaultPivotOffset { get; set; }

    /// <summary>The line's material, whose own copy the shot animates.</summary>
    public Material? LineMaterial { get; set; }

    public bool IsShown => HookLine?.SceneObject.ActiveSelf ?? false;

    [Inject]
    internal void Construct(ITweenRunner tweens) => _tweens = tweens;

    protected override void OnActivate(Frame frame)
    {
        SubscribeEvent<EventHookActivated>(OnHookActivated, onlyIfActiveAndEnabled: false);
        SubscribeEvent<EventHookDeactivated>(OnHookDeactivated, onlyIfActiveAndEnabled: false);
        _hookLineMaterial = LineMaterial?.Copy(LineMaterial.Name + " (Instance)");
        if (HookLine is not null)
            HookLine.Material = _hookLineMaterial;
        Show(false);
    }

    protected override void OnDeactivate()
    {
        _animationSequence?.Kill();
        _animationSequence = null;
        _hidePending = false;
        _targetEntity = EntityRef.None;
        _targetPosition = Vector3.Zero;
    }

    protected override void OnUpdateView()
    {
        if (_hidePending && _animationSequence is not { IsPlaying: true })
        {
            _hidePending = false;
            _targetEntity = EntityRef.None;
            _targetPosition = Vector3.Zero;
            Show(false);
        }
        if (!IsShown || HookLine is null)
            return;
        var frame = PredictedFrame;
        if (!TryColliderCentre(frame, EntityRef, out var start))
            return;
        var end = _targetEntity.IsValid && TryColliderCentre(frame, _targetEntity, out var targetCentre) ? targetCentre : _targetPosition;
        var progress = _hookLineMaterial?.GetFloat(ShaderFloats.Progress) ?? 0f;
        var reach = Vector3.Lerp(start, end, 1f - progress);
        _hookLineMaterial?.SetFloat(Length, Vector3.Distance(start, end));
        if (Hook is not null)
        {
            Hook.Position = reach;
            if (Vector3.DistanceSquared(start, reach) > 1e-6f)
                Hook.Rotation = Rotations.LookRotation(Vector3.Normalize(start - reach), Vector3.UnitY);
        }
        HookLine.Points.Clear();
        HookLine.Points.Add(start);
        HookLine.Points.Add(end);
    }

    private void OnHookActivated(in EventInfo info, in EventHookActivated ev)
    {
        if (!IsOwnEntity(ev.Entity))
            return;
        // A catch while the last line waits to hide keeps the line.
        _hidePending = false;
        _animationSequence?.Kill();
        _animationSequence = null;
        if (_hookLineMaterial is not null && _tweens is not null)
        {
            _animationSequence = new TweenSequence()
                .AppendFloat(_hookLineMaterial, FakeTime, 0f, 1f, ShotSeconds, Ease.Linear)
                .JoinFloat(_hookLineMaterial, ShaderFloats.Progress, 1f, 0f, ShotSeconds, Ease.OutBack)
                .Play(_tweens, SceneObject);
        }
        _targetEntity = ev.TargetEntity;
        _targetPosition = ev.TargetPosition.ToVector3();
        Show(true);
        if (HookPivot is not null)
            HookPivot.LocalPosition = HookPivot.LocalPosition with { Z = DefaultPivotOffset + TargetRadius(PredictedFrame, ev.TargetEntity) };
    }

    private void OnHookDeactivated(in EventInfo info, in EventHookDeactivated ev)
    {
        if (IsOwnEntity(ev.Entity))
            _hidePending = true;
    }

    private void Show(bool shown)
    {
        HookLine?.SceneObject.SetActive(shown);
        Hook?.SceneObject.SetActive(shown);
    }

    private static float TargetRadius(Frame frame, EntityRef target)
    {
        if (!target.IsValid || !frame.TryGet<PhysicsCollider3D>(target, out var collider))
            return 0f;
        return collider.Shape.Type == Shape3DType.Sphere ? collider.Shape.Radius.ToFloat() : collider.Shape.Extents.X.ToFloat();
    }

    private static bool TryColliderCentre(Frame frame, EntityRef entity, out Vector3 centre)
    {
        centre = default;
        if (!frame.TryGet<Transform3D>(entity, out var transform))
            return false;
        var offset = frame.TryGet<PhysicsCollider3D>(entity, out var collider) ? collider.Shape.PositionOffset.ToVector3() : Vector3.Zero;
        centre = transform.Position.ToVector3() + Vector3.Transform(offset, transform.Rotation.ToQuaternion());
        return true;
    }
}
