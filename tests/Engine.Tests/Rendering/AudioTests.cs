using System.Numerics;
using Bramlock.Engine.Audio;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.Tests.Hosting;

namespace Bramlock.Engine.Tests.Rendering;

public class AudioTests
{
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(5.5f, 0.5f)]
    [InlineData(10f, 0f)]
    [InlineData(20f, 0f)]
    public void Spatial_sources_fade_linearly_between_their_distances_and_pan_to_their_side(float distance, float gain)
    {
        using var host = new TestHost([new SceneDefinition("Map", scene =>
        {
            scene.CreateObject("Ears").AddComponent<AudioListener>();
            var source = scene.CreateObject("Horn");
            source.Transform.LocalPosition = new Vector3(distance, 0f, 0f);
            var audio = source.AddComponent<AudioSource>();
            audio.Spatial = true;
            audio.MinDistance = 1f;
            audio.MaxDistance = 10f;
        })]);
        host.Frame();
        var audio = host.Scenes.ActiveScene!.FindComponent<AudioSource>()!;

        var (actualGain, pan) = audio.Attenuation();
        Assert.Equal(gain, actualGain, 4);
        Assert.Equal(1f, pan, 4);
    }

    [Fact]
    public void The_silent_device_plays_nothing_audible_but_keeps_the_calls_and_pausing_drops_them()
    {
        var device = new SilentAudioDevice();
        var clip = device.LoadClip("Goal", [1, 2, 3]);
        device.Play(clip);
        device.IsPaused = true;
        device.Play(clip);
        Assert.False(device.IsAvailable);
        Assert.Equal(["Goal"], device.Played);
    }
}
