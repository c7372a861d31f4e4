/*
 * Checks how input samples are smoothed and summed across frames. The first tests feed
 * SmoothVector2 directly with frame numbers and durations. The later ones drive Vector2Accumulator
 * through FrameTime, a hand-stepped clock whose Next must be called to open a new frame before a
 * value is accumulated. The last one uses a real local session for frame-aligned consumption.
 */
using System.Numerics;
using Bramlock.Client.Input.InputAccumulation;
using Bramlock.Engine.Loop;
using Client.Tests.Match;

namespace Client.Tests.Input;

public sealed class InputAccumulationTests
{
    /// <summary>
    /// The result is the time-weighted average over the window, scaled from the 0.1 s sample length
    /// to size. Window 0.25 takes 3 and 2 whole and half of 1: (0.3 + 0.2 + 0.05) / 0.25 = 2.2.
    /// Window 0 gives the newest sample. Window 1.0 reaches past the 0.3 s recorded and averages
    /// just that, 2; with size 0.3 this triples to 6.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.1, 3f)]
    [InlineData(0.25, 0.1, 2.2f)]
    [InlineData(0.2, 0.1, 2.5f)]
    [InlineData(1.0, 0.1, 2f)]
    [InlineData(1.0, 0.3, 6f)]
    public void Samples_are_averaged_over_the_window_newest_first(double window, double size, float expected)
    {
        var values = new SmoothVector2(8);
        for (var frame = 1; frame <= 3; frame++)
            values.AddValue(frame, 0.1, new Vector2(frame, 0f));

        Assert.Equal(expected, values.CalculateSmoothValue(window, size).X, 4);
    }

    [Fact]
    public void A_second_sample_in_a_frame_replaces_the_first_and_the_ring_forgets_the_oldest()
    {
        var values = new SmoothVector2(2);
        Assert.Equal(Vector2.Zero, values.CalculateSmoothValue(0, 0.1));

        values.AddValue(1, 0.1, new Vector2(100f, 0f));
        values.AddValue(2, 0.1, new Vector2(1f, 0f));
        values.AddValue(3, 0.1, new Vector2(2f, 0f));
        values.AddValue(3, 0.1, new Vector2(4f, 0f));

        Assert.Equal(new Vector2(4f, 0f), values.CalculateSmoothValue(0, 0.1));
        // Two slots remain, 1 and 4, since frame 3 overwrote its own 2 and pushed out the 100.
        // They cover 0.2 s, so size 0.2 returns their sum, 5.
        Assert.Equal(5f, values.CalculateSmoothValue(10, 0.2).X, 4);
        Assert.Equal("size", Assert.Throws<ArgumentException>(() => values.AddValue(4, 0, Vector2.One)).ParamName);
    }

    [Fact]
    public void Filtering_zeroes_the_chosen_signs_in_every_sample()
    {
        var values = new SmoothVector2(4);
        values.AddValue(1, 0.1, new Vector2(1f, -1f));
        values.AddValue(2, 0.1, new Vector2(-2f, 2f));

        // A true flag clears that sign. (1, -1) becomes (0, 0), (-2, 2) is untouched, and the 0.2
        // s of samples at size 0.2 add up to (-2, 2).
        values.FilterValues(positiveX: true, negativeX: false, positiveY: false, negativeY: true);

        Assert.Equal(new Vector2(-2f, 2f), values.CalculateSmoothValue(1, 0.2));
    }

    [Fact]
    public void The_accumulator_takes_one_value_per_frame_and_hands_everything_over_when_consumed()
    {
        var time = new FrameTime();
        var accumulator = new Vector2Accumulator(time);

        time.Next();
        accumulator.Accumulate(new Vector2(1f, 2f));
        // Ignored, because this frame already has a value: the first one wins here, unlike in
        // SmoothVector2. Add has no such limit, so the total is (1 + 3, 2 + 0 + 1) = (4, 3).
        accumulator.Accumulate(new Vector2(50f, 50f));
        time.Next();
        accumulator.Accumulate(new Vector2(3f, 0f));
        accumulator.Add(new Vector2(0f, 1f));

        Assert.Equal(new Vector2(4f, 3f), accumulator.Consume());
        Assert.Equal(Vector2.Zero, accumulator.AccumulatedValue);
    }

    [Fact]
    public void Smoothing_averages_the_frames_of_the_window_and_the_direction_filter_drops_opposing_samples()
    {
        var time = new FrameTime();
        var smoothed = new Vector2Accumulator(time) { SmoothingWindow = 0.2f };
        var filtered = new Vector2Accumulator(time) { SmoothingWindow = 0.2f, UseDirectionFilter = true };

        time.Next();
        smoothed.Accumulate(new Vector2(1f, 0f));
        filtered.Accumulate(new Vector2(1f, 0f));
        time.Next();
        smoothed.Accumulate(new Vector2(-3f, 0f));
        filtered.Accumulate(new Vector2(-3f, 0f));

        // Each frame adds its smoothed value to the total: 1 in the first frame, then (1 - 3) / 2
        // = -1, which gives 0.
        Assert.Equal(1f + (1f - 3f) / 2f, smoothed.Consume().X, 4);
        // The first sample keeps its time but loses its opposing x.
        Assert.Equal(1f + (0f - 3f) / 2f, filtered.Consume().X, 4);
    }

    [Fact]
    public void A_local_game_presents_its_latest_tick_so_frame_aligned_consumption_takes_everything()
    {
        using var host = new MatchSceneHost();
        var game = host.StartSession(playerCount: 1);
        var time = new FrameTime();
        var accumulator = new Vector2Accumulator(time);
        time.Next();
        accumulator.Accumulate(new Vector2(2f, 0f));

        Assert.Equal(new Vector2(2f, 0f), accumulator.ConsumeFrameAligned(game));
        Assert.Equal(Vector2.Zero, accumulator.AccumulatedValue);
    }

    private sealed class FrameTime : ITime
    {
        public float DeltaTime => UnscaledDeltaTime;

        public float UnscaledDeltaTime { get; set; } = 0.1f;

        public double Time => FrameCount * 0.1;

        public double UnscaledTime => Time;

        public float TimeScale { get; set; } = 1f;

        public long FrameCount { get; private set; }

        public double RealtimeSinceStartup => Time;

        public void Next() => FrameCount++;
    }
}
