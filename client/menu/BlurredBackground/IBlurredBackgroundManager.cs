using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.BlurredBackground;

/// <summary>One blurred capture of a camera, kept as a sprite for the backdrops of screens.</summary>
public interface IBlurredBackgroundManager
{
    /// <summary>The last capture, or null.</summary>
    Sprite? CurrentBlurredSprite { get; }

    /// <summary>Raised with each new capture; null when the capture yielded no texture.</summary>
    event Action<Sprite?>? BlurredSpriteCaptured;

    void CaptureBlurredSprite(Bramlock.Engine.Cameras.Camera camera);
}
