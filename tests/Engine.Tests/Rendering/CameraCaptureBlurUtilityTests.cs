/*
 * Pins down how a blurred picture of a camera's view is made, by reading back the draws that a
 * null backend recorded for the last frame. Host opens a 1280 by 720 window with or without a blur
 * pass, Capture finds the camera in the built scene, and InFrame asks for the picture during the
 * update stage so that the same frame's drawing fills it. The tests cover blurring by passes,
 * shrinking the picture instead, and settings that capture nothing.
 */
using Bramlock.Engine.Cameras;
using Bramlock.Engine.Loop;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Rendering.Null;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.Tests.Hosting;

namespace Bramlock.Engine.Tests.Rendering;

public class CameraCaptureBlurUtilityTests
{
    /// <summary>
    /// Each downsample level halves the window size, so level 1 gives 640 by 360. With downsampling
    /// off, level 3 is ignored. Level 9 stops at a sixteenth: 1280 / 16 = 80 and 720 / 16 = 45.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 2, 640, 360)]
    [InlineData(true, 0, 1, 1280, 720)]
    [InlineData(false, 3, 1, 1280, 720)]
    [InlineData(true, 9, 3, 80, 45)]
    public void A_backend_with_a_blur_pass_blurs_the_downsampled_capture_in_place_across_then_down_each_iteration(
        bool useDownsampling, int downsample, int iterations, int width, int height)
    {
        using var host = Host(hasBlurPass: true);
        var (utility, camera) = Capture(host);

        var texture = InFrame(host, () => utility.CaptureTexture(camera, 5f, iterations, useDownsampling, downsample));

        Assert.NotNull(texture);
        Assert.Equal((width, height), (texture.Width, texture.Height));
        var passes = host.Backend.LastFrame.OfType<BlurPassDraw>().ToArray();
        Assert.Equal(2 * iterations, passes.Length);
        for (var i = 0; i < passes.Length; i++)
        {
            // Even passes read the capture and write to another target, and odd ones write back.
            // Two passes per iteration, 6 for 3 iterations, therefore leave the result in the
            // returned texture.
            var across = i % 2 == 0;
            Assert.Equal(across, passes[i].Horizontal);
            Assert.Equal(5f, passes[i].Radius);
            Assert.Same(texture, across ? passes[i].Source : passes[i].Target);
            Assert.NotSame(texture, across ? passes[i].Target : passes[i].Source);
        }
        // The camera drew into the capture before the passes ran, and draws to the window again afterwards.
        var target = host.Backend.LastFrame.OfType<BeginTargetDraw>().First();
        Assert.Same(texture, target.Target);
        host.Frame();
        Assert.Null(camera.TargetTexture);
    }

    [Fact]
    public void A_backend_without_one_halves_the_capture_until_it_is_soft_and_returns_the_smallest()
    {
        using var host = Host(hasBlurPass: false);
        var (utility, camera) = Capture(host);

        var texture = InFrame(host, () => utility.CaptureTexture(camera, 5f, 1, true, 1));

        Assert.NotNull(texture);
        // Level 1 starts at 640 wide, and two further halvings end at 160.
        Assert.Equal((160, 90), (texture.Width, texture.Height));
        Assert.Empty(host.Backend.LastFrame.OfType<BlurPassDraw>());
        Assert.Equal([640, 320, 160], host.Backend.LastFrame.OfType<BeginTargetDraw>().Select(t => t.Target.Width));
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(5f, 0)]
    public void No_radius_or_no_iteration_captures_nothing(float radius, int iterations)
    {
        using var host = Host(hasBlurPass: true);
        var (utility, camera) = Capture(host);

        Assert.Null(InFrame(host, () => utility.CaptureTexture(camera, radius, iterations, true, 1)));
        Assert.Null(camera.TargetTexture);
        Assert.Empty(host.Backend.LastFrame.OfType<BeginTargetDraw>());
    }

    /// <summary>Captures during a frame's update, as screens do; that frame's camera draws into the capture.</summary>
    private static ITexture? InFrame(TestHost host, Func<ITexture?> capture)
    {
        ITexture? texture = null;
        // The registration ends with this one frame, so later frames capture nothing, and ??=
        // keeps the first texture if the callback runs again.
        using (host.Host.Loop.Register(LoopStage.Update, () => texture ??= capture()))
            host.Frame();
        return texture;
    }

    private static TestHost Host(bool hasBlurPass)
    {
        var host = new TestHost(
            [new SceneDefinition("Backdrop", scene => scene.CreateObject("Camera").AddComponent<Camera>())],
            backend: new NullBackend(new NullWindow(1280, 720)) { HasBlurPass = hasBlurPass });
        // Capture dereferences the active scene, so a frame has to run first to build it.
        host.Frame();
        return host;
    }

    private static (CameraCaptureBlurUtility Utility, Camera Camera) Capture(TestHost host) =>
        (new CameraCaptureBlurUtility(host.Host.Renderer, host.Host.Loop), host.Scenes.ActiveScene!.Find("Camera")!.GetRequiredComponent<Camera>());
}
