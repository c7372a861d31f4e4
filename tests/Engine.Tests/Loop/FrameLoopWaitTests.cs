/*
 * Checks when and where the frame loop completes its waits: Delay, Yield, NextFrame and WaitUntil,
 * along with Post and Forget. Each test steps its own loop by hand from the test thread, which
 * therefore is the loop thread. Work is started inside a frame with Post or AtStage where the
 * resumption point matters, and Resumption then records the frame, stage and thread that the code
 * came back on.
 */
using Bramlock.Engine.Loop;

namespace Bramlock.Engine.Tests.Loop;

public class FrameLoopWaitTests
{
    /// <summary>
    /// Each frame lasts 0.25 s, so 1 s takes 4 frames, or 8 at half speed. Unscaled delays ignore
    /// the scale, and a scaled one at scale 0 does not end, shown by -1. Two frames run beforehand
    /// shift the end to 6, and a delay of zero still waits for the next frame.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.0, false, 0, 4)]
    [InlineData(0.5f, 1.0, false, 0, 8)]
    [InlineData(0.5f, 1.0, true, 0, 4)]
    [InlineData(0f, 1.0, true, 0, 4)]
    [InlineData(0f, 1.0, false, 0, -1)]
    [InlineData(1.0f, 1.0, false, 2, 6)]
    [InlineData(1.0f, 0.0, false, 0, 1)]
    public void Delay_counts_scaled_or_unscaled_loop_time_from_the_frame_it_starts_in(
        float scale, double seconds, bool ignoreTimeScale, int framesBefore, int expectedFrame)
    {
        var kit = new LoopTestKit();
        kit.Loop.TimeScale = scale;
        kit.Frames(framesBefore);

        var delay = kit.Loop.Delay(seconds, ignoreTimeScale);
        Assert.False(delay.IsCompleted);
        var completedAt = -1L;
        // The limit of 40 frames ends the case in which the delay does not complete, leaving
        // completedAt at -1.
        for (var i = 0; i < 40 && completedAt < 0; i++)
        {
            kit.Frame(0.25);
            if (delay.IsCompleted)
                completedAt = kit.Loop.FrameCount;
        }

        Assert.Equal(expectedFrame, completedAt);
    }

    /// <summary>
    /// The wait begins during Update of frame 1. Later stages are still to come in that frame,
    /// while EarlyUpdate has passed and Update is under way, so those two resume in frame 2.
    /// </summary>
    [Theory]
    [InlineData(LoopStage.EarlyUpdate, 2)]
    [InlineData(LoopStage.Update, 2)]
    [InlineData(LoopStage.LateUpdate, 1)]
    [InlineData(LoopStage.AfterLateUpdate, 1)]
    public void Yield_resumes_on_the_loop_thread_at_the_next_occurrence_of_its_stage(LoopStage stage, long expectedFrame)
    {
        var kit = new LoopTestKit();
        var resumed = new Resumption();
        kit.AtStage(LoopStage.Update, () => _ = resumed.After(kit.Loop, () => kit.Loop.Yield(stage)));

        kit.Frames(2);

        Assert.Equal((expectedFrame, stage, Environment.CurrentManagedThreadId), resumed.Where);
    }

    /// <summary>
    /// Started in EarlyUpdate, NextFrame must pass over the Update of the same frame, which a Yield
    /// for Update would take.
    /// </summary>
    [Theory]
    [InlineData(LoopStage.EarlyUpdate)]
    [InlineData(LoopStage.AfterLateUpdate)]
    public void NextFrame_resumes_at_the_update_of_the_following_frame(LoopStage startStage)
    {
        var kit = new LoopTestKit();
        var resumed = new Resumption();
        kit.AtStage(startStage, () => _ = resumed.After(kit.Loop, () => kit.Loop.NextFrame()));

        kit.Frames(3);

        Assert.Equal((2L, LoopStage.Update, Environment.CurrentManagedThreadId), resumed.Where);
    }

    [Fact]
    public void WaitUntil_completes_at_the_first_update_where_the_condition_holds()
    {
        var kit = new LoopTestKit();
        var ready = false;
        // The flag turns true in EarlyUpdate of frame 3, so the Update of that same frame
        // completes the wait.
        kit.Loop.Register(LoopStage.EarlyUpdate, () => ready = kit.Loop.FrameCount >= 3);
        var wait = kit.Loop.WaitUntil(() => ready);

        kit.Frames(2);
        Assert.False(wait.IsCompleted);
        kit.Frame();

        Assert.True(wait.IsCompletedSuccessfully);
    }

    [Fact]
    public void WaitUntil_faults_with_the_exception_of_its_condition()
    {
        var kit = new LoopTestKit();
        var failure = new InvalidOperationException("bad condition");
        var wait = kit.Loop.WaitUntil(() => throw failure);

        kit.Frame();

        Assert.True(wait.IsFaulted);
        // A task wraps its failure in an AggregateException, so the condition's own exception is
        // the inner one.
        Assert.Same(failure, wait.Exception!.InnerException);
    }

