/*
 * Answers size, focus and close queries by asking Raylib on each read; only the title is kept
 * here.
 */
using RL = Raylib_cs;

namespace Bramlock.Engine.Rendering.Raylib;

/// <summary>The one Raylib window; opened and closed by <see cref="RaylibBackend"/>.</summary>
internal sealed class RaylibWindow : IWindow
{
    private string _title;

    public RaylibWindow(string title)
    {
        // Only recorded: no Raylib call is made until the setter is used.
        _title = title;
    }

    public int Width => RL.Raylib.GetScreenWidth();

    public int Height => RL.Raylib.GetScreenHeight();

    public bool IsCloseRequested => RL.Raylib.WindowShouldClose();

    public bool IsFocused => RL.Raylib.IsWindowFocused();

    public string Title
    {
        get => _title;
        set
        {
            // Checked first, so a null leaves the stored title unchanged.
            ArgumentNullException.ThrowIfNull(value);
            _title = value;
            RL.Raylib.SetWindowTitle(value);
        }
    }
}
