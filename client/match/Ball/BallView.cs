using System.Numerics;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Lockstep;
using Simulation;

namespace Bramlock.Client;

/// <summary>
/// The car football ball: a sphere sized to the ball's collider whose colour warms with its speed, and a
/// projection circle on the ground below it that grows as the ball rises (the ground found by a ray cast
/// 80 units straight down against <see cref="RayCollisionLayer"/> in the predicted frame).
/// </summary>
public sealed class BallView : EntityViewComponent
{
    private const float RayLength = 80f;

    public MeshRenderer? BallRenderer { get; set; }

    public Transform? ProjectionCircle { get; set; }

    /// <summary>The speed at which the ball shows its full speed colour.</summary>
    public float SpeedThreshold { get; set; } = 80f;

    public Color SlowColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color FastColor { get; set; } = new(1f, 0.55f, 0.12f);

    public int RayCollisionLayer { get; set; } = -1;

    /// <summary>The last speed seen, in units per second.</summary>
    public float Speed { get; private set; }

    protected override void OnActivate(Frame frame)
    {
        if (BallRenderer is not null && frame.TryGet<PhysicsCollider3D>(EntityRef, out var collider) && collider.Shape.Type == Shape3DType.Sphere)
            BallRenderer.Transform.LocalScale = Vector3.One * collider.Shape.Radius.ToFloat() * 2f;
        OnUpdateView();
    }

    protected override void OnUpdateView()
    {
        var frame = PredictedFrame;
        Speed = frame.TryGet<PhysicsBody3D>(EntityRef, out var body) ? body.Velocity.Magnitude.ToFloat() : 0f;
        var g = SpeedThreshold > 0f ? Math.Clamp(Speed / SpeedThreshold, 0f, 1f) : 0f;
        if (BallRenderer is not null)
            BallRenderer.ColorOverride = Color.Lerp(SlowColor, FastColor, g);
        if (ProjectionCircle is not null && frame.TryGet<Transform3D>(EntityRef, out var transform))
            PlaceProjection(frame, transform.Position);
    }

    /// <summary>The projection circle's scale at a ball height: larger the higher the ball, up to 20 units.</summary>
    public static float ProjectionScale(float height)
    {
        var h = height / 20f;
        return h < 0f ? 2.16f : 2.4f * (0.9f + 0.4f * Math.Clamp(h, 0f, 1f));
    }

    private void PlaceProjection(Frame frame, FPVector3 position)
    {
        var circle = ProjectionCircle!;
        var scale = ProjectionScale(position.Y.ToFloat());
        circle.LocalScale = new Vector3(scale, circle.LocalScale.Y, scale);
        // The circle lies flat whatever the ball's spin.
        circle.Rotation = Quaternion.Identity;
        if (frame.Physics3D.Raycast(position, -FPVector3.Up, FP.FromRaw((long)RayLength * 65536), RayCollisionLayer, out var hit))
        {
            var point = position.ToVector3();
            circle.Position = new Vector3(point.X, hit.Point.Y.ToFloat() + 0.1f, point.Z);
        }
    }
}
