using System.Numerics;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Rendering;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Gameplay.Abilities;

/// <summary>Shows the entity's collider as a plain shape: a box or a sphere of its size at its offset; an entity
/// without a collider shows <see cref="Fallback"/> when it has one. A mine (a projectile that sticks to static
/// surfaces) shows <see cref="Stuck"/> instead from its release on, a low disc as wide as its collider, so one still
/// falling (or held in the air through the countdown) reads as the mine it is rather than a bare sphere.</summary>
public sealed class ColliderShapeView : EntityViewComponent
{
    private const float StuckHeight = 0.25f;

    private bool _stuck;

    public MeshRenderer? Box { get; set; }
    public MeshRenderer? Sphere { get; set; }
    public MeshRenderer? Fallback { get; set; }
    public MeshRenderer? Stuck { get; set; }

    protected override void OnActivate(Frame frame) => Show(frame, IsMine(frame));

    protected override void OnUpdateView()
    {
        var frame = PredictedFrame;
        var stuck = IsMine(frame);
        if (stuck != _stuck)
            Show(frame, stuck);
        // A thresher's box grows and shrinks with its car.
        if (Box is null || !frame.TryGet<PhysicsCollider3D>(EntityRef, out var collider) || collider.Shape.Type != Shape3DType.Box) return;
        Box.Transform.LocalPosition = collider.Shape.PositionOffset.ToVector3();
        Box.Transform.LocalScale = collider.Shape.Extents.ToVector3() * 2f;
    }

    private bool IsMine(Frame frame) =>
        Stuck is not null && frame.TryGet<Projectile>(EntityRef, out var projectile)
        && (projectile.IsConnectedToSurface || frame.FindAsset(projectile.SpecRef) is { ConnnectableToStaticSurface: true });

    private void Show(Frame frame, bool stuck)
    {
        _stuck = stuck;
        var shape = frame.TryGet<PhysicsCollider3D>(EntityRef, out var collider) ? collider.Shape.Type : Shape3DType.None;
        Box?.SceneObject.SetActive(!stuck && shape == Shape3DType.Box);
        Sphere?.SceneObject.SetActive(!stuck && shape == Shape3DType.Sphere);
        Fallback?.SceneObject.SetActive(!stuck && shape is not (Shape3DType.Box or Shape3DType.Sphere));
        Stuck?.SceneObject.SetActive(stuck);
        var offset = collider.Shape.PositionOffset.ToVector3();
        if (stuck && Stuck is not null)
        {
            var width = shape switch
            {
                Shape3DType.Sphere => collider.Shape.Radius.ToFloat() * 2f,
                Shape3DType.Box => Math.Max(collider.Shape.Extents.X.ToFloat(), collider.Shape.Extents.Z.ToFloat()) * 2f,
                _ => 1f,
            };
            Stuck.Transform.LocalPosition = new Vector3(0f, StuckHeight / 2f, 0f);
            Stuck.Transform.LocalScale = new Vector3(width, StuckHeight, width);
        }
        if (shape == Shape3DType.Box && Box is not null)
        {
            Box.Transform.LocalPosition = offset;
            Box.Transform.LocalScale = collider.Shape.Extents.ToVector3() * 2f;
        }
        if (shape == Shape3DType.Sphere && Sphere is not null)
        {
            Sphere.Transform.LocalPosition = offset;
            Sphere.Transform.LocalScale = Vector3.One * (collider.Shape.Radius.ToFloat() * 2f);
        }
    }
}
