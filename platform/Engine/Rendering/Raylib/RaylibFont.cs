/*
 * Keeps a loaded Raylib font with its name and base size, and unloads it on the first Dispose;
 * later calls do nothing.
 */
using RL = Raylib_cs;

namespace Bramlock.Engine.Rendering.Raylib;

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
