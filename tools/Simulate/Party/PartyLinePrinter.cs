using Lockstep;
using Newtonsoft.Json;
using Simulation;

namespace Simulate.Party;

/// <summary>
/// Prints what a party room reports as JSON lines: a <c>room</c> line per room change (master, ready players,
/// selected match, teams), and the warmup's events (bots joining with the open time left, matchmaking closing,
/// the warmup finishing, a leaver replaced by a bot, late players). The frame given is the event's tick's.
/// </summary>
public sealed class PartyLinePrinter
{
    private readonly TextWriter _out;
    private bool _warmupFinishedPrinted;

    public PartyLinePrinter(TextWriter output) => _out = output;

    /// <summary>Prints the event when it is one of the room's; false otherwise.</summary>
    public bool Print(Frame f, int tick, object ev)
    {
        switch (ev)
        {
            case EventPartyRoomStateChanged:
                PrintRoom(f, tick);
                return true;
            case EventPlayerVehicleSpawned spawned when f.IsPartyRoomActive() && spawned.PlayerRef.Slot >= f.PlayerCount:
                Line(new { @event = "bot_joined", tick, slot = spawned.PlayerRef.Slot, nickname = f.GetPlayerNickname(spawned.PlayerRef), seconds_left = OpenSecondsLeft(f) });
                return true;
            case EventMatchmakingClosed when f.IsPartyRoomActive():
                Line(new { @event = "matchmaking_closed", tick, seconds_left = OpenSecondsLeft(f), real_players = WarmupPartyRoomSpec.GetRealPlayersCount(f) });
                return true;
            case EventPlayerLeftWarmup left:
                Line(new { @event = "replaced", tick, slot = left.PlayerRef.Slot, bot = left.BotRef.IsValid ? left.BotRef.Slot : (int?)null, nickname = left.BotRef.IsValid ? f.GetPlayerNickname(left.BotRef) : null });
                return true;
            case EventPlayerLeftPartyRoom left:
                Line(new { @event = "left", tick, slot = left.PlayerRef.Slot });
                return true;
            case EventPlayerLateForMatch late:
                Line(new { @event = "late", tick, slot = late.PlayerRef.Slot });
                return true;
            default:
                return false;
        }
    }

    /// <summary>Reads the frame after a tick: prints the warmup's finish once (analytics events, which also carry it,
    /// reach only presenting peers).</summary>
    public void Poll(Frame f)
    {
        if (_warmupFinishedPrinted || !f.IsPartyRoomActive() || !f.TryGetSingleton<WarmupManager>(out var manager) || !manager.FinishedTimer.IsSet) return;
        _warmupFinishedPrinted = true;
        var room = f.GetSingleton<PartyRoom>();
        Line(new { @event = "warmup_finished", tick = manager.FinishedTimer.StartFrame, match = room.SelectedMatchId.ToString(), max_real_players = manager.MaxRealPlayersCount, roster = f.GetPlayerInfos().Count });
    }

    public void PrintRoom(Frame f, int tick)
    {
        if (!f.TryGetSingleton<PartyRoom>(out var room)) return;
        var ready = new List<int>();
        var teams = new List<object>();
        foreach (ref var info in f.GetPlayerInfos())
        {
            if (room.IsPlayerReady(info.PlayerRef)) ready.Add(info.PlayerRef.Slot);
            teams.Add(new { slot = info.PlayerRef.Slot, team = info.SelectedTeam.ToString(), skin = (int)info.VehicleSkin });
        }
        Line(new { room = tick, master = room.Master.IsValid ? room.Master.Slot : (int?)null, ready, match = room.SelectedMatchId.ToString(), teams });
    }

    /// <summary>Seconds of the warmup's open phase left; 0 once it has ended.</summary>
    public static double OpenSecondsLeft(Frame f)
    {
        if (!f.TryGetSingleton<WarmupManager>(out var manager) || !manager.OpenedTimer.IsSet) return 0;
        int ticks = Math.Max(0, manager.OpenedTimer.TargetFrame - f.Number);
        return Math.Round(ticks / (double)f.TickRate, 3);
    }

    private void Line(object line) => _out.WriteLine(JsonConvert.SerializeObject(line));
}
