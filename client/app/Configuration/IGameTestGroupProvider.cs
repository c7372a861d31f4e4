namespace Bramlock.Client.App.Configuration;

public interface IGameTestGroupProvider
{
    /// <summary>
    /// The test group the remote transform chose: the application version when the transform names none,
    /// null when remote configuration failed. Builds the metagame configuration first.
    /// </summary>
    string? GetTestGroup();
}
