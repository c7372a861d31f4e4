using Autofac;
using Autofac.Core;
using Bramlock.Engine.Loop;

namespace Bramlock.Engine.Composition;

/// <summary>
/// An Autofac lifetime scope with the entry points of its own registrations: each registration made for
/// this scope (not inherited from a parent) that exposes <see cref="IInitializable"/>, <see cref="IStartable"/>,
/// <see cref="IAsyncStartable"/> or <see cref="ITickable"/> is resolved when the scope starts and called
/// through those services, in registration order. Disposing cancels <see cref="Cancellation"/> and disposes
/// the Autofac scope with the instances it owns.
/// </summary>
public sealed class EngineScope : IDisposable
{
    private readonly List<IComponentRegistration> _own;
    private readonly Action<Exception> _reportError;
    private readonly CancellationTokenSource _cancellation = new();
    private readonly List<ITickable> _tickables = new();
    private bool _started;
    private bool _disposed;

    private EngineScope(ILifetimeScope scope, List<IComponentRegistration> own, Action<Exception> reportError)
    {
        Scope = scope;
        _own = own;
        _reportError = reportError;
        Cancellation = _cancellation.Token;
    }

    public ILifetimeScope Scope { get; }

    public CancellationToken Cancellation { get; }

    public bool IsDisposed => _disposed;

    public IReadOnlyList<ITickable> Tickables => _tickables;

    /// <summary>The application scope: a new container.</summary>
    public static EngineScope BuildRoot(Action<ContainerBuilder> configure, Action<Exception> reportError)
    {
        ArgumentNullException.ThrowIfNull(configure);
        var builder = new ContainerBuilder();
        var tracker = Track(builder);
        configure(builder);
        var container = builder.Build();
        return new EngineScope(container, tracker.Close(), reportError);
    }

    /// <summary>A child scope that sees this scope's services and adds its own.</summary>
    public EngineScope BeginChild(object tag, Action<ContainerBuilder> configure)
    {
        ArgumentNullException.ThrowIfNull(configure);
        ObjectDisposedException.ThrowIf(_disposed, this);
        RegistrationTracker? tracker = null;
        var child = Scope.BeginLifetimeScope(tag, builder =>
        {
            tracker = Track(builder);
            configure(builder);
        });
        return new EngineScope(child, tracker!.Close(), _reportError);
    }

    /// <summary>
    /// Resolves the entry points, then calls every Initialize, every Start, and starts every StartAsync on
    /// <paramref name="loop"/>'s context (at once when called on the loop, else at its next update).
    /// </summary>
    public void Start(IFrameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_started)
            throw new InvalidOperationException("The scope's entry points have already started.");
        _started = true;

        var initializables = new List<IInitializable>();
        var startables = new List<IStartable>();
        var asyncStartables = new List<IAsyncStartable>();
        foreach (var registration in _own)
        {
            object? instance = null;
            foreach (var service in registration.Services)
            {
                if (service is not TypedService typed)
                    continue;
                var type = typed.ServiceType;
                if (type != typeof(IInitializable) && type != typeof(IStartable) && type != typeof(IAsyncStartable) && type != typeof(ITickable))
                    continue;
                instance ??= TryResolve(service, registration);
                if (instance is null)
                    break;
                if (instance is IInitializable i && type == typeof(IInitializable))
                    initializables.Add(i);
                else if (instance is IStartable s && type == typeof(IStartable))
                    startables.Add(s);
                else if (instance is IAsyncStartable a && type == typeof(IAsyncStartable))
                    asyncStartables.Add(a);
                else if (instance is ITickable t && type == typeof(ITickable))
                    _tickables.Add(t);
            }
        }

        foreach (var initializable in initializables)
            Run(initializable.Initialize);
        foreach (var startable in startables)
            Run(startable.Start);
        foreach (var asyncStartable in asyncStartables)
        {
            if (SynchronizationContext.Current == loop.Context)
                StartAsync(loop, asyncStartable);
            else
                loop.Post(() => StartAsync(loop, asyncStartable));
        }
    }

    /// <summary>Ticks this scope's own tickables in registration order.</summary>
    public void Tick()
    {
        if (_disposed)
            return;
        foreach (var tickable in _tickables)
        {
            try
            {
                tickable.Tick();
            }
            catch (Exception e)
            {
                _reportError(e);
            }
            if (_disposed)
                return;
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _tickables.Clear();
        _cancellation.Cancel();
        Scope.Dispose();
        _cancellation.Dispose();
    }

    private void StartAsync(IFrameLoop loop, IAsyncStartable startable)
    {
        if (_disposed)
            return;
        Task task;
        try
        {
            task = startable.StartAsync(Cancellation);
        }
        catch (Exception e)
        {
            _reportError(e);
            return;
        }
        loop.Forget(task);
    }

    /// <summary>The entry point, or null after reporting why it could not be made (the scope's other entry points still run).</summary>
    private object? TryResolve(Service service, IComponentRegistration registration)
    {
        try
        {
            return Resolve(service, registration);
        }
        catch (Exception e)
        {
            _reportError(e);
            return null;
        }
    }

    /// <summary>Resolves this very registration through the service's full pipeline, so its sharing and lifetime apply.</summary>
    private object Resolve(Service service, IComponentRegistration registration)
    {
        foreach (var serviceRegistration in Scope.ComponentRegistry.ServiceRegistrationsFor(service))
        {
            if (serviceRegistration.Registration == registration)
                return Scope.ResolveComponent(new ResolveRequest(service, serviceRegistration, Array.Empty<Parameter>(), null));
        }
        throw new InvalidOperationException($"The registration of {registration.Activator.LimitType.Name} was not found in its scope.");
    }

    private void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            _reportError(e);
        }
    }

    private static RegistrationTracker Track(ContainerBuilder builder)
    {
        var tracker = new RegistrationTracker();
        builder.ComponentRegistryBuilder.Registered += (_, e) => tracker.Add(e.ComponentRegistration);
        return tracker;
    }

    /// <summary>
    /// Collects the registrations made while a scope is built. The registry raises the same event later for
    /// registrations it adapts from parent scopes on demand; those are not the scope's own, so collection stops
    /// once the scope exists.
    /// </summary>
    private sealed class RegistrationTracker
    {
        private readonly List<IComponentRegistration> _registrations = new();
        private bool _closed;

        public void Add(IComponentRegistration registration)
        {
            if (!_closed)
                _registrations.Add(registration);
        }

        public List<IComponentRegistration> Close()
        {
            _closed = true;
            return _registrations;
        }
    }
}
