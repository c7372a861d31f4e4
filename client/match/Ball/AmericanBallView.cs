using System.Numerics;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Lockstep;
using Simulation;

namespace Bramlock.Client;

/// <summary>
/// The American ball as plain shapes: an elongated ball sized to its loose collider, brighter while it is carried,
/// and a flat ring on the ground around its carrier (hidden while the ball is loose).
/// </summary>
public sealed class AmericanBallView : EntityViewComponent
{
    public MeshRenderer? BallRenderer { get; set; }

    public Transform? HolderRing { get; set; }

    public Color LooseColor { get; set; } = new(0.55f, 0.3f, 0.14f);

    public Color CarriedColor { get; set; } = new(0.85f, 0.5f, 0.2f);

    /// <summary>Whether the ball had a carrier when last drawn.</summary>
    public bool IsCarried { get; private set; }

    protected override void OnActivate(Frame frame)
    {
        if (BallRenderer is not null && frame.TryGet<PhysicsCollider3D>(EntityRef, out var collider) && collider.Shape.Type == Shape3DType.Sphere)
        {
            var diameter = collider.Shape.Radius.ToFloat() * 2f;
            BallRenderer.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1.3f) * diameter;
        }
        OnUpdateView();
    }

    protected override void OnUpdateView()
    {
        var frame = PredictedFrame;
        var holder = frame.TryGet<AmericanBall>(EntityRef, out var ball) ? ball.Holder : EntityRef.None;
        IsCarried = holder.IsValid && frame.TryGet<Transform3D>(holder, out _);
        if (BallRenderer is not null)
            BallRenderer.ColorOverride = IsCarried ? CarriedColor : LooseColor;
        if (HolderRing is null)
            return;
        HolderRing.SceneObject.SetActive(IsCarried);
        if (IsCarried && frame.TryGet<Transform3D>(holder, out var carrier))
        {
            var at = carrier.Position.ToVector3();
            HolderRing.Position = new Vector3(at.X, at.Y - 0.4f, at.Z);
            HolderRing.Rotation = Quaternion.Identity;
        }
    }
}
