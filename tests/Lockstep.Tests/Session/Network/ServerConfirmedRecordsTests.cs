using System.Text;

namespace Lockstep.Tests.Session.Network;

/// <summary>The confirmed ticks a server sends, read back by a client, while their records vary in size.</summary>
public sealed class ServerConfirmedRecordsTests
{
    private sealed class NamedPlayer : RuntimePlayerBase
    {
        public string Name = "";
    }

    private sealed class Capture : ILockstepLink
    {
        public readonly List<byte[]> Sent = new();

        public void Send(ReadOnlySpan<byte> message, LinkChannel channel) => Sent.Add(message.ToArray());
    }

    [Theory]
    [InlineData(16, 40)]
    [InlineData(16, 3)]
    [InlineData(64, 100)]
    public void Every_tick_a_client_is_sent_carries_that_tick_s_record_while_large_joins_pass_through_a_short_history(int history, int firstJoin)
    {
        using var server = new LockstepServerSession(TestWorld.Setup(1, 0, false, new MoveSystem()), new LockstepServerOptions
        {
            // Every round's message reaches back to the acknowledgement, over the large ticks too.
            HistoryTicks = history, MaxUnreliableBytes = 64_000,
        });
        server.Start();
        var watcher = new Capture();
        var watcherData = new NamedPlayer { Name = "w" };
        var watcherSlot = server.AddPlayer(watcherData, watcher);
        // Per confirmed tick: the joiner whose player data it carries.
        var joins = new Dictionary<int, (int Slot, string Text)> { [1] = (watcherSlot.Slot, RuntimeDataSerializer.ToText(watcherData)) };
        var writer = new MessageWriter();
        var input = new[] { TestWorld.InputFor(0, 7) };
        Assert.NotEqual(default, input[0]);
        for (int round = 0; round < 400; round++)
        {
            if (round >= firstJoin && round % 3 == 0)
            {
                // Player data of a few hundred bytes in one tick's record, several within a history.
                var joiner = new NamedPlayer { Name = new string((char)('a' + round % 26), 300 + round * 37 % 500) };
                var slot = server.AddPlayer(joiner, new Capture());
                if (slot.IsValid) joins[server.ConfirmedTick + 1] = (slot.Slot, RuntimeDataSerializer.ToText(joiner));
            }
            // The watcher's input for the next tick, acknowledging half a history behind: every round resends the ticks since.
            writer.Reset();
            InputBatchMessage.Write(writer, (uint)round + 1, System.Math.Max(0, server.ConfirmedTick - history / 2), server.Tick + 1, input, Array.Empty<CommandEntry>());
            server.Receive(watcherSlot, writer.WrittenSpan);
            server.Step();
        }
        Assert.Equal(400, server.ConfirmedTick);
        Assert.True(joins.Count >= 8, $"{joins.Count} joins");

        var seen = new HashSet<int>();
        foreach (var bytes in watcher.Sent)
        {
            if (bytes[0] != (byte)MessageType.ConfirmedInput) continue;
            Assert.True(ConfirmedInputMessage.TryRead(bytes, out var message));
            foreach (var record in message.Ticks)
            {
                seen.Add(record.Tick);
                for (int slot = 0; slot < record.Slots.Length; slot++)
                {
                    var part = record.Slots[slot];
                    bool joined = joins.TryGetValue(record.Tick, out var join) && join.Slot == slot;
                    Assert.Equal(joined ? join.Text : null, part.PlayerData == null ? null : Encoding.UTF8.GetString(part.PlayerData));
                    Assert.Equal(joined ? 1 : 0, part.Connection);
                    Assert.Null(part.Command);
                    Assert.Equal(slot == watcherSlot.Slot ? input[0] : default, part.Input);
                }
            }
        }
        for (int tick = 1; tick <= 400; tick++) Assert.Contains(tick, seen);
    }
}
