/*
 * Adds up frame time without input and raises an event when it reaches the timeout. Start
 * registers Tick with the game loop and Stop disposes that registration, whose presence is the
 * started state. Suspending owners freeze the count inside Tick without unregistering it, and
 * their holds outlast Stop.
 */
using Bramlock.Engine.Loop;

namespace Bramlock.Client.App.Inactivity;

/// <summary>Ticks on the frame loop's update stage while started; a frame with any input counts as active.</summary>
public sealed class PlayerInactivityTracker : IPlayerInactivityTracker, IDisposable
{
    public const float InactivityTimeout = 15f;

    private readonly IGameLoop _gameLoop;
    private readonly ITime _time;
    private readonly IPlayerInputActivity _input;
    /// <summary>
    /// Owners are compared by identity; a repeated Suspend by one owner counts once, and a single
    /// Resume releases it.
    /// </summary>
    private readonly HashSet<object> _suspendingOwners = new(ReferenceEqualityComparer.Instance);
    private IDisposable? _tick;

    public PlayerInactivityTracker(IGameLoop gameLoop, ITime time, IPlayerInputActivity input)
    {
        _gameLoop = gameLoop ?? throw new ArgumentNullException(nameof(gameLoop));
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _input = input ?? throw new ArgumentNullException(nameof(input));
    }

    public event Action? OnPlayerInactive;

    public bool IsStarted => _tick is not null;

    public float InactivityTime { get; private set; }

    public void Start()
    {
        if (IsStarted)
        {
            return;
        }

        InactivityTime = 0f;
        _tick = _gameLoop.Register(LoopStage.Update, Tick);
    }

    public void Stop()
    {
        if (!IsStarted)
        {
            return;
        }

        _tick!.Dispose();
        _tick = null;
        InactivityTime = 0f;
    }

    public void Suspend(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (_suspendingOwners.Add(owner))
        {
            InactivityTime = 0f;
        }
    }

    public void Resume(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (_suspendingOwners.Remove(owner) && _suspendingOwners.Count == 0)
        {
            InactivityTime = 0f;
        }
    }

    public void Dispose() => Stop();

    private void Tick()
    {
        // Checked before suspension, so input clears the time even while an owner holds the
        // tracker.
        if (_input.HasInputThisFrame)
        {
            InactivityTime = 0f;
            return;
        }

        if (_suspendingOwners.Count > 0)
        {
            return;
        }

        InactivityTime += _time.DeltaTime;
        if (InactivityTime >= InactivityTimeout)
        {
            // Zeroed before the handlers run, so they read 0 and the event can come again after
            // another 15 idle seconds if tracking goes on.
            InactivityTime = 0f;
            OnPlayerInactive?.Invoke();
        }
    }
}
