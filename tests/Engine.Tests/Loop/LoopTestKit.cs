/*
 * Drives a GameLoop by hand for tests. Frame moves the manual clock and then runs one frame, and
 * Frames repeats that.
 */
using Bramlock.Engine.Loop;

namespace Bramlock.Engine.Tests.Loop;

internal sealed class LoopTestKit
{
    public LoopTestKit(Action<Exception>? errorHandler = null)
    {
        // Clock is already set here, since property initializers run before the constructor body.
        Loop = new GameLoop(Clock, errorHandler);
    }

    public ManualClock Clock { get; } = new();

    public GameLoop Loop { get; }

    public void Frame(double deltaSeconds = 0.25)
    {
        // The clock must move first, or the frame would measure no elapsed time.
        Clock.Advance(deltaSeconds);
        Loop.RunFrame();
    }

    public void Frames(int count, double deltaSeconds = 0.25)
    {
        for (var i = 0; i < count; i++)
            Frame(deltaSeconds);
    }

    /// <summary>Runs <paramref name="action"/> once, at the first occurrence of <paramref name="stage"/>.</summary>
    public void AtStage(LoopStage stage, Action action)
    {
        IDisposable? registration = null;
        registration = Loop.Register(stage, () =>
        {
            // Removed before the action runs, so the action stays a single run even if it throws.
            registration!.Dispose();
            action();
        });
    }
}
