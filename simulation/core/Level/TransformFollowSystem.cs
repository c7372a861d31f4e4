using Lockstep;

namespace Simulation;

/// <summary>Places every follower at its followed entity's transform applied to the offset, with the
/// followed entity's rotation. A follower whose entity is gone stays where it is.</summary>
public sealed class TransformFollowSystem : SystemMainThread
{
    public override void Update(Frame f)
    {
        var filter = f.Filter<Transform3D, TransformFollow>().Without<Culled>();
        while (filter.Next(out var entity))
        {
            ref var follow = ref filter.Component2;
            if (follow.FollowingEntity == entity || !f.TryGet<Transform3D>(follow.FollowingEntity, out var followed)) continue;
            ref var transform = ref filter.Component1;
            transform.Position = followed.TransformPoint(follow.Offset);
            transform.Rotation = followed.Rotation;
        }
    }
}
