/*
 * Drives frames: RunFrame advances the tick counters once, then runs each stage through RunStage,
 * which resumes waits held by the scheduler and then calls the registered callbacks. Delay, Yield,
 * NextFrame and WaitUntil only build a waiter and queue it, so their tasks complete later, inside
 * a stage. Errors from waits, posted work and callbacks all flow through one report delegate,
 * which either calls the handler or collects them for the end of the frame. Time is kept in whole
 * ticks and converted to seconds only when read.
 */
using System.Runtime.ExceptionServices;

namespace Bramlock.Engine.Loop;

/// <summary>
/// The application loop. Each <see cref="RunFrame"/> reads the clock, advances time and runs the stages
/// of <see cref="LoopStage"/> in order with <see cref="Context"/> installed; the window host and tests drive
/// it the same way.
/// <para>
/// An exception thrown by a callback or by posted work does not stop the frame: it goes to the error
/// handler given to the constructor, or, without one, is rethrown by <see cref="RunFrame"/> once the frame
/// has finished (several together as an <see cref="AggregateException"/>).
/// </para>
/// </summary>
public sealed class GameLoop : IGameLoop, IFrameLoop, ITime
{
    private readonly IFrameClock _clock;
    private readonly Action<Exception> _reportError;
    private readonly Action<Exception>? _errorHandler;
    private readonly List<Exception> _frameErrors = new();
    private readonly FrameSynchronizationContext _context = new();
    private readonly FrameScheduler _scheduler = new();
    /// <summary>
    /// One entry per LoopStage value, indexed by the stage's number; a new stage needs an entry
    /// here too.
    /// </summary>
    private readonly StageCallbacks[] _callbacks =
        [new StageCallbacks(), new StageCallbacks(), new StageCallbacks(), new StageCallbacks()];
    private readonly TimeSpan _startClock;

    private TimeSpan _lastClock;
    private long _timeTicks;
    private long _unscaledTimeTicks;
    private long _deltaTicks;
    private long _unscaledDeltaTicks;
    private float _timeScale = 1f;
    private long _frameCount;
    private bool _inFrame;
    private bool _hasFocus = true;

    public GameLoop(IFrameClock clock, Action<Exception>? errorHandler = null)
    {
        _clock = clock;
        _errorHandler = errorHandler;
        // Without a handler, errors gather in the list that ThrowFrameErrors empties after the
        // frame.
        _reportError = errorHandler ?? _frameErrors.Add;
        // The clock may already have run before the loop exists, so elapsed time is measured from
        // this reading.
        _startClock = clock.Elapsed;
        _lastClock = _startClock;
    }

    public event Action<bool>? OnFocusChanged;

    public SynchronizationContext Context => _context;

    public LoopStage? CurrentStage { get; private set; }

    public int TargetFrameRate { get; set; } = 60;

    public bool HasFocus => _hasFocus;

    public bool IsQuitRequested { get; private set; }

    public float DeltaTime => ToSeconds(_deltaTicks);

    public float UnscaledDeltaTime => ToSeconds(_unscaledDeltaTicks);

    public double Time => _timeTicks / (double)TimeSpan.TicksPerSecond;

    public double UnscaledTime => _unscaledTimeTicks / (double)TimeSpan.TicksPerSecond;

    public long FrameCount => Interlocked.Read(ref _frameCount);

