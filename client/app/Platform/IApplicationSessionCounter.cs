namespace Bramlock.Client.App.Platform;

/// <summary>The engine's count of application sessions on this device.</summary>
public interface IApplicationSessionCounter
{
    long SessionCount { get; }
}
