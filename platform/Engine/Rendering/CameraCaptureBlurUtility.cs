using Bramlock.Engine.Cameras;
using Bramlock.Engine.Loop;

namespace Bramlock.Engine.Rendering;

/// <summary>
/// Captures a camera's picture once, blurred: the camera renders the next frame into a texture of half the
/// window's size, which is then halved again and again by bilinear draws (each a 2 × 2 box filter) until it
/// is about the blur radius per pixel smaller; stretched over the window, the last texture draws soft. The
/// textures of one size are made once and reused by later captures.
/// </summary>
public sealed class CameraCaptureBlurUtility(SceneRenderer renderer, IFrameLoop loop)
{
    private readonly Dictionary<(int Width, int Height), IRenderTexture> _textures = new();
    private IRenderBackend? _backend;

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
        var factor = blurRadiusPixels * (1 << Math.Min(blurIterations, 6)) * (useDownsampling ? Math.Max(1, downsample) : 1);
        var sizes = new List<(int, int)>();
        var width = Math.Max(1, (int)(screen.X / 2f));
        var height = Math.Max(1, (int)(screen.Y / 2f));
        sizes.Add((width, height));
        while (width / 2 >= screen.X / factor && height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            sizes.Add((width, height));
        }
        var chain = sizes.ConvertAll(Texture);
        var previous = camera.TargetTexture;
        camera.TargetTexture = chain[0];
        renderer.AfterTargetsOnce(backend =>
        {
            for (var i = 1; i < chain.Count; i++)
            {
                backend.BeginTarget(chain[i], Color.Black);
                backend.DrawTexture(chain[i - 1], new Rect(0, 0, 1, 1), new Rect(0, 0, chain[i].Width, chain[i].Height), Color.White);
                backend.EndTarget();
            }
        });
        loop.Forget(Restore(camera, chain[0], previous));
        return chain[^1];
    }

    private IRenderTexture Texture((int Width, int Height) size)
    {
        if (!_textures.TryGetValue(size, out var texture))
        {
            _backend ??= renderer.Backend;
            texture = _backend.CreateRenderTexture(size.Width, size.Height);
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
