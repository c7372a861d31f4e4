namespace Bramlock.Client.UI.Screens;

/// <summary>A feature's code when a match ends, run before any post-match screen shows.</summary>
public interface IPostMatchScreenHandler
{
    void OnMatchFinished();
}
