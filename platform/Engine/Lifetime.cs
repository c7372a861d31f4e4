namespace Bramlock.Engine;

/// <summary>A lifetime that ends when disposed. Pass <see cref="Token"/> to every wait the owner starts.</summary>
public sealed class Lifetime : ILifetime, IDisposable
{
    private readonly CancellationTokenSource _source = new();

    public Lifetime()
    {
        Token = _source.Token;
    }

    public CancellationToken Token { get; }

    public bool IsEnded => _source.IsCancellationRequested;

    /// <summary>Ends the lifetime: every wait tied to it ends cancelled. Further calls do nothing.</summary>
    public void Dispose() => _source.Cancel();
}
