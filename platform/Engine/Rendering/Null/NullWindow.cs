namespace Bramlock.Engine.Rendering.Null;

/// <summary>A window that exists only in memory; tests set its size, focus and close request.</summary>
public sealed class NullWindow : IWindow
{
    public NullWindow(int width = 1280, int height = 720)
    {
        Resize(width, height);
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public bool IsCloseRequested { get; set; }

    public bool IsFocused { get; set; } = true;

    public string Title { get; set; } = "";

    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }
}
