using Lockstep;

namespace Simulation;

/// <summary>The analytics family: every analytics event names the player it is about, whose client reports it.</summary>
public interface IEventAnalyticsEvent
{
    PlayerRef PlayerRef { get; }
}
