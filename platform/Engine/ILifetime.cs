namespace Bramlock.Engine;

/// <summary>An owner whose end cancels the work tied to it.</summary>
public interface ILifetime
{
    /// <summary>Cancelled when the owner ends.</summary>
    CancellationToken Token { get; }

    bool IsEnded { get; }
}
