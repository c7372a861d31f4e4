using System.Numerics;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Rendering;
using Lockstep;

namespace Bramlock.Client.Gameplay.Abilities;

/// <summary>Shows the entity's collider as a plain shape: a box or a sphere of its size at its offset; an entity
/// without a collider shows <see cref="Fallback"/> when it has one.</summary>
public sealed class ColliderShapeView : EntityViewComponent
{
    public MeshRenderer? Box { get; set; }
    public MeshRenderer? Sphere { get; set; }
    public MeshRenderer? Fallback { get; set; }

    protected override void OnActivate(Frame frame)
    {
        var shape = frame.TryGet<PhysicsCollider3D>(EntityRef, out var collider) ? collider.Shape.Type : Shape3DType.None;
        Box?.SceneObject.SetActive(shape == Shape3DType.Box);
        Sphere?.SceneObject.SetActive(shape == Shape3DType.Sphere);
        Fallback?.SceneObject.SetActive(shape is not (Shape3DType.Box or Shape3DType.Sphere));
        var offset = collider.Shape.PositionOffset.ToVector3();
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

    protected override void OnUpdateView()
    {
        // A thresher's box grows and shrinks with its car.
        if (Box is null || !PredictedFrame.TryGet<PhysicsCollider3D>(EntityRef, out var collider) || collider.Shape.Type != Shape3DType.Box) return;
        Box.Transform.LocalPosition = collider.Shape.PositionOffset.ToVector3();
        Box.Transform.LocalScale = collider.Shape.Extents.ToVector3() * 2f;
    }
}
