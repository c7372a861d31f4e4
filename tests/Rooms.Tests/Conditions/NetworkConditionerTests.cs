/*
 * Checks NetworkConditioner, which delays and drops messages on the links and receivers it wraps,
 * without real waiting or a real network. SteppedTime stands still until a test advances it, and
 * RecordingLink keeps what comes out, so each test sends, moves the clock if it needs to, calls
 * Flush and then counts. Latency and jitter are checked at the edges of their range, and loss by
 * comparing runs with the same seed.
 */
using Lockstep;

namespace Bramlock.Rooms.Tests.Conditions;

public class NetworkConditionerTests
{
    [Fact]
    public void Messages_wait_for_latency_and_jitter_and_reliable_ones_keep_their_order()
    {
        var time = new SteppedTime();
        var sent = new RecordingLink();
        var conditioner = new NetworkConditioner(new NetworkConditions(100, 30, 0, Seed: 4), time);
        var link = conditioner.Wrap(sent);

        for (byte i = 0; i < 50; i++) link.Send(new[] { i }, i % 2 == 0 ? LinkChannel.Reliable : LinkChannel.Unreliable);
        // With 100 ms latency and 30 ms jitter the earliest delivery is at 70 ms, so one
        // millisecond before that everything must still be held.
        time.AdvanceMs(69);
        conditioner.Flush();
        Assert.Empty(sent.Messages);
        Assert.Equal(50, conditioner.Held);

        // 69 + 62 = 131 ms, just past the latest delivery at 130 ms, so nothing may be left.
        time.AdvanceMs(62);
        conditioner.Flush();

        Assert.Equal(50, sent.Messages.Count);
        Assert.Equal(0, conditioner.Held);
        var reliable = sent.Messages.Where(m => m.Channel == LinkChannel.Reliable).Select(m => m.Bytes[0]).ToList();
        Assert.Equal(Enumerable.Range(0, 25).Select(i => (byte)(2 * i)), reliable);
        var unreliable = sent.Messages.Where(m => m.Channel == LinkChannel.Unreliable).Select(m => m.Bytes[0]).ToList();
        Assert.NotEqual(unreliable.OrderBy(b => b), unreliable); // jitter reorders what may be reordered
    }

    [Fact]
    public void Loss_drops_only_unreliable_messages_and_repeats_with_the_seed()
    {
        // Sends 400 messages each way, alternating so that 200 are reliable and 200 are not, and
        // returns the losses out and in. Time, link and conditioner are new per call, so the seed
        // alone decides the result.
        int[] LostOf(int seed)
        {
            var time = new SteppedTime();
            var sent = new RecordingLink();
            var received = new List<byte>();
            var conditioner = new NetworkConditioner(new NetworkConditions(0, 0, 0.25, seed), time);
            var link = conditioner.Wrap(sent);
            var receive = conditioner.Wrap(message => received.Add(message[0]));
            for (int i = 0; i < 400; i++)
            {
                link.Send(new[] { (byte)i }, i % 2 == 0 ? LinkChannel.Reliable : LinkChannel.Unreliable);
                // Confirmed input and pongs come unreliably; snapshots reliably.
                receive(new[] { (byte)(i % 2 == 0 ? MessageType.Snapshot : MessageType.ConfirmedInput) });
            }
            conditioner.Flush();
            Assert.Equal(200, sent.Messages.Count(m => m.Channel == LinkChannel.Reliable));
            Assert.Equal(200, received.Count(b => b == (byte)MessageType.Snapshot));
            int lostOut = 200 - sent.Messages.Count(m => m.Channel == LinkChannel.Unreliable);
            int lostIn = 200 - received.Count(b => b == (byte)MessageType.ConfirmedInput);
            // One counter covers both directions, so it must equal their sum.
            Assert.Equal(conditioner.Lost, lostOut + lostIn);
            return new[] { lostOut, lostIn };
        }

        var first = LostOf(7);
        Assert.Equal(first, LostOf(7));
        // A loss of 0.25 on 200 messages gives 50 on average with a standard deviation of about 6,
        // so 25 to 75 leaves four deviations either way.
        Assert.All(first, lost => Assert.InRange(lost, 25, 75));
    }

    /// <summary>
    /// NaN has its own case because each ordered comparison with it is false, so a check written as
    /// "below 0 or above 1" would let it through.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(0, -5, 0)]
    [InlineData(0, 0, 1.5)]
    [InlineData(0, 0, double.NaN)]
    public void Unusable_conditions_are_refused(int latency, int jitter, double loss)
    {
        var conditions = new NetworkConditions(latency, jitter, loss);
        Assert.NotNull(conditions.Validate());
        Assert.Throws<ArgumentException>(() => new NetworkConditioner(conditions));
    }

    private sealed class RecordingLink : ILockstepLink
    {
        public List<(byte[] Bytes, LinkChannel Channel)> Messages { get; } = new();

        /// <summary>
        /// The span is valid only during the call, so the bytes are copied to be compared later.
        /// </summary>
        public void Send(ReadOnlySpan<byte> message, LinkChannel channel) => Messages.Add((message.ToArray(), channel));
    }

    private sealed class SteppedTime : TimeProvider
    {
        private long _now;

        /// <summary>
        /// A frequency of 1000 makes one timestamp unit a millisecond, so AdvanceMs can add its
        /// argument unchanged.
        /// </summary>
        public override long TimestampFrequency => 1000;

        public override long GetTimestamp() => _now;

        public void AdvanceMs(long ms) => _now += ms;
    }
}
