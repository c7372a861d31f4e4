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

internal sealed class RaylibRenderTexture(RL.RenderTexture2D target) : RaylibTexture(target.Texture), IRenderTexture
{
    public RL.RenderTexture2D Target { get; } = target;

    protected override void Unload() => RL.Raylib.UnloadRenderTexture(Target);
}

internal sealed class RaylibFont(string name, int baseSize, RL.Font font) : IFont
{
    private bool _disposed;

    public string Name { get; } = name;

    public int BaseSize { get; } = baseSize;

    public RL.Font Font { get; } = font;

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        RL.Raylib.UnloadFont(Font);
    }
}
