using Bramlock.Engine.Cameras;
using Bramlock.Engine.Loop;

namespace Bramlock.Engine.Rendering;

/// <summary>
/// Captures a camera's picture once, blurred: the camera renders the next frame into a texture. A backend with
/// a blur pass draws it at the window's size divided by 2^downsample (with downsampling on) and then blurs it
/// in place with a Gaussian of the blur radius (in pixels of the capture), one horizontal and one vertical
/// pass per iteration through a second texture of the same size. Without one it draws at half the window's
/// size, and the picture is halved
/// again and again by bilinear draws (each a 2 × 2 box filter) until it is about the blur radius per pixel
/// smaller; stretched over the window, the last texture draws soft. The textures of one size are made once
/// and reused by later captures.
/// </summary>
public sealed class CameraCaptureBlurUtility(SceneRenderer renderer, IFrameLoop loop)
{
    private const int MaxDownsample = 4;

    private readonly Dictionary<(int Width, int Height, int Copy), IRenderTexture> _textures = new();

    /// <summary>
    /// The texture that holds the blurred picture once the next frame has drawn, or null (and nothing is
    /// captured) for a radius or an iteration count of 0 or less.
    /// </summary>
    public ITexture? CaptureTexture(Camera camera, float blurRadiusPixels, int blurIterations, bool useDownsampling, int downsample)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (blurRadiusPixels <= 0f || blurIterations <= 0)
            return null;
        var screen = camera.TargetTexture is null ? camera.PixelSize : new System.Numerics.Vector2(camera.TargetTexture.Width, camera.TargetTexture.Height);
        var capture = renderer.Backend.HasBlurPass
            ? Gaussian(screen, blurRadiusPixels, blurIterations, useDownsampling ? Math.Clamp(downsample, 0, MaxDownsample) : 0)
            : Halvings(screen, blurRadiusPixels, blurIterations, useDownsampling ? Math.Max(1, downsample) : 1);
        var previous = camera.TargetTexture;
        camera.TargetTexture = capture.First;
        loop.Forget(Restore(camera, capture.First, previous));
        return capture.Result;
    }

    private (IRenderTexture First, ITexture Result) Gaussian(System.Numerics.Vector2 screen, float radius, int iterations, int downsample)
    {
        var width = Math.Max(1, (int)(screen.X / (1 << downsample)));
        var height = Math.Max(1, (int)(screen.Y / (1 << downsample)));
        var picture = Texture((width, height, 0));
        var across = Texture((width, height, 1));
        renderer.AfterTargetsOnce(backend =>
        {
            for (var i = 0; i < iterations; i++)
            {
                backend.DrawBlurPass(picture, across, radius, horizontal: true);
                backend.DrawBlurPass(across, picture, radius, horizontal: false);
            }
        });
        return (picture, picture);
    }

    private (IRenderTexture First, ITexture Result) Halvings(System.Numerics.Vector2 screen, float radius, int iterations, int downsample)
    {
        var factor = radius * (1 << Math.Min(iterations, 6)) * downsample;
        var sizes = new List<(int, int, int)>();
        var width = Math.Max(1, (int)(screen.X / 2f));
        var height = Math.Max(1, (int)(screen.Y / 2f));
        sizes.Add((width, height, 0));
        while (width / 2 >= screen.X / factor && height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            sizes.Add((width, height, 0));
        }
        var chain = sizes.ConvertAll(Texture);
        renderer.AfterTargetsOnce(backend =>
        {
            for (var i = 1; i < chain.Count; i++)
            {
                backend.BeginTarget(chain[i], Color.Black);
                backend.DrawTexture(chain[i - 1], new Rect(0, 0, 1, 1), new Rect(0, 0, chain[i].Width, chain[i].Height), Color.White);
                backend.EndTarget();
            }
        });
        return (chain[0], chain[^1]);
    }

    private IRenderTexture Texture((int Width, int Height, int Copy) size)
    {
        if (!_textures.TryGetValue(size, out var texture))
        {
            texture = renderer.Backend.CreateRenderTexture(size.Width, size.Height);
            _textures.Add(size, texture);
        }
        return texture;
    }

    private async Task Restore(Camera camera, IRenderTexture capture, IRenderTexture? previous)
    {
        // The frame that began the capture renders into the texture; the next one draws as before.
        await loop.Yield(LoopStage.EarlyUpdate);
        if (!camera.IsDestroyed && camera.TargetTexture == capture)
            camera.TargetTexture = previous;
    }
}
