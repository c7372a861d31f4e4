namespace Bramlock.Client.App.Platform;

/// <summary>The system clipboard.</summary>
public interface IClipboard
{
    void SetText(string text);
}
