namespace Bramlock.Engine.Rendering.Raylib;

/// <summary>How the Raylib window opens.</summary>
public sealed record RaylibWindowOptions(int Width = 1280, int Height = 720, string Title = "Bramlock")
{
    public bool Resizable { get; init; } = true;

    public bool Multisampling { get; init; } = true;

    /// <summary>Raylib's own log lines at warning level and above; the rest is dropped.</summary>
    public bool QuietLog { get; init; } = true;
}