    public static TheoryData<string, bool> WaitKindsAndCancelPlaces()
    {
        var data = new TheoryData<string, bool>();
        // Each wait kind is run twice, with the owner ended between frames and inside one. A new
        // entry in Waits gets both cases without further work.
        foreach (var kind in Waits.Keys)
        {
            data.Add(kind, false);
            data.Add(kind, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(WaitKindsAndCancelPlaces))]
    public void Ending_the_owner_cancels_a_pending_wait_and_its_continuation_never_runs(string kind, bool endInsideFrame)
    {
        var kit = new LoopTestKit();
        var owner = new Lifetime();
        var continued = false;
        Task? body = null;
        // Started through Post so that the await takes place on the loop, as it would in game
        // code. The frame after it begins the wait and leaves it pending.
        kit.Loop.Post(() => body = Body());
        kit.Frame();
        Assert.False(body!.IsCompleted);

        if (endInsideFrame)
            kit.AtStage(LoopStage.EarlyUpdate, owner.Dispose);
        else
            owner.Dispose();
        kit.Frames(8);

        Assert.True(body.IsCanceled);
        Assert.False(continued);
        // A wait begun with a token that has already ended comes back cancelled, without needing a
        // frame.
        Assert.True(Waits[kind](kit.Loop, owner.Token).IsCanceled);
        return;

        async Task Body()
        {
            await Waits[kind](kit.Loop, owner.Token);
            continued = true;
        }
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_loop_thread_in_update()
    {
        var kit = new LoopTestKit();
        (int Thread, LoopStage? Stage) ranAt = default;
        var poster = new Thread(() => kit.Loop.Post(() => ranAt = (Environment.CurrentManagedThreadId, kit.Loop.CurrentStage)));
        poster.Start();
        // Joining the thread makes sure the work is queued before the frame runs and keeps the
        // test free of a race.
        poster.Join();

        kit.Frame();

        Assert.Equal((Environment.CurrentManagedThreadId, LoopStage.Update), ranAt);
    }

    [Fact]
    public void An_await_completed_on_another_thread_resumes_on_the_loop_at_the_next_update()
    {
        var kit = new LoopTestKit();
        var signal = new TaskCompletionSource();
        var resumed = new Resumption();
        kit.Loop.Post(() => _ = resumed.After(kit.Loop, () => signal.Task));
        kit.Frame();

        var completer = new Thread(() => signal.SetResult());
        completer.Start();
        completer.Join();
        // SetResult has returned on the other thread, yet the continuation has not run there; it
        // waits for the loop's next frame.
        Assert.Null(resumed.Where);
        kit.Frame();

        Assert.Equal((2L, LoopStage.Update, Environment.CurrentManagedThreadId), resumed.Where);
    }

    [Fact]
    public void Forget_reports_faults_to_the_loop_and_ignores_cancellation()
    {
        var errors = new List<Exception>();
        var kit = new LoopTestKit(errors.Add);
        var failure = new InvalidOperationException("lost");
        kit.Loop.Post(() => kit.Loop.Forget(FailNextFrame()));
        // This task is already cancelled. Had Forget reported it too, Assert.Single would find two
        // errors.
        kit.Loop.Forget(Task.FromCanceled(new CancellationToken(true)));

        kit.Frames(3);

        Assert.Same(failure, Assert.Single(errors));
        return;

        async Task FailNextFrame()
        {
            await kit.Loop.NextFrame();
            throw failure;
        }
    }

    /// <summary>
    /// No entry completes in the frame it starts in, which the cancellation test needs in order to
    /// find a pending wait. The WaitUntil condition stays false, so cancellation is its one way to
    /// end.
    /// </summary>
    private static readonly Dictionary<string, Func<IFrameLoop, CancellationToken, Task>> Waits = new()
    {
        ["Delay"] = (loop, token) => loop.Delay(TimeSpan.FromSeconds(1), cancellationToken: token),
        ["unscaled Delay"] = (loop, token) => loop.Delay(1.0, ignoreTimeScale: true, cancellationToken: token),
        ["Yield"] = (loop, token) => loop.Yield(LoopStage.Update, token),
        ["NextFrame"] = (loop, token) => loop.NextFrame(token),
        ["WaitUntil"] = (loop, token) => loop.WaitUntil(() => false, token),
    };

    /// <summary>Records where an awaiting method resumed: frame, stage and thread.</summary>
    private sealed class Resumption
    {
        /// <summary>
        /// Null until the wait has ended, which lets a test assert that nothing has resumed yet.
        /// </summary>
        public (long Frame, LoopStage? Stage, int Thread)? Where { get; private set; }

        public async Task After(GameLoop loop, Func<Task> wait)
        {
            // The wait is created here and not by the caller, so it starts at the stage After is
            // called in. If it faults or is cancelled, Where stays null.
            await wait();
            Where = (loop.FrameCount, loop.CurrentStage, Environment.CurrentManagedThreadId);
        }
    }
}
