using Lockstep;

namespace Simulation.Testing;

/// <summary>
/// Runs a match in a local session for tests and tools. Players join, send scripted input and
/// commands, disconnect and reconnect at chosen ticks; every match event (analytics included) is
/// recorded with its tick and verified flag. An action scheduled for tick t enters the session just
/// before tick t is simulated, so it takes effect in tick t.
/// </summary>
public sealed class MatchHarness : IDisposable, IEventTypeVisitor, IAnalyticsEventTypeVisitor
{
    private readonly List<(int Tick, Action<SessionRunner> Apply)> _schedule = new();
    private readonly Func<int, PlayerInputWire>?[] _inputs = new Func<int, PlayerInputWire>?[PlayerRef.MaxPlayers];
    private readonly List<RecordedEvent> _events = new();
    private readonly List<IDisposable> _subscriptions = new();

    public MatchHarness(AssetDatabase assets, RuntimeConfig config, SessionOptions? options = null)
    {
        Runner = new SessionRunner(GameSimulation.CreateSetup(assets, config, options));
        Runner.PollInput = (player, tick) => _inputs[player.Slot]?.Invoke(tick);
        MatchEventCatalogue.VisitMatchEvents(this);
        MatchEventCatalogue.VisitAnalyticsEvents(this);
    }

    public SessionRunner Runner { get; }

    public Frame Frame => Runner.Verified;

    /// <summary>Every recorded event in delivery order.</summary>
    public IReadOnlyList<RecordedEvent> Events => _events;

    /// <summary>Called for each event as it is recorded.</summary>
    public Action<RecordedEvent>? OnEvent { get; set; }

    /// <summary>Records one more event kind besides the match events.</summary>
    public MatchHarness Record<T>() where T : unmanaged, IEvent
    {
        Subscribe<T>();
        return this;
    }

    /// <summary>A player's client joins with its data.</summary>
    public MatchHarness Join(int tick, int slot, RuntimePlayer data) => At(tick, r => r.SetPlayerData(PlayerRef.FromSlot(slot), data));

    public MatchHarness Disconnect(int tick, int slot) => At(tick, r => r.SetPlayerConnected(PlayerRef.FromSlot(slot), false));

    public MatchHarness Reconnect(int tick, int slot) => At(tick, r => r.SetPlayerConnected(PlayerRef.FromSlot(slot), true));

    public MatchHarness Command(int tick, int slot, DeterministicCommand command) => At(tick, r => r.SendCommand(PlayerRef.FromSlot(slot), command));

    /// <summary>The slot's input for every tick, from the tick number.</summary>
    public MatchHarness Input(int slot, Func<int, PlayerInputWire> script)
    {
        _inputs[slot] = script;
        return this;
    }

    public MatchHarness At(int tick, Action<SessionRunner> apply)
    {
        if (tick < 1) throw new ArgumentOutOfRangeException(nameof(tick), tick, "Actions enter ticks from 1 on.");
        _schedule.Add((tick, apply));
        return this;
    }

    public void Start()
    {
        if (!Runner.IsStarted) Runner.Start();
    }

    /// <summary>Simulates the next tick with the actions scheduled for it.</summary>
    public void Step()
    {
        Start();
        int tick = Runner.Tick + 1;
        foreach (var (at, apply) in _schedule)
        {
            if (at == tick) apply(Runner);
        }
        Runner.Step();
    }

    /// <summary>Steps until the match has ended or the tick cap is reached; true when it ended.</summary>
    public bool RunUntilEnded(int maxTicks)
    {
        Start();
        while (Frame.MatchState() != MatchState.Ended)
        {
            if (Runner.Tick >= maxTicks) return false;
            Step();
        }
        return true;
    }

    /// <summary>The recorded events of one kind, in delivery order.</summary>
    public List<(int Tick, T Event)> EventsOf<T>() where T : unmanaged, IEvent
    {
        var result = new List<(int, T)>();
        foreach (var recorded in _events)
        {
            if (recorded.Event is T ev) result.Add((recorded.Tick, ev));
        }
        return result;
    }

    void IEventTypeVisitor.Visit<T>() => Subscribe<T>();

    void IAnalyticsEventTypeVisitor.Visit<T>() => Subscribe<T>();

    private void Subscribe<T>() where T : unmanaged, IEvent =>
        _subscriptions.Add(Runner.Events.Subscribe((in EventInfo info, in T ev) => Add(new RecordedEvent(info.Tick, info.IsVerified, typeof(T).Name, ev))));

    private void Add(RecordedEvent recorded)
    {
        _events.Add(recorded);
        OnEvent?.Invoke(recorded);
    }

    public void Dispose()
    {
        foreach (var subscription in _subscriptions) subscription.Dispose();
        Runner.Dispose();
    }
}
