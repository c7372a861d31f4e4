/*
 * Checks single tweens and the easing curves that shape them. The runner works on the kit's loop,
 * so a tween advances as the test runs frames, and its values are caught through the setter
 * callback. Easing is tested directly as a function of progress, without a runner or a frame.
 */
using System.Numerics;
using Bramlock.Engine.Tests.Loop;
using Bramlock.Engine.Tweens;

namespace Bramlock.Engine.Tests.Tweens;

public class TweenTests
{
    private readonly LoopTestKit _kit = new();
    private readonly TweenRunner _runner;

    public TweenTests()
    {
        _runner = new TweenRunner(_kit.Loop, _kit.Loop);
    }

    /// <summary>
    /// Taken from the enum itself, so a newly added ease is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> Eases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(Eases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // Progress past 1 is held at the end, so 7 gives the same value as 1.
        Assert.Equal(Easing.Evaluate(ease, 1f), Easing.Evaluate(ease, 7f));
    }

    /// <summary>
    /// At 0.5, InQuad gives 0.5 * 0.5 = 0.25 and OutQuad its mirror, 1 - 0.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    public void Eases_shape_the_middle(Ease ease, float middle) => Assert.Equal(middle, Easing.Evaluate(ease, 0.5f), 5);

    [Fact]
    public void A_tween_applies_its_start_at_once_moves_with_scaled_time_and_lands_on_its_end()
    {
        var values = new List<float>();
        var completed = 0;
        _kit.Frame();
        var tween = _runner.Float(10f, 20f, 1f, values.Add, Ease.Linear).OnComplete(() => completed++);
        _kit.Loop.TimeScale = 2f;
        _kit.Frames(4);

        // 10 is set on creation, then each frame covers half of the one-second tween: 0.25 s
        // doubled by TimeScale. The frames left over add no value and do not repeat the completion
        // callback.
        Assert.Equal([10f, 15f, 20f], values);
        Assert.True(tween.IsCompleted);
        Assert.True(tween.WhenDone.IsCompleted);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Killing_a_targets_tweens_before_a_restart_leaves_only_the_new_one_running()
    {
        var target = new object();
        var alpha = 0f;
        _kit.Frame();
        var fadeOut = _runner.Float(1f, 0f, 1f, v => alpha = v, Ease.Linear, target);
        _kit.Frame();
        Assert.Equal(1, _runner.Kill(target));
        // Starts from the value at which the killed fade stopped, so alpha does not jump.
        var fadeIn = _runner.Float(alpha, 1f, 0.5f, v => alpha = v, Ease.Linear, target);
        _kit.Frames(3);

        Assert.False(fadeOut.IsActive);
        // A tween killed without completion is neither active nor completed.
        Assert.False(fadeOut.IsCompleted);
        Assert.True(fadeIn.IsCompleted);
        Assert.Equal(1f, alpha);
    }

    [Fact]
    public void Kill_with_completion_jumps_to_the_end_and_a_delay_holds_the_start()
    {
        var position = Vector3.Zero;
        var moved = _runner.Vector3(Vector3.Zero, Vector3.One, 10f, v => position = v, delay: 1f);
        _kit.Frame();
        _kit.Frames(2);
        Assert.Equal(Vector3.Zero, position);

        // Ends the tween at once, although its delay has not yet run out.
        moved.Kill(complete: true);
        Assert.Equal(Vector3.One, position);
        Assert.True(moved.IsCompleted);
        Assert.Throws<ArgumentOutOfRangeException>(() => _runner.Float(0f, 1f, -1f, _ => { }));
    }
}
