namespace Bramlock.Client.App.Utilities;

/// <summary>Facts about the running application and its device.</summary>
public interface IRuntimeInfo
{
    /// <summary>Real time since the application started, in seconds.</summary>
    float RealtimeSinceStartup { get; }

    /// <summary>The device's system memory in megabytes.</summary>
    int SystemMemorySizeMegabytes { get; }
}
