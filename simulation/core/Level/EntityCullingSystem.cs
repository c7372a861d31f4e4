using Lockstep;

namespace Simulation;

/// <summary>
/// Prediction culling: on a predicted frame, with a culling callback installed by the view, marks
/// every cullable entity whose position the callback culls as <see cref="Culled"/> for this frame.
/// The marks of the previous frame are dropped every tick, so verified frames never keep one.
/// </summary>
public sealed class EntityCullingSystem : SystemMainThread
{
    public override void Update(Frame f)
    {
        ClearMarks(f);
        var callback = f.Context.CullingCallback;
        if (f.IsVerified || callback is null) return;
        var filter = f.Filter<Cullable, Transform3D>();
        while (filter.Next(out var entity))
        {
            if (callback(filter.Component2.Position)) f.Set(entity, new Culled());
        }
    }

    public override void OnDisabled(Frame f)
    {
        base.OnDisabled(f);
        ClearMarks(f);
    }

    private static void ClearMarks(Frame f)
    {
        if (f.Count<Culled>() == 0) return;
        var filter = f.Filter<Culled>();
        while (filter.Next(out var entity)) f.Remove<Culled>(entity);
    }
}