    public double RealtimeSinceStartup => (_clock.Elapsed - _startClock).TotalSeconds;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            // The negated comparison also rejects NaN, for which every ordered comparison is
            // false.
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of 0 or more.");
            _timeScale = value;
        }
    }

    /// <summary>Runs one frame: advance time, then every stage in order.</summary>
    public void RunFrame()
    {
        // A nested frame would advance time and swap the scheduler's lists in the middle of a
        // stage.
        if (_inFrame)
            throw new InvalidOperationException("A frame is already running; RunFrame cannot be called from inside a frame.");
        _inFrame = true;
        // Kept so the caller's own context is back in place after the frame, even when a stage
        // throws.
        var outerContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_context);
        try
        {
            AdvanceTime();
            RunStage(LoopStage.EarlyUpdate);
            RunStage(LoopStage.Update);
            RunStage(LoopStage.LateUpdate);
            RunStage(LoopStage.AfterLateUpdate);
        }
        finally
        {
            CurrentStage = null;
            SynchronizationContext.SetSynchronizationContext(outerContext);
            _inFrame = false;
        }
        // Runs after the cleanup, so the loop is ready for another frame even when this throws.
        ThrowFrameErrors();
    }

    /// <summary>Runs frames until <see cref="RequestQuit"/>, letting <paramref name="pacer"/> hold each frame to <see cref="TargetFrameRate"/>.</summary>
    public void Run(IFramePacer pacer)
    {
        while (!IsQuitRequested)
        {
            RunFrame();
            // Checked again because the frame may have requested the quit; waiting for another
            // frame would only delay the exit.
            if (!IsQuitRequested)
                pacer.WaitForNextFrame(TargetFrameRate);
        }
    }

    public IDisposable Register(LoopStage stage, Action callback) => _callbacks[StageIndex(stage)].Add(callback);

    /// <summary>Called by the host when the window gains or loses focus; raises <see cref="OnFocusChanged"/> on a change.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (_hasFocus == hasFocus)
            return;
        _hasFocus = hasFocus;
        OnFocusChanged?.Invoke(hasFocus);
    }

    /// <summary>
    /// Only sets a flag: the remaining stages of a running frame still run, and Run reads it
    /// between frames.
    /// </summary>
    public void RequestQuit() => IsQuitRequested = true;

    public Task Delay(TimeSpan delay, bool ignoreTimeScale = false, CancellationToken cancellationToken = default)
    {
        if (delay < TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(delay), delay, "A delay cannot be negative.");
        if (cancellationToken.IsCancellationRequested)
            return Task.FromCanceled(cancellationToken);
        // The start is the time of the current frame, not of the clock now. With Time at 2.0 s, a
        // 0.5 s delay comes due at the first Update where Time is 2.5 s or more. A zero delay
        // still waits for an Update check.
        return _scheduler.Add(new DelayWaiter(TimeTicks(ignoreTimeScale), delay.Ticks, ignoreTimeScale, cancellationToken));
    }

    public Task Delay(double seconds, bool ignoreTimeScale = false, CancellationToken cancellationToken = default)
    {
        // Written so that NaN fails as well, before TimeSpan.FromSeconds sees it.
        if (!(seconds >= 0) || double.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be a finite number of seconds, 0 or more.");
        return Delay(TimeSpan.FromSeconds(seconds), ignoreTimeScale, cancellationToken);
    }

    public Task Yield(LoopStage stage, CancellationToken cancellationToken = default)
    {
        // Called for its range check alone; an unknown stage throws here instead of failing as an
        // index in the scheduler.
        StageIndex(stage);
        if (cancellationToken.IsCancellationRequested)
            return Task.FromCanceled(cancellationToken);
        return _scheduler.Add(new StageWaiter(stage, cancellationToken));
    }

    public Task NextFrame(CancellationToken cancellationToken = default)
    {
        if (cancellationToken.IsCancellationRequested)
            return Task.FromCanceled(cancellationToken);
        // The frame number matters when called before Update: made in EarlyUpdate of frame 5, the
        // wait is checked in that frame's Update, but it needs frame 6 and stays pending.
        return _scheduler.Add(new NextFrameWaiter(FrameCount + 1, cancellationToken));
    }

    public Task WaitUntil(Func<bool> predicate, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        if (cancellationToken.IsCancellationRequested)
            return Task.FromCanceled(cancellationToken);
        return _scheduler.Add(new ConditionWaiter(predicate, cancellationToken));
    }

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _context.Post(static state => ((Action)state!)(), action);
    }

    public void Forget(Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        // The continuation may run on whichever thread finishes the task, so it only posts;
        // ReportFault then runs on the loop thread at the start of an Update. A successful or
        // cancelled task is posted too and ignored there.
        task.ContinueWith(
            static (t, state) => ((GameLoop)state!).Post(() => ((GameLoop)state!).ReportFault(t)),
            this,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    /// <summary>
    /// Waits can be created on other threads while a frame advances time, so the 64-bit counters
    /// are read atomically.
    /// </summary>
    internal long TimeTicks(bool unscaled) => unscaled ? Interlocked.Read(ref _unscaledTimeTicks) : Interlocked.Read(ref _timeTicks);

    private void AdvanceTime()
    {
        var now = _clock.Elapsed;
        // A clock reading that went backwards counts as a zero-length frame, so loop time does not
        // decrease.
        var delta = now > _lastClock ? now - _lastClock : TimeSpan.Zero;
        _lastClock = now;
        _unscaledDeltaTicks = delta.Ticks;
        // Rounded to whole ticks: 160,000 real ticks (16 ms) at scale 0.5 add 80,000 scaled ticks.
        // At scale 0, scaled time stands still while unscaled time goes on.
        _deltaTicks = (long)Math.Round(delta.Ticks * (double)_timeScale);
        Interlocked.Add(ref _unscaledTimeTicks, _unscaledDeltaTicks);
        Interlocked.Add(ref _timeTicks, _deltaTicks);
        Interlocked.Increment(ref _frameCount);
    }

    private void RunStage(LoopStage stage)
    {
        CurrentStage = stage;
        // Taken before posted work runs, so a wait that posted work adds for Update is left for
        // the next frame's Update.
        var waits = _scheduler.Take(stage);
        if (stage == LoopStage.Update)
            _context.RunPosted(_reportError);
        _scheduler.Run(stage, waits, this, _reportError);
        _callbacks[(int)stage].Invoke(_reportError);
    }

    private void ReportFault(Task task)
    {
        if (!task.IsFaulted)
            return;
        var inner = task.Exception!.InnerExceptions;
        // A lone exception is reported unwrapped, so handlers see its real type; several stay
        // together in the AggregateException.
        _reportError(inner.Count == 1 ? inner[0] : task.Exception);
    }

    private void ThrowFrameErrors()
    {
        if (_errorHandler is not null || _frameErrors.Count == 0)
            return;
        // Copied and cleared before throwing, so these errors are not raised again after the next
        // frame.
        var errors = _frameErrors.ToArray();
        _frameErrors.Clear();
        // Keeps the stack trace from where the callback threw, which a plain throw of the stored
        // exception would replace.
        if (errors.Length == 1)
            ExceptionDispatchInfo.Throw(errors[0]);
        throw new AggregateException("Several loop callbacks failed in one frame.", errors);
    }

    private static int StageIndex(LoopStage stage)
    {
        if (stage < LoopStage.EarlyUpdate || stage > LoopStage.AfterLateUpdate)
            throw new ArgumentOutOfRangeException(nameof(stage), stage, "Unknown loop stage.");
        return (int)stage;
    }

    private static float ToSeconds(long ticks) => (float)(ticks / (double)TimeSpan.TicksPerSecond);
}
