using Bramlock.Engine.Rendering;

namespace Bramlock.Engine.UI;

/// <summary>What a graphic draws with: the backend, the canvas scale and the default fonts.</summary>
public sealed class UIDrawContext(IRenderBackend backend, UIFonts fonts)
{
    public IRenderBackend Backend { get; } = backend;

    public UIFonts Fonts { get; } = fonts;

    /// <summary>Pixels per canvas unit of the canvas being drawn.</summary>
    public float Scale { get; internal set; } = 1f;
}
