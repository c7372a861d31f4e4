/*
 * Turns a camera view into a blurred sprite, stores it and then announces it, so open screens hear
 * of it and later ones read the stored value.
 */
using Bramlock.Engine.Rendering;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.BlurredBackground;

/// <summary>Captures a camera blurred and keeps the capture as the sprite of screen backdrops.</summary>
public sealed class BlurredBackgroundManager(CameraCaptureBlurUtility captureUtility) : IBlurredBackgroundManager
{
    public float BlurRadiusPixels { get; set; } = 5f;

    public int BlurIterations { get; set; } = 1;

    public bool UseDownsampling { get; set; } = true;

    public int Downsample { get; set; } = 1;

    public Sprite? CurrentBlurredSprite { get; private set; }

    public event Action<Sprite?>? BlurredSpriteCaptured;

    public void CaptureBlurredSprite(Bramlock.Engine.Cameras.Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var texture = captureUtility.CaptureTexture(camera, BlurRadiusPixels, BlurIterations, UseDownsampling, Downsample);
        // A null texture also replaces the earlier capture, which sends BlurredBackgroundImage
        // back to its fallback.
        CurrentBlurredSprite = texture is null ? null : Sprite.Whole("BlurredBackground", texture);
        // Raised after the property is set, so handlers reading it see the same sprite.
        BlurredSpriteCaptured?.Invoke(CurrentBlurredSprite);
    }
}
