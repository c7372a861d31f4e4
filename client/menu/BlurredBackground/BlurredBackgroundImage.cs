using Bramlock.Engine.Composition;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.BlurredBackground;

/// <summary>A backdrop that shows the last blurred capture, or its fallback while there is none.</summary>
public sealed class BlurredBackgroundImage : Component
{
    private IBlurredBackgroundManager? _manager;

    public Image Image { get; set; } = null!;

    public Sprite? FallbackSprite { get; set; }

    /// <summary>The colour drawn without a capture when there is no fallback sprite either.</summary>
    public Color FallbackColor { get; set; } = new(0.12f, 0.16f, 0.24f);

    [Inject]
    public void Construct(IBlurredBackgroundManager manager)
    {
        _manager = manager;
        manager.BlurredSpriteCaptured += ShowSprite;
        ShowSprite(manager.CurrentBlurredSprite);
    }

    protected override void OnDestroy()
    {
        if (_manager is not null)
            _manager.BlurredSpriteCaptured -= ShowSprite;
    }

    private void ShowSprite(Sprite? sprite)
    {
        Image.Sprite = sprite ?? FallbackSprite;
        Image.Color = Image.Sprite is null ? FallbackColor : Color.White;
    }
}
