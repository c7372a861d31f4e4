using ImGuiNET;

namespace Bramlock.DevUi;

/// <summary>Puts an immediate-mode UI frame on the screen: the font atlas once, then each frame's draw lists.</summary>
public interface IImGuiDrawer : IDisposable
{
    /// <summary>Uploads the font atlas (RGBA, 8 bits a channel) and returns the texture id the draw commands name.</summary>
    nint UploadFontAtlas(nint pixels, int width, int height);

    void Draw(ImDrawDataPtr drawData);
}
