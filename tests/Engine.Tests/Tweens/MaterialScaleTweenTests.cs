/*
 * Checks tweens that drive material floats and single scale axes. The TweenRunner works on the
 * test kit's loop, so time moves only when _kit.Frame is called with a number of seconds. The
 * tests step to chosen moments and read the value back from the material or the transform.
 */
using System.Numerics;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.Tests.Hosting;
using Bramlock.Engine.Tests.Loop;
using Bramlock.Engine.Tweens;

namespace Bramlock.Engine.Tests.Tweens;

public class MaterialScaleTweenTests
{
    private readonly LoopTestKit _kit = new();
    private readonly TweenRunner _runner;

    public MaterialScaleTweenTests()
    {
        _runner = new TweenRunner(_kit.Loop, _kit.Loop);
        _kit.Frame();
    }

    [Fact]
    public void A_sequence_runs_one_float_linearly_and_a_joined_one_with_out_back_which_overshoots_before_it_lands()
    {
        var material = new Material("Hook", Color.White);
        var sequence = new TweenSequence()
            .AppendFloat(material, "_FakeTime", 0f, 1f, 0.5f, Ease.Linear)
            .JoinFloat(material, ShaderFloats.Progress, 1f, 0f, 0.5f, Ease.OutBack)
            .Play(_runner);
        var lowest = 1f;
        for (var i = 0; i < 4; i++)
        {
            _kit.Frame(0.1f);
            // Out-back exceeds 1 before it settles, so a tween from 1 to 0 dips below 0 on the
            // way.
            lowest = MathF.Min(lowest, material.GetFloat(ShaderFloats.Progress));
        }
        // Four frames make 0.4 s of a 0.5 s linear tween, and 0.4 / 0.5 = 0.8.
        Assert.Equal(0.8f, material.GetFloat("_FakeTime"), 3);
        Assert.True(lowest < 0f, $"out-back goes past its end: {lowest}");
        _kit.Frame(0.2f);
        Assert.False(sequence.IsPlaying);
        Assert.Equal((1f, 0f), (material.GetFloat("_FakeTime"), material.GetFloat(ShaderFloats.Progress)));
    }

    [Fact]
    public void Axis_scale_tweens_wait_their_delay_and_leave_the_other_axes_to_their_own_tweens()
    {
        Transform? transform = null;
        using var host = new TestHost([new SceneDefinition("Arena", scene => transform = scene.CreateObject("Funnel").Transform)]);
        // This frame only loads the scene; the tweens follow the kit's separate loop.
        host.Frame();
        transform!.LocalScale = Vector3.Zero;
        _runner.ScaleAxis(transform, Axis.X, 1f, 0.5f, Ease.Linear, delay: 0.5f);
        _runner.ScaleAxis(transform, Axis.Y, 1f, 1f, Ease.Linear, delay: 0.5f);
        _kit.Frame(0.5f);
        Assert.Equal(Vector3.Zero, transform.LocalScale);
        _kit.Frame(0.25f);
        // 0.25 s after the delay, X is at 0.25 / 0.5 and Y at 0.25 / 1. Z has no tween and stays
        // 0.
        Assert.Equal(new Vector3(0.5f, 0.25f, 0f), transform.LocalScale);
        _kit.Frame(0.75f);
        Assert.Equal(new Vector3(1f, 1f, 0f), transform.LocalScale);
        // Both tweens have finished, so none is left under this target to kill.
        Assert.Equal(0, _runner.Kill(transform));
    }
}
