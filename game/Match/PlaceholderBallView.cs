/*
 * Shows a simulated ball as a plain sphere. OnActivate names the scene object, builds the sphere
 * once as a child and places it. After that OnUpdateView only copies the pose from the predicted
 * frame through Place.
 */
using System.Numerics;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Composition;
using Bramlock.Engine.Rendering;
using Lockstep;

namespace Bramlock.Game.Match;

/// <summary>A ball as a white sphere of its collider's radius, following the predicted frame.</summary>
public sealed class PlaceholderBallView : EntityViewComponent
{
    public const float DefaultRadius = 1f;

    private EntityDebugNames? _names;

    protected override void OnActivate(Frame frame)
    {
        SceneObject.Name = _names?.NameOf(frame, EntityRef) ?? SceneObject.Name;
        // The radius is read once, so a collider resized later leaves the sphere as it was. A
        // missing or non-sphere collider gives DefaultRadius.
        var radius = frame.TryGet<PhysicsCollider3D>(EntityRef, out var collider) && collider.Shape.Type == Shape3DType.Sphere
            ? collider.Shape.Radius.ToFloat()
            : DefaultRadius;
        var renderer = SceneObject.CreateChild("Sphere").AddComponent<MeshRenderer>();
        renderer.Mesh = Meshes.Sphere(radius, name: "Ball");
        renderer.Material = new Material("Ball", new Color(0.96f, 0.96f, 0.92f));
        Place(frame);
    }

    protected override void OnUpdateView() => Place(PredictedFrame);

    [Inject]
    internal void Construct(EntityDebugNames names) => _names = names;

    private void Place(Frame frame)
    {
        // An entity without a Transform3D keeps its last pose.
        if (frame.TryGet<Transform3D>(EntityRef, out var transform))
            Transform.SetPositionAndRotation(transform.Position.ToVector3(), transform.Rotation.ToQuaternion());
    }
}
