/*
 * Records the calls made on it, so that tests can compare their order with an expected list. The
 * probes write a name and a step to one shared EventLog, so entries from container entry points
 * and from scene components fall into a single sequence. EntryProbe gets its log through the
 * constructor, LifecycleProbe has it set by the test, and InjectedProbe receives it by injection.
 */
using Bramlock.Engine.Composition;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.Tests.Scenes;

/// <summary>A shared, ordered record of what the probes saw.</summary>
internal sealed class EventLog
{
    public List<string> Entries { get; } = new();

    public void Add(string entry) => Entries.Add(entry);

    public IEnumerable<string> StartingWith(string prefix) => Entries.Where(e => e.StartsWith(prefix, StringComparison.Ordinal));
}

/// <summary>An entry point of every kind that logs its calls under its name.</summary>
internal sealed class EntryProbe(EventLog log, string name) : IInitializable, IStartable, IAsyncStartable, ITickable, IDisposable
{
    public CancellationToken Token { get; private set; }

    public void Initialize() => log.Add($"{name}.Initialize");

    public void Start() => log.Add($"{name}.Start");

    public async Task StartAsync(CancellationToken cancellation)
    {
        // Kept so that a test can check after an unload whether it was cancelled.
        Token = cancellation;
        log.Add($"{name}.StartAsync");
        // Forces a real suspension, so the second entry shows when the continuation runs.
        await Task.Yield();
        log.Add($"{name}.StartAsync resumed");
    }

    public void Tick() => log.Add($"{name}.Tick");

    public void Dispose() => log.Add($"{name}.Dispose");
}

/// <summary>A component that logs its life cycle under its object's name.</summary>
internal sealed class LifecycleProbe : Component
{
    public EventLog? Log { get; set; }

    public Action<LifecycleProbe>? OnAwake { get; set; }

    protected override void Awake()
    {
        Write("Awake");
        // Runs after the entry is written, so whatever the callback logs comes behind it.
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => Write("OnEnable");

    protected override void Start() => Write("Start");

    protected override void Update() => Write("Update");

    protected override void LateUpdate() => Write("LateUpdate");

    protected override void OnDisable() => Write("OnDisable");

    protected override void OnDestroy() => Write("OnDestroy");

    /// <summary>
    /// Without a log the step is dropped silently.
    /// </summary>
    private void Write(string step) => Log?.Add($"{Name}.{step}");
}

/// <summary>A component that takes an injected log.</summary>
internal sealed class InjectedProbe : Component
{
    public EventLog? Log { get; private set; }

    [Inject]
    public string? Label { get; set; }

    /// <summary>
    /// Injection has to come before this call; with Log still null nothing would be written.
    /// </summary>
    protected override void Awake() => Log?.Add($"awake with {Label}");

    [Inject]
    internal void Construct(EventLog log) => Log = log;
}
