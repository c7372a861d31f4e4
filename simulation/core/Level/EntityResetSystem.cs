using Lockstep;

namespace Simulation;

/// <summary>Resets a watched car that left the arena's height range, asks the ball mode to put back a ball
/// that did, and removes any other watched entity (or a ball no mode took back). Without a configured
/// range the default one applies.</summary>
public sealed class EntityResetSystem : SystemMainThread
{
    private static readonly FPRange DefaultBorders = new(-50, 300);

    public override void Update(Frame f)
    {
        if (f.Count<Resettable>() == 0) return;
        var borders = f.GetEntityResetConfig()?.ResetHeightBorders ?? DefaultBorders;
        var filter = f.Filter<Transform3D, Resettable>().Without<Culled>();
        while (filter.Next(out var entity))
        {
            if (borders.ValueInRange(filter.Component1.Position.Y)) continue;
            if (f.Has<Vehicle>(entity)) f.RaiseOnResetVehicle(entity);
            else if ((f.Has<Ball>(entity) || f.Has<AmericanBall>(entity)) && f.RaiseOnResetBall(entity)) continue;
            else f.Destroy(entity);
        }
    }
}
