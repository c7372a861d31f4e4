/*
 * Wraps a Raylib texture so that Dispose releases it once, through an Unload step a subclass can
 * replace when it owns more than the texture.
 */
using RL = Raylib_cs;

namespace Bramlock.Engine.Rendering.Raylib;

internal class RaylibTexture(RL.Texture2D texture) : ITexture
{
    private bool _disposed;

    public RL.Texture2D Texture { get; } = texture;

    public int Width => Texture.Width;

    public int Height => Texture.Height;

    public bool IsDisposed => _disposed;

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Unload();
    }

    protected virtual void Unload() => RL.Raylib.UnloadTexture(Texture);
}
