using Bramlock.Client.App.Platform;

namespace Bramlock.Game.Platform;

/// <summary>A clipboard of its own where no window is (the headless host): it keeps the last text set.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; private set; } = "";

    public void SetText(string text) => Text = text;
}
