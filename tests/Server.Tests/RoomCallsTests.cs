/*
 * Checks the store that keeps a room's calls, with their message bytes, until Replay hands them to
 * a callback. One test replays to the end, the other clears the store from inside the callback.
 */
using Bramlock.Server.Match;

namespace Bramlock.Server.Tests;

public class RoomCallsTests
{
    [Fact]
    public void Calls_are_handed_over_in_order_with_their_messages_and_then_forgotten()
    {
        var calls = new RoomCalls();
        calls.Add(RoomCall.Message, null, new byte[] { 1, 2, 3 });
        calls.Add(RoomCall.Left, null);
        // Past the first store's size: the store grows and keeps what it held.
        calls.Add(RoomCall.Message, null, Enumerable.Repeat((byte)7, 3000).ToArray());
        var seen = new List<(RoomCall, byte[])>();

        // The bytes are copied within the callback, so the assertions do not depend on the store's
        // buffer after the replay.
        calls.Replay((call, _, message) => seen.Add((call, message.ToArray())));

        Assert.Equal(new[] { RoomCall.Message, RoomCall.Left, RoomCall.Message }, seen.Select(s => s.Item1));
        Assert.Equal(new byte[] { 1, 2, 3 }, seen[0].Item2);
        Assert.Empty(seen[1].Item2);
        Assert.Equal(3000, seen[2].Item2.Count(b => b == 7));
        Assert.Equal(0, calls.Count);
    }

    [Fact]
    public void A_call_that_clears_the_calls_ends_the_replay()
    {
        var calls = new RoomCalls();
        calls.Add(RoomCall.Closed, null);
        calls.Add(RoomCall.Message, null, new byte[] { 1 });
        var seen = new List<RoomCall>();

        calls.Replay((call, _, _) =>
        {
            seen.Add(call);
            // Cleared in the middle of the replay: the message queued behind Closed must not reach
            // the callback.
            if (call == RoomCall.Closed) calls.Clear();
        });

        Assert.Equal(new[] { RoomCall.Closed }, seen);
    }
}
