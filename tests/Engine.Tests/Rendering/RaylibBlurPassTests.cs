using Bramlock.Engine.Rendering;
using Bramlock.Engine.Rendering.Raylib;
using RL = Raylib_cs;

namespace Bramlock.Engine.Tests.Rendering;

[Collection(WindowTestCollection.Name)]
public class RaylibBlurPassTests
{
    /// <summary>
    /// A white square in the top left quarter of a black render texture, blurred across and then down as the
    /// backdrop capture does, drawn to the window: the square stays where it was (no flip), its inside stays
    /// white, far pixels stay black, and its edges turn to grey ramps in both directions.
    /// </summary>
    [DisplayFact]
    public void The_blur_shader_softens_both_edges_of_a_square_and_keeps_it_upright()
    {
        using var directory = new TempDirectory();
        var path = directory.Combine("blur.png");
        using (var backend = new RaylibBackend(new RaylibWindowOptions(128, 128, "Blur test") { Multisampling = false, QuietLog = true }))
        {
            Assert.True(backend.HasBlurPass);
            var picture = backend.CreateRenderTexture(64, 64);
            var across = backend.CreateRenderTexture(64, 64);
            backend.BeginFrame(Color.Black);
            backend.BeginTarget(picture, Color.Black);
            backend.DrawRectangle(new Rect(0, 0, 32, 32), Color.White);
            backend.EndTarget();
            backend.DrawBlurPass(picture, across, 4f, horizontal: true);
            backend.DrawBlurPass(across, picture, 4f, horizontal: false);
            backend.DrawTexture(picture, new Rect(0, 0, 1, 1), new Rect(0, 0, 64, 64), Color.White);
            backend.SaveScreenshot(path);
            backend.EndFrame();
        }

        var image = RL.Raylib.LoadImage(path);
        try
        {
            int Grey(int x, int y) => RL.Raylib.GetImageColor(image, x, y).R;
            Assert.InRange(Grey(6, 6), 235, 255);
            Assert.InRange(Grey(58, 6), 0, 20);
            Assert.InRange(Grey(6, 58), 0, 20);
            Assert.InRange(Grey(32, 6), 70, 190);
            Assert.InRange(Grey(6, 32), 70, 190);
            // A ramp, not a step: brighter towards the square over several pixels.
            Assert.True(Grey(28, 6) > Grey(32, 6) && Grey(32, 6) > Grey(36, 6), $"{Grey(28, 6)} {Grey(32, 6)} {Grey(36, 6)}");
            Assert.True(Grey(6, 28) > Grey(6, 32) && Grey(6, 32) > Grey(6, 36), $"{Grey(6, 28)} {Grey(6, 32)} {Grey(6, 36)}");
        }
        finally
        {
            RL.Raylib.UnloadImage(image);
        }
    }
}
