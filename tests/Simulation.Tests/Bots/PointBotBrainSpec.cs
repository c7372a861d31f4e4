using Lockstep;

namespace Simulation.Tests.Bots;

/// <summary>A brain of the tests that always drives to one fixed world point.</summary>
public sealed class PointBotBrainSpec : BotBrainSpec
{
    public FPVector3 Point { get; set; }
    public bool Coast { get; set; }

    public override void SelectIntent(Frame f, ref BotBrainSystem.Filter filter)
    {
        filter.Brain.Intent.Point = Point;
        filter.Brain.Intent.Coast = Coast;
    }

    public override void WriteSteering(Frame f, ref BotBrainSystem.Filter filter, ref ContextMap map) =>
        map.Seek(ContextMap.AngleTo(filter.Transform.Position, filter.Transform.Rotation, Point));
}
