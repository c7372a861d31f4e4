using System.Numerics;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Scenes;
using Lockstep;

namespace Bramlock.Client.Vehicles.View;

/// <summary>
/// Lays a shadow flat on the ground straight below its entity, turned with the entity's heading: the ground
/// is the first static collider a ray finds within <see cref="MaxDistance"/> units down. With no ground
/// below, the shadow hides.
/// </summary>
public sealed class GroundShadowView : EntityViewComponent
{
    public Transform? Shadow { get; set; }

    public float MaxDistance { get; set; } = 40f;

    /// <summary>Lifts the shadow off the ground so that the ground does not cover it.</summary>
    public float Lift { get; set; } = 0.04f;

    protected override void OnActivate(Frame frame) => OnUpdateView();

    protected override void OnUpdateView()
    {
        if (Shadow is null)
            return;
        var frame = PredictedFrame;
        if (!frame.TryGet<Transform3D>(EntityRef, out var transform))
            return;
        var found = frame.Physics3D.Raycast(transform.Position, -FPVector3.Up, FP.FromRaw((long)(MaxDistance * 65536f)), -1, QueryOptions.HitStatics, out var hit);
        if (Shadow.SceneObject.ActiveSelf != found)
            Shadow.SceneObject.SetActive(found);
        if (!found)
            return;
        var position = transform.Position.ToVector3();
        var forward = Vector3.Transform(Vector3.UnitZ, transform.Rotation.ToQuaternion());
        Shadow.Position = new Vector3(position.X, hit.Point.Y.ToFloat() + Lift, position.Z);
        Shadow.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
    }
}
