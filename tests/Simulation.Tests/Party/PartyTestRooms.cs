/*
 * Builds the sessions that the party tests run on and reads their state back. Private and Public
 * pass TestMatch.Create the config flags of their kind of room. The extension methods read slots
 * out of the harness's current frame or queue commands, and Ready returns the harness so that
 * calls chain ahead of a RunTo.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Party;

/// <summary>Party sessions on the test assets: a private room of four slots (bots take the slots after them)
/// and a public warmup room open for 12 s.</summary>
public static class PartyTestRooms
{
    /// <summary>
    /// 12 s at 60 ticks a second. It holds just for a Public room left at its default open time.
    /// </summary>
    public const int OpenTicks = 720;

    public static MatchHarness Private(string matchId = TestAssets.Team, int playerCount = 4, int syncTest = 0, AssetDatabase? assets = null) =>
        TestMatch.Create(matchId, playerCount, offline: false, assets: assets, syncTest: syncTest, configure: c => c.IsPartyMatch = true);

    public static MatchHarness Public(string matchId = TestAssets.Team, int playerCount = 4, FP? opened = null, int syncTest = 0, AssetDatabase? assets = null) =>
        TestMatch.Create(matchId, playerCount, offline: false, assets: assets, syncTest: syncTest, configure: c =>
        {
            c.IsPartyMatch = true;
            c.IsPublicParty = true;
            // Null means 12 s, while a zero or negative value is passed on, so a test can see it
            // refused at the start.
            c.WarmupOpenedDuration = opened ?? 12;
        });

    public static PartyRoom Room(this MatchHarness harness) => harness.Frame.GetSingleton<PartyRoom>();

    public static List<int> ReadySlots(this MatchHarness harness)
    {
        var slots = new List<int>();
        for (int slot = 0; slot < PlayerRef.MaxPlayers; slot++)
        {
            if (harness.Room().IsPlayerReady(PlayerRef.FromSlot(slot))) slots.Add(slot);
        }
        return slots;
    }

    public static List<int> RosterSlots(this Frame f)
    {
        var slots = new List<int>();
        // Slots come in the order GetPlayerInfos yields them; nothing sorts them here.
        foreach (ref var info in f.GetPlayerInfos()) slots.Add(info.PlayerRef.Slot);
        return slots;
    }

    /// <summary>Each slot toggles ready at the tick.</summary>
    public static MatchHarness Ready(this MatchHarness harness, int tick, params int[] slots)
    {
        foreach (int slot in slots) harness.Command(tick, slot, new SwitchReadyStatusPartyCommand());
        return harness;
    }
}
