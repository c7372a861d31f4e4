namespace Bramlock.Client.App.Platform;

/// <summary>The desktop's opener of documents and addresses, given one argument and no shell.</summary>
public interface ISystemOpener
{
    void Open(string argument);
}
