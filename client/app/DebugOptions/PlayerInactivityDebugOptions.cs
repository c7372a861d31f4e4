using Bramlock.Client.App.Inactivity;
using Bramlock.Engine.Composition;

namespace Bramlock.Client.App.DebugOptions;

/// <summary>The inactivity tracker's time in whole seconds, refreshed every frame while the switch is on.</summary>
public sealed class PlayerInactivityDebugOptions(IPlayerInactivityTracker tracker) : NotifyingDebugOptions, ITickable
{
    public int PlayerInactivityTime => (int)MathF.Floor(tracker.InactivityTime);

    public bool RefreshPlayerInactivityTime { get; set; }

    public void Tick()
    {
        if (RefreshPlayerInactivityTime)
            Changed(nameof(PlayerInactivityTime));
    }
}
