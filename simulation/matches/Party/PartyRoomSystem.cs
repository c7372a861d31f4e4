using Lockstep;

namespace Simulation;

/// <summary>
/// Runs the session's party room (the private room or, in a public party, the warmup room) from its
/// enabling until the room is finished, then hands the session to the match flow: the room's finish
/// prepares the roster, <see cref="MatchSystem"/> is enabled, and this system disables itself, which
/// deactivates the room. Players who connect enter the room; players who disconnect leave it.
/// </summary>
public sealed class PartyRoomSystem : SystemMainThread, ISignalOnPlayerConnected, ISignalOnPlayerDisconnected
{
    /// <summary>A fresh room with the session's match selected; its spec activates and the room's scene
    /// becomes the frame's map (frame state: a predicted frame sees it as the verified one will).</summary>
    public override void OnEnabled(Frame f)
    {
        base.OnEnabled(f);
        f.SystemEnable<PartyRoomCommandSystem>();
        var matchId = (f.RuntimeConfig as RuntimeConfig)?.MatchId;
        ref var room = ref f.GetOrAddSingleton<PartyRoom>();
        room = default;
        room.SelectedMatchId = FixedText25.TryFrom(matchId, out var id) ? id : default;
        var spec = GetSpec(f);
        spec.Activate(f);
        f.Map = spec.Map;
    }

    public override void OnDisabled(Frame f)
    {
        base.OnDisabled(f);
        GetSpec(f).Deactivate(f);
        f.SystemDisable<PartyRoomCommandSystem>();
    }

    public override void Update(Frame f)
    {
        var spec = GetSpec(f);
        spec.OnUpdate(f);
        if (!spec.IsFinished(f)) return;
        spec.Finish(f);
        f.SystemEnable<MatchSystem>();
        f.SystemDisable<PartyRoomSystem>();
    }

    public void OnPlayerConnected(Frame f, PlayerRef player)
    {
        if (player.Slot >= f.PlayerCount) return;
        GetSpec(f).AddPlayer(f, player);
    }

    public void OnPlayerDisconnected(Frame f, PlayerRef player)
    {
        if (player.Slot >= f.PlayerCount) return;
        GetSpec(f).RemovePlayer(f, player);
    }

    /// <summary>The session's room spec; a session without one is a configuration error.</summary>
    public static PartyRoomBaseSpec GetSpec(Frame f) =>
        f.FindAsset(f.GetPartyRoomSpec())
        ?? throw new InvalidOperationException(f.IsPublicParty()
            ? "The game configuration names no public party room."
            : "The game configuration names no private party room.");
}
