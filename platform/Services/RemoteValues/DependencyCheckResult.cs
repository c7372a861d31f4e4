namespace Bramlock.Services.RemoteValues;

/// <summary>The outcome of <see cref="IRemoteValuesBackend.CheckDependencies"/>; <see cref="Reason"/> is null when available.</summary>
public sealed record DependencyCheckResult(DependencyStatus Status, string? Reason)
{
    public static DependencyCheckResult Available { get; } = new(DependencyStatus.Available, null);

    public bool IsAvailable => Status == DependencyStatus.Available;
}
