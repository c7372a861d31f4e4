using System.Reflection;
using System.Runtime.CompilerServices;

namespace Bramlock.Client.App.Platform;

/// <summary>
/// Compiles the methods of the given types ahead of their first call, on a background thread of low
/// priority, so a first use in play (a first power-up, effect, sound or spawn) runs code that is ready. Generic
/// types and methods of one type parameter are compiled for each value type among the given ones that meets the
/// parameter's constraint among <c>argumentKinds</c> (such as every component type for a component storage);
/// other open generics are left to their first call. The generic code a compiled method calls or creates, closed over
/// value types of its own (library collections, spans and async builders over the game's structs, filters of several
/// component types), is compiled with it, a few calls deep. A method that cannot be compiled ahead is skipped.
/// </summary>
public sealed class CodeWarmup : IDisposable
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private const int CalleeDepth = 6;

    private readonly IReadOnlyList<Type> _types;
    private readonly HashSet<Type> _ownTypes;
    private readonly IReadOnlyList<Type> _argumentKinds;
    private readonly CancellationTokenSource _cancellation = new();
    private readonly TaskCompletionSource<int> _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly HashSet<MethodBase> _seenCallees = [];
    private readonly HashSet<Type> _seenCreated = [];
    private Thread? _thread;
    private int _prepared;
    private long _durationTicks;

    public CodeWarmup(IEnumerable<Type> types, IEnumerable<Type> argumentKinds)
    {
        ArgumentNullException.ThrowIfNull(types);
        ArgumentNullException.ThrowIfNull(argumentKinds);
        _types = types.Distinct().ToList();
        _ownTypes = [.. _types];
        _argumentKinds = argumentKinds.ToList();
    }

    /// <summary>Every type of the assemblies that loads (nested and compiler-made ones included).</summary>
    public static IEnumerable<Type> TypesOf(IEnumerable<Assembly> assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        return assemblies.Distinct().SelectMany(LoadableTypes);
    }

    /// <summary>Methods compiled so far.</summary>
    public int PreparedCount => Volatile.Read(ref _prepared);

    /// <summary>Ends with the number of methods compiled, when the warm-up is done or stopped.</summary>
    public Task<int> Completion => _completion.Task;

    /// <summary>What stopped the warm-up early, if anything did; the methods left are compiled at their first call.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>How long the warm-up took, once done.</summary>
    public TimeSpan Duration => TimeSpan.FromTicks(Volatile.Read(ref _durationTicks));

    /// <summary>Starts the warm-up on its own background thread; a second call does nothing.</summary>
    public void Start()
    {
        if (_thread is not null)
            return;
        var cancellation = _cancellation.Token;
        _thread = new Thread(() => Run(cancellation))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Code warm-up",
        };
        _thread.Start();
    }

    /// <summary>Compiles everything on the calling thread, until done or cancelled; returns how many methods it compiled.</summary>
    public int Run(CancellationToken cancellation)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            var types = _types;
            var arguments = _argumentKinds.ToDictionary(
                kind => kind,
                kind => types.Where(t => t.IsValueType && !t.ContainsGenericParameters && kind.IsAssignableFrom(t)).ToArray());
            foreach (var type in types)
            {
                if (cancellation.IsCancellationRequested)
                    break;
                if (!type.IsGenericTypeDefinition)
                {
                    PrepareType(type, arguments, 0, cancellation);
                    continue;
                }
                foreach (var argument in ArgumentsFor(type.GetGenericArguments(), arguments))
                {
                    if (TryClose(() => type.MakeGenericType(argument)) is { } closed && _seenCreated.Add(closed))
                        PrepareType(closed, arguments, 0, cancellation);
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // An optimisation only: whatever a type does to the compiler ends the warm-up, never the game
            // (an exception escaping a background thread would end the process).
            Failure = e;
        }
        finally
        {
            Volatile.Write(ref _durationTicks, System.Diagnostics.Stopwatch.GetElapsedTime(started).Ticks);
            _completion.TrySetResult(PreparedCount);
        }
        return PreparedCount;
    }

    public void Dispose()
    {
        _cancellation.Cancel();
        _cancellation.Dispose();
    }

    private void PrepareType(Type type, Dictionary<Type, Type[]> arguments, int depth, CancellationToken cancellation)
    {
        LoadInterfaceMaps(type);
        // A closed generic base (a mode's rules over its manager struct) is compiled with its first subclass.
        if (type.BaseType is { IsGenericType: true, ContainsGenericParameters: false } closedBase && _seenCreated.Add(closedBase))
            PrepareCreated(closedBase, arguments, depth, cancellation);
        var typeArguments = type.IsGenericType ? type.GetGenericArguments() : Type.EmptyTypes;
        foreach (var constructor in type.GetConstructors(Declared))
            Prepare(constructor, typeArguments, arguments, depth, cancellation);
        foreach (var method in type.GetMethods(Declared))
        {
            if (!method.IsGenericMethodDefinition)
            {
                Prepare(method, typeArguments, arguments, depth, cancellation);
                continue;
            }
            foreach (var argument in ArgumentsFor(method.GetGenericArguments(), arguments))
            {
                if (TryClose(() => method.MakeGenericMethod(argument)) is { } closed)
                    Prepare(closed, [.. typeArguments, argument], arguments, depth, cancellation);
            }
        }
    }

    private void Prepare(MethodBase method, Type[] instantiation, Dictionary<Type, Type[]> arguments, int depth, CancellationToken cancellation)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0)
            return;
        try
        {
            if (instantiation.Length == 0)
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            else
                RuntimeHelpers.PrepareMethod(method.MethodHandle, Array.ConvertAll(instantiation, t => t.TypeHandle));
            Interlocked.Increment(ref _prepared);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException or BadImageFormatException)
        {
            // Left to its first call.
            return;
        }
        if (depth < CalleeDepth && !cancellation.IsCancellationRequested)
            PrepareCallees(method, arguments, depth + 1, cancellation);
    }

    private void PrepareCallees(MethodBase method, Dictionary<Type, Type[]> arguments, int depth, CancellationToken cancellation)
    {
        var (callees, created) = CalleeInstantiations.Of(method);
        foreach (var type in created)
        {
            if (_seenCreated.Add(type))
                PrepareCreated(type, arguments, depth, cancellation);
        }
        foreach (var callee in callees)
        {
            if (_seenCallees.Add(callee))
                Prepare(callee, InstantiationOf(callee), arguments, depth, cancellation);
        }
    }

    /// <summary>
    /// A type the warmed code creates: what its creator does not call by name is its type initialiser and what
    /// runs through its base or interfaces, so of a library type only those compile (its other methods follow from their callers).
    /// </summary>
    private void PrepareCreated(Type type, Dictionary<Type, Type[]> arguments, int depth, CancellationToken cancellation)
    {
        if (_ownTypes.Contains(type.IsGenericType ? type.GetGenericTypeDefinition() : type))
        {
            PrepareType(type, arguments, depth, cancellation);
            return;
        }
        LoadInterfaceMaps(type);
        var typeArguments = type.GetGenericArguments();
        foreach (var constructor in type.GetConstructors(Declared))
            Prepare(constructor, typeArguments, arguments, depth, cancellation);
        foreach (var method in type.GetMethods(Declared))
        {
            if (method.IsVirtual && !method.IsGenericMethodDefinition)
                Prepare(method, typeArguments, arguments, depth, cancellation);
        }
    }

    private static Type[] InstantiationOf(MethodBase method)
    {
        var typeArguments = method.DeclaringType is { IsGenericType: true } declaring ? declaring.GetGenericArguments() : Type.EmptyTypes;
        return method.IsGenericMethod ? [.. typeArguments, .. method.GetGenericArguments()] : typeArguments;
    }

    /// <summary>
    /// Lays out how the type implements its interfaces before its methods compile: code compiled ahead for a
    /// method whose type's interface map was not built yet is compiled again at its first call through the interface.
    /// </summary>
    private static void LoadInterfaceMaps(Type type)
    {
        if (type.IsInterface)
            return;
        foreach (var implemented in type.GetInterfaces())
        {
            try
            {
                _ = type.GetInterfaceMap(implemented);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
            {
                // Left to its first call.
            }
        }
    }

    /// <summary>The value types that may close a single type parameter, by the argument kinds among its constraints.</summary>
    private static IEnumerable<Type> ArgumentsFor(Type[] parameters, Dictionary<Type, Type[]> arguments)
    {
        if (parameters.Length != 1)
            return [];
        foreach (var constraint in parameters[0].GetGenericParameterConstraints())
        {
            if (arguments.TryGetValue(constraint, out var candidates))
                return candidates;
        }
        return [];
    }

    private static T? TryClose<T>(Func<T> close)
        where T : class
    {
        try
        {
            return close();
        }
        catch (ArgumentException)
        {
            // The argument does not meet another of the parameter's constraints.
            return null;
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
