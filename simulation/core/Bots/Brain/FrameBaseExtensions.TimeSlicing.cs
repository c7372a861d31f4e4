using Lockstep;

namespace Simulation;

public static partial class FrameBaseExtensions
{
    /// <summary>Whether an entity has its time slice this tick: the frame number and the entity index agree modulo
    /// the interval, so entities are spread over the ticks.</summary>
    public static bool CheckEntityForTimeSlicing(this Frame f, EntityRef entity, int checkIntervalFrames)
    {
        if (checkIntervalFrames < 1) throw new ArgumentOutOfRangeException(nameof(checkIntervalFrames), checkIntervalFrames, "The interval is at least 1 tick.");
        return f.Number % checkIntervalFrames == entity.Index % checkIntervalFrames;
    }
}
