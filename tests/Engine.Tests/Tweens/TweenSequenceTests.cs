/*
 * Checks the timing of tween sequences, whole-number tweens, and the punch and jump shapes.
 * Sequences and number tweens run on a TweenRunner tied to the kit's loop and move when Advance
 * runs a frame of the given length, while the shapes are plain functions of progress from 0 to 1.
 * Variables start at -1 so that a step not yet applied can be told from one that stands at 0.
 */
using System.Numerics;
using Bramlock.Engine.Tests.Loop;
using Bramlock.Engine.Tweens;

namespace Bramlock.Engine.Tests.Tweens;

public class TweenSequenceTests
{
    private readonly LoopTestKit _kit = new();
    private readonly TweenRunner _runner;

    public TweenSequenceTests()
    {
        _runner = new TweenRunner(_kit.Loop, _kit.Loop);
        _kit.Frame();
    }

    [Fact]
    public void Appended_steps_follow_each_other_joined_ones_start_together_and_callbacks_run_at_their_place()
    {
        var log = new List<string>();
        float a = -1, b = -1, c = -1;
        // From the start, a runs for 0.2 s and b for 0.4 s. The interval follows the longer of the
        // two, so the callback falls at 0.5 s and c runs from there to 0.7 s.
        var sequence = new TweenSequence()
            .Append(0.2f, t => a = t, Ease.Linear)
            .Join(0.4f, t => b = t, Ease.Linear)
            .AppendInterval(0.1f)
            .AppendCallback(() => log.Add($"callback a={a} b={b}"))
            .Append(0.2f, t => c = t, Ease.Linear);
        Assert.Equal(0.7f, sequence.FullDuration, 5);

        sequence.Play(_runner);
        Advance(0.1f);
        Assert.Equal((0.5f, 0.25f, -1f), (a, b, c));
        Advance(0.4f);
        Assert.Equal(["callback a=1 b=1"], log);
        // At 0.5 s this step has just begun, so its start value 0 has replaced the -1.
        Assert.Equal(0f, c, 5);
        Advance(0.3f);

        Assert.Equal(1f, c);
        Assert.False(sequence.IsPlaying);
    }

    [Fact]
    public void Killing_with_completion_puts_every_step_at_its_end_and_runs_the_callbacks_left_and_killing_without_stops()
    {
        var log = new List<string>();
        float a = -1, b = -1;
        var completed = new TweenSequence().Append(1f, t => a = t).AppendCallback(() => log.Add("end")).Append(1f, t => b = t).Play(_runner);
        Advance(0.5f);
        // The second tween has not begun yet, but completion applies its end value too and runs
        // the callback before it.
        completed.Kill(complete: true);
        Assert.Equal((1f, 1f), (a, b));
        Assert.Equal(["end"], log);

        float c = -1;
        var stopped = new TweenSequence().Append(1f, t => c = t, Ease.Linear).AppendCallback(() => log.Add("never")).Play(_runner);
        Advance(0.5f);
        stopped.Kill();
        Advance(1f);
        // The tween keeps the value it had when killed, although another second has passed.
        Assert.Equal(0.5f, c, 3);
        Assert.Equal(["end"], log);
    }

    [Fact]
    public void Whole_number_tweens_step_only_when_the_value_changes_and_end_on_the_target()
    {
        var longs = new List<long>();
        var ints = new List<int>();
        _runner.Long(10, 13, 1f, longs.Add, Ease.Linear);
        _runner.Int(5, 3, 1f, ints.Add, Ease.Linear);
        for (var i = 0; i < 20; i++)
            Advance(0.1f);

        // The start values 10 and 5 are not reported, and the frames past the end add nothing.
        Assert.Equal([11, 12, 13], longs);
        Assert.Equal([4, 3], ints);
    }

    [Fact]
    public void A_punch_swings_out_and_ends_at_rest_and_a_jump_lifts_between_its_ends()
    {
        var punch = new Vector3(1f, 1f, 1f) * 0.5f;
        Assert.Equal(Vector3.Zero, TweenShapes.Punch(punch, 0f));
        Assert.Equal(Vector3.Zero, TweenShapes.Punch(punch, 1f));
        Assert.True(TweenShapes.Punch(punch, 0.25f, vibrato: 1).X > 0.1f);

        var from = new Vector3(0f, 0f, 0f);
        var to = new Vector3(10f, 0f, 0f);
        Assert.Equal(from, TweenShapes.Jump(from, to, 2f, 1, 0f));
        // Halfway across, the single jump is at its full height of 2.
        Assert.Equal(new Vector3(5f, 2f, 0f), TweenShapes.Jump(from, to, 2f, 1, 0.5f));
        Assert.Equal(to, TweenShapes.Jump(from, to, 2f, 1, 1f));
    }

    private void Advance(float seconds) => _kit.Frame(seconds);
}
