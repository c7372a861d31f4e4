namespace Bramlock.Engine.Rendering;

/// <summary>The window the game draws into. Sizes are in pixels.</summary>
public interface IWindow
{
    int Width { get; }

    int Height { get; }

    /// <summary>The player asked to close the window (its close button, or the platform's quit key).</summary>
    bool IsCloseRequested { get; }

    bool IsFocused { get; }

    string Title { get; set; }
}
