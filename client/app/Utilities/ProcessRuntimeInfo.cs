using System.Diagnostics;

namespace Bramlock.Client.App.Utilities;

/// <summary><see cref="IRuntimeInfo"/> read from the current process and the memory the runtime sees.</summary>
public sealed class ProcessRuntimeInfo : IRuntimeInfo
{
    private readonly DateTime _startTimeUtc;

    public ProcessRuntimeInfo()
    {
        using var process = Process.GetCurrentProcess();
        _startTimeUtc = process.StartTime.ToUniversalTime();
    }

    public float RealtimeSinceStartup => (float)(DateTime.UtcNow - _startTimeUtc).TotalSeconds;

    public int SystemMemorySizeMegabytes =>
        (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
}
