using Bramlock.Rooms;
using Lockstep;

namespace Bramlock.Server.Match;

/// <summary>
/// What the room server hands a started room's match, routed so that the session handles its members'
/// messages where it steps: a message waits for the room's next step, which handles it just before stepping
/// (on the room's lane, where the session's state is in the caches), and what the session answers leaves with
/// the step's own sends. Time probes are answered at once instead (their answer reads only the session's clock
/// and the sender's link, no input), or, while the room steps, as soon as the step is done. Session joins,
/// leaves, removals and closes are the server thread's: one that comes while the room steps waits, and from
/// then on everything else does too, to be handed over in order once the step is done; one that comes between
/// steps is handled at once, after the messages still waiting. Per member, messages reach the session in the
/// order they came, each once.
/// <para>Everything but <see cref="Take"/> runs on the room server's thread.</para>
/// </summary>
public sealed class RoomInbox
{
    private readonly RoomCallHandler _now;
    private readonly RoomCallHandler _inStep;
    private RoomCalls _waiting = new();
    private RoomCalls _handed = new();
    private readonly RoomCalls _probes = new();
    // A call that must be handled in order on the server's thread came while the room stepped.
    private bool _ordered;

    /// <param name="now">Handles a call on the server's thread, sending what it answers at once.</param>
    /// <param name="inStep">Handles a member's message in the room's step, before the session steps.</param>
    public RoomInbox(RoomCallHandler now, RoomCallHandler inStep)
    {
        _now = now;
        _inStep = inStep;
    }

    /// <summary>Handed to a step that is not done yet.</summary>
    public bool InFlight { get; private set; }

    /// <summary>Messages waiting for the next step.</summary>
    public int Waiting => _waiting.Count;

    /// <summary>A member's session message.</summary>
    public void Message(RoomMember? member, ReadOnlySpan<byte> message)
    {
        byte type = message.IsEmpty ? (byte)0 : message[0];
        if (type == (byte)MessageType.SessionJoin)
        {
            Call(RoomCall.Message, member, message);
        }
        else if (type == (byte)MessageType.Ping && !_ordered)
        {
            if (InFlight) _probes.Add(RoomCall.Message, member, message);
            else _now(RoomCall.Message, member, message);
        }
        else
        {
            _waiting.Add(RoomCall.Message, member, message);
        }
    }

    /// <summary>A call of the server's thread (a join, leave, removal or close).</summary>
    public void Call(RoomCall call, RoomMember? member, ReadOnlySpan<byte> message = default)
    {
        if (InFlight)
        {
            _waiting.Add(call, member, message);
            _ordered = true;
            return;
        }
        if (call == RoomCall.Closed)
        {
            Clear();
        }
        else
        {
            _waiting.Replay(_now);
        }
        _now(call, member, message);
    }

    /// <summary>Hands what waits to the room's next step (<see cref="Take"/>); <paramref name="inFlight"/> when
    /// that step runs elsewhere and is done only once <see cref="Land"/> says so.</summary>
    public void Hand(bool inFlight)
    {
        (_waiting, _handed) = (_handed, _waiting);
        InFlight = inFlight;
    }

    /// <summary>In the room's step, before the session steps: the messages handed to it, in order.</summary>
    public void Take() => _handed.Replay(_inStep);

    /// <summary>The step is done.</summary>
    public void Land() => InFlight = false;

    /// <summary>After the step, on the server's thread: answers the probes that came meanwhile, and hands over,
    /// in order, what came meanwhile once a server thread's call is among it.</summary>
    public void Settle()
    {
        _probes.Replay(_now);
        if (!_ordered) return;
        _ordered = false;
        _waiting.Replay(_now);
    }

    /// <summary>Forgets everything waiting (the room is gone).</summary>
    public void Clear()
    {
        _waiting.Clear();
        _handed.Clear();
        _probes.Clear();
        _ordered = false;
    }
}
