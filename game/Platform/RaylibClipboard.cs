/*
 * Passes text to Raylib's clipboard call, which needs the window to be open.
 */
using Bramlock.Client.App.Platform;

namespace Bramlock.Game.Platform;

/// <summary>The window's system clipboard.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => Raylib_cs.Raylib.SetClipboardText(text);
}
