using Lockstep;

namespace Simulation;

/// <summary>Moves props by their velocity and bounces them off the walls of their box, y then x then z.</summary>
public sealed class MovingTransformSystem : SystemMainThread
{
    public override void Update(Frame f)
    {
        var dt = f.DeltaTime;
        var filter = f.Filter<Transform3D, MovingTransform>().Without<Culled>();
        while (filter.Next(out _))
        {
            ref var transform = ref filter.Component1;
            ref var moving = ref filter.Component2;
            var position = transform.Position + moving.Velocity * dt;
            var velocity = moving.Velocity;
            position.Y = Bounce(position.Y, moving.Min.Y, moving.Max.Y, ref velocity.Y);
            position.X = Bounce(position.X, moving.Min.X, moving.Max.X, ref velocity.X);
            position.Z = Bounce(position.Z, moving.Min.Z, moving.Max.Z, ref velocity.Z);
            transform.Position = position;
            moving.Velocity = velocity;
        }
    }

    /// <summary>Both walls are tested, strictly, against the moved value; a box of zero size on an axis
    /// flips the velocity on that axis every tick the prop strays off it.</summary>
    private static FP Bounce(FP moved, FP min, FP max, ref FP velocity)
    {
        var result = moved;
        if (moved > max)
        {
            result = max;
            velocity = -velocity;
        }
        if (moved < min)
        {
            result = min;
            velocity = -velocity;
        }
        return result;
    }
}
