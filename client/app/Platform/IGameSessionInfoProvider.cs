namespace Bramlock.Client.App.Platform;

/// <summary>Play-time facts kept across runs.</summary>
public interface IGameSessionInfoProvider
{
    /// <summary>Total focused play time in milliseconds.</summary>
    long TotalGameTimeMs { get; }
}
