using Bramlock.Engine.Rendering;
using Bramlock.Engine.Rendering.Raylib;

namespace Bramlock.DevUi;

/// <summary>The drawer that suits a render backend: Raylib's batch for the window, none for the null backend.</summary>
public static class ImGuiDrawers
{
    public static IImGuiDrawer? For(IRenderBackend backend) => backend is RaylibBackend ? new RlglImGuiDrawer() : null;
}
