using System.Numerics;
using Bramlock.Client.Gameplay;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Loop;
using Lockstep;

namespace Bramlock.Game.Match;

/// <summary>
/// Puts its object (the scene camera) behind and above the spectated car, turning smoothly with the car's
/// heading and looking just over it; without a car in view it looks over the whole arena.
/// </summary>
public sealed class PlaceholderFollowCamera : SceneViewComponent<SceneContext>
{
    public static readonly Vector3 OverviewPosition = new(0f, 55f, -75f);

    private ITime? _time;
    private float _yaw;
    private bool _following;

    public float Distance { get; set; } = 15f;

    public float Height { get; set; } = 7.5f;

    /// <summary>How fast the camera's heading catches up with the car's, per second.</summary>
    public float TurnRate { get; set; } = 4f;

    public bool IsFollowing => _following;

    protected override void OnActivate(Frame frame) => ShowOverview();

    protected override void OnDeactivate() => _following = false;

    protected override void OnUpdateView()
    {
        var context = ViewContext;
        var entity = context.SpectatingEntity;
        var view = entity.IsValid ? context.GetView(entity) : null;
        if (view is null)
        {
            _following = false;
            ShowOverview();
            return;
        }

        var target = view.Transform.Position;
        var forward = view.Transform.Forward;
        var heading = MathF.Atan2(forward.X, forward.Z);
        if (!_following)
            _yaw = heading;
        else
            _yaw += WrapAngle(heading - _yaw) * Math.Clamp(TurnRate * (_time?.DeltaTime ?? 0f), 0f, 1f);
        _following = true;

        var back = new Vector3(MathF.Sin(_yaw), 0f, MathF.Cos(_yaw));
        Transform.Position = target - back * Distance + Vector3.UnitY * Height;
        Transform.LookAt(target + Vector3.UnitY * 1.5f);
    }

    [Inject]
    internal void Construct(ITime time) => _time = time;

    private void ShowOverview()
    {
        Transform.Position = OverviewPosition;
        Transform.LookAt(Vector3.Zero);
    }

    private static float WrapAngle(float radians)
    {
        while (radians > MathF.PI)
            radians -= MathF.Tau;
        while (radians < -MathF.PI)
            radians += MathF.Tau;
        return radians;
    }
}
