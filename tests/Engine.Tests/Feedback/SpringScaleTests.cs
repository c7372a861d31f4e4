/*
 * Checks that a spring moving an object's scale overshoots its target, comes to rest exactly on
 * it, and can also be stepped by hand with Advance.
 */
using System.Numerics;
using Bramlock.Engine.Feedback;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.Tests.Hosting;

namespace Bramlock.Engine.Tests.Feedback;

public class SpringScaleTests
{
    [Fact]
    public void Moving_to_a_target_springs_the_scale_past_it_and_settles_there()
    {
        SpringScale? spring = null;
        using var host = new TestHost([new SceneDefinition("Arena", scene => spring = scene.CreateObject("Car").AddComponent<SpringScale>())]);
        host.Frame();
        spring!.MoveTo(new Vector3(1.5f));
        Assert.Equal(new Vector3(1.5f), spring.Target);

        var peak = 0f;
        // Forty frames make 4 s, enough for the overshoot and for the spring to settle.
        for (var i = 0; i < 40; i++)
        {
            host.Frame();
            peak = MathF.Max(peak, spring.Transform.LocalScale.X);
        }
        Assert.True(peak > 1.5f, $"peak {peak}");
        Assert.False(spring.IsMoving);
        Assert.Equal(new Vector3(1.5f), spring.Transform.LocalScale);

        spring.MoveTo(Vector3.One);
        // One 5 s step, taken without a host frame, must end at the target as well.
        spring.Advance(5f);
        Assert.Equal(Vector3.One, spring.Transform.LocalScale);
    }
}
