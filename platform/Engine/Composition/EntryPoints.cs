namespace Bramlock.Engine.Composition;

/// <summary>Called once, right after the scope that registers it is built.</summary>
public interface IInitializable
{
    void Initialize();
}

/// <summary>Called once, after every <see cref="IInitializable"/> of the scope.</summary>
public interface IStartable
{
    void Start();
}

/// <summary>
/// Started once, after every <see cref="IStartable"/> of the scope, on the frame loop; the token is cancelled
/// when the scope ends. A fault goes to the loop's error handler.
/// </summary>
public interface IAsyncStartable
{
    Task StartAsync(CancellationToken cancellation);
}

/// <summary>Called every frame at the update stage while its scope lives.</summary>
public interface ITickable
{
    void Tick();
}
