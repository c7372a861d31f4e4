using Lockstep;

namespace Simulation;

/// <summary>At simulation start, switches prediction culling and picks the party-room flow or the
/// match flow from the session configuration.</summary>
public sealed class EntryPointSystem : SystemSignalsOnly
{
    public override void OnInit(Frame f)
    {
        base.OnInit(f);
        var config = f.GetGameConfig();
        if (config is { UsePredictionCulling: true }) f.SystemEnable<EntityCullingSystem>();
        else f.SystemDisable<EntityCullingSystem>();

        if (f.RuntimeConfig is RuntimeConfig { IsPartyMatch: true })
        {
            f.SystemEnable<PartyRoomSystem>();
            f.SystemDisable<MatchSystem>();
        }
        else
        {
            f.SystemDisable<PartyRoomSystem>();
            f.SystemEnable<MatchSystem>();
        }
    }
}
