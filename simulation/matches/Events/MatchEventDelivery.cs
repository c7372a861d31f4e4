using Lockstep;

namespace Simulation;

/// <summary>
/// The delivery rules of the match events: raised only while the frame is verified (on a predicted
/// frame the raise does nothing), analytics events further only where the named player is local and
/// never where nobody presents the game (a server).
/// </summary>
public static class MatchEventDelivery
{
    public static void RaiseVerified<T>(this Frame f, in T ev) where T : unmanaged, IEvent
    {
        if (f.IsVerified) f.Events.Raise(ev);
    }

    public static void RaiseAnalytics<T>(this Frame f, in T ev) where T : unmanaged, IEvent, IEventAnalyticsEvent
    {
        if (f.IsVerified && f.Context.IsPresenting && f.IsLocalPlayer(ev.PlayerRef)) f.Events.Raise(ev);
    }
}
