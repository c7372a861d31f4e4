/*
 * Presents a Raylib render target as a texture, and replaces the inherited unload so that disposal
 * releases the whole target.
 */
using RL = Raylib_cs;

namespace Bramlock.Engine.Rendering.Raylib;

internal sealed class RaylibRenderTexture(RL.RenderTexture2D target) : RaylibTexture(target.Texture), IRenderTexture
{
    public RL.RenderTexture2D Target { get; } = target;

    protected override void Unload() => RL.Raylib.UnloadRenderTexture(Target);
}
