using Bramlock.Server.Match;
using Lockstep;

namespace Bramlock.Server.Tests;

public class RoomInboxTests
{
    private const byte Input = (byte)MessageType.InputBatch;
    private const byte Ping = (byte)MessageType.Ping;
    private const byte Join = (byte)MessageType.SessionJoin;

    /// <summary>An inbox whose handlers write what they get, as "type/client number" or the call, on the server's
    /// thread (<see cref="Now"/>) or in the step (<see cref="InStep"/>); a close forgets what waits, as the room's does.</summary>
    private sealed class Rig
    {
        public Rig() => Inbox = new RoomInbox(
            (call, _, message) =>
            {
                Now.Add(Name(call, message));
                if (call == RoomCall.Closed) Inbox!.Clear();
            },
            (call, _, message) => InStep.Add(Name(call, message)));

        public RoomInbox Inbox { get; }
        public List<string> Now { get; } = new();
        public List<string> InStep { get; } = new();

        public void Send(byte type, char client, int number) => Inbox.Message(null, new[] { type, (byte)client, (byte)number });

        /// <summary>A whole step on the server's thread.</summary>
        public void StepHere()
        {
            Inbox.Hand(inFlight: false);
            Inbox.Take();
            Inbox.Settle();
        }

        /// <summary>A step on another thread, with <paramref name="meanwhile"/> coming while it runs.</summary>
        public void StepElsewhere(Action meanwhile)
        {
            Inbox.Hand(inFlight: true);
            meanwhile();
            Inbox.Take();
            Inbox.Land();
            Inbox.Settle();
        }

        private static string Name(RoomCall call, ReadOnlySpan<byte> message) =>
            call == RoomCall.Message ? $"{(MessageType)message[0]}/{(char)message[1]}{message[2]}" : call.ToString();
    }

    [Fact]
    public void Messages_reach_the_next_step_in_the_order_they_came_while_probes_are_answered_at_once()
    {
        var rig = new Rig();
        rig.Send(Input, 'a', 1);
        rig.Send(Ping, 'a', 1);
        rig.Send(Input, 'b', 1);
        rig.Send(Input, 'a', 2);
        // The probe is answered while the inputs before it wait for the step.
        Assert.Equal(new[] { "Ping/a1" }, rig.Now);
        Assert.Empty(rig.InStep);
        Assert.Equal(3, rig.Inbox.Waiting);

        rig.StepElsewhere(() =>
        {
            rig.Send(Input, 'a', 3);
            rig.Send(Ping, 'b', 1);
            // While the room steps, a probe waits for the step's end, and the messages for the next step.
            Assert.Equal(new[] { "Ping/a1" }, rig.Now);
        });
        Assert.Equal(new[] { "InputBatch/a1", "InputBatch/b1", "InputBatch/a2" }, rig.InStep);
        Assert.Equal(new[] { "Ping/a1", "Ping/b1" }, rig.Now);

        rig.StepHere();
        Assert.Equal(new[] { "InputBatch/a1", "InputBatch/b1", "InputBatch/a2", "InputBatch/a3" }, rig.InStep);
        // Each message once.
        rig.StepHere();
        Assert.Equal(4, rig.InStep.Count);
        Assert.Equal(2, rig.Now.Count);
    }

    [Fact]
    public void A_server_call_hands_what_came_before_it_over_first_and_during_a_step_everything_after_it_waits_for_the_steps_end()
    {
        // Between steps: the waiting messages first, then the call, all at once.
        var idle = new Rig();
        idle.Send(Input, 'a', 1);
        idle.Send(Input, 'b', 1);
        idle.Inbox.Call(RoomCall.Left, null);
        idle.Send(Join, 'c', 1);
        Assert.Equal(new[] { "InputBatch/a1", "InputBatch/b1", "Left", "SessionJoin/c1" }, idle.Now);
        idle.StepHere();
        Assert.Empty(idle.InStep);

        // During a step: a probe before the call is answered once the step is done; from the call on,
        // everything (probes too) is handed over in the order it came, on the server's thread.
        var stepping = new Rig();
        stepping.StepElsewhere(() =>
        {
            stepping.Send(Input, 'a', 1);
            stepping.Send(Ping, 'a', 1);
            stepping.Send(Join, 'c', 1);
            stepping.Send(Input, 'b', 1);
            stepping.Send(Ping, 'b', 1);
            stepping.Inbox.Call(RoomCall.Removed, null);
            Assert.Empty(stepping.Now);
        });
        Assert.Equal(new[] { "Ping/a1", "InputBatch/a1", "SessionJoin/c1", "InputBatch/b1", "Ping/b1", "Removed" }, stepping.Now);
        Assert.Empty(stepping.InStep);

        // Once handed over, messages wait for the step again.
        stepping.Send(Input, 'a', 2);
        stepping.Send(Ping, 'a', 2);
        Assert.Equal(7, stepping.Now.Count);
        stepping.StepHere();
        Assert.Equal(new[] { "InputBatch/a2" }, stepping.InStep);
    }

    [Fact]
    public void A_room_closed_with_messages_waiting_forgets_them_but_hands_over_what_came_before_a_close_during_its_step()
    {
        var idle = new Rig();
        idle.Send(Input, 'a', 1);
        idle.Send(Input, 'b', 1);
        idle.Inbox.Call(RoomCall.Closed, null);
        idle.StepHere();
        Assert.Equal(new[] { "Closed" }, idle.Now);
        Assert.Empty(idle.InStep);

        var stepping = new Rig();
        stepping.Send(Input, 'a', 1);
        stepping.StepElsewhere(() =>
        {
            stepping.Send(Input, 'a', 2);
            stepping.Inbox.Call(RoomCall.Closed, null);
            stepping.Send(Input, 'b', 1);
            stepping.Send(Ping, 'b', 1);
        });
        Assert.Equal(new[] { "InputBatch/a1" }, stepping.InStep);
        Assert.Equal(new[] { "InputBatch/a2", "Closed" }, stepping.Now);
        Assert.Equal(0, stepping.Inbox.Waiting);
        stepping.StepHere();
        Assert.Single(stepping.InStep);
    }
}
