/*
 * Checks the progress values, finish and cancellation of TaskUtils.StartLerp when a GameLoop
 * drives it. The tests advance a ManualClock by hand and run one frame at a time; progress and the
 * finish go into one list, _calls, so their order is checked too.
 */
using Bramlock.Client.App.Utilities;
using Bramlock.Engine.Loop;

namespace Client.Tests.Utilities;

public sealed class TaskUtilsTests
{
    private readonly ManualClock _clock = new();
    private readonly GameLoop _loop;
    private readonly List<string> _calls = [];

    public TaskUtilsTests()
    {
        _loop = new GameLoop(_clock);
    }

    /// <summary>
    /// A duration of 0.6 gives 0.25 / 0.6 = 0.4166667, then 0.8333333, then 1.25 capped to 1.
    /// Unscaled time uses the full 0.5 a frame. A zero or negative duration starts at 1.
    /// </summary>
    [Theory]
    [InlineData(1f, false, new[] { "0", "0.25", "0.5", "0.75", "1", "finished" })]
    [InlineData(0.6f, false, new[] { "0", "0.4166667", "0.8333333", "1", "finished" })]
    [InlineData(0f, false, new[] { "1", "finished" })]
    [InlineData(-2f, false, new[] { "1", "finished" })]
    [InlineData(1f, true, new[] { "0", "0.5", "1", "finished" })]
    public void Progress_runs_from_0_to_1_once_per_frame_and_finishes_on_the_frame_after_1(float duration, bool unscaled, string[] expected)
    {
        // Frames of 0.5 real seconds at half speed: 0.25 scaled seconds each.
        _loop.TimeScale = 0.5f;
        TaskUtils.StartLerp(_loop, _loop, duration, p => _calls.Add(p.ToString("0.#######", System.Globalization.CultureInfo.InvariantCulture)),
            CancellationToken.None, () => _calls.Add("finished"), unscaled);

        // The first value arrives inside StartLerp itself, before any frame has run.
        Assert.Equal(expected[..1], _calls);
        // The longest case needs five frames; the spare ones would expose calls made after the
        // finish.
        for (var frame = 0; frame < 8; frame++)
        {
            _clock.Advance(0.5);
            _loop.RunFrame();
        }

        Assert.Equal(expected, _calls);
    }

    [Fact]
    public void Cancellation_ends_the_lerp_without_finishing_and_the_caller_keeps_its_context()
    {
        using var cancellation = new CancellationTokenSource();
        var callerContext = SynchronizationContext.Current;
        TaskUtils.StartLerp(_loop, _loop, 1f, p => _calls.Add(p.ToString(System.Globalization.CultureInfo.InvariantCulture)), cancellation.Token, () => _calls.Add("finished"));
        Assert.Same(callerContext, SynchronizationContext.Current);
        _clock.Advance(0.5);
        _loop.RunFrame();

        cancellation.Cancel();
        for (var frame = 0; frame < 4; frame++)
        {
            _clock.Advance(0.5);
            _loop.RunFrame();
        }

        Assert.Equal(["0", "0.5"], _calls);
    }
}
