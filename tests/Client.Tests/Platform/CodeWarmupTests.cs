/*
 * Checks that a warm-up compiles the methods of the listed types ahead of their first call,
 * closing open generics over the value types that implement the given marker interfaces. The
 * nested types are the samples, each showing one way in which a method or closed generic is
 * reached. A test runs the warm-up, directly or on its background thread, and then measures first
 * calls with CompiledDuring, which reads the runtime's count of compiled methods. Compiled code
 * lasts for the whole process, so a sample called or warmed earlier would no longer show a first
 * compile.
 */
using System.Runtime;
using System.Runtime.CompilerServices;
using Bramlock.Client.App.Platform;

namespace Client.Tests.Platform;

public sealed class CodeWarmupTests
{
    [Fact]
    public void Warmed_methods_and_their_closings_over_the_kinds_value_types_compile_nothing_at_their_first_call()
    {
        // The first list holds the types to warm, the second the interfaces whose implementing
        // structs serve as generic arguments. Part implements IWarmPart, so Storage<> is closed
        // over it. Pair<,> and Rules<> carry no such constraint and get their arguments from
        // Plain.Paired and OtherRules.
        using var warmup = new CodeWarmup(
            [typeof(Plain), typeof(Storage<>), typeof(Generics), typeof(Part), typeof(Other), typeof(Counter), typeof(Pair<,>), typeof(Rules<>), typeof(OtherRules)],
            [typeof(IWarmPart)]);

        var prepared = warmup.Run(CancellationToken.None);

        // At least Add, Listed, Paired; the storage's constructor, Count and Bytes over Part; SizeOf over Part; the counter's
        // constructor and Next; the pair's; and the library code they call over the structs. Twice has no kind to close it with.
        Assert.True(prepared > 10, $"{prepared} methods");
        ICounter counter = new Counter();
        Assert.True(warmup.Completion.IsCompletedSuccessfully);
        Assert.Equal(prepared, warmup.PreparedCount);
        // The calls are only wrapped in lambdas here, so nothing under test runs before the loop
        // measures it. Compiles is true just for the row the warm-up cannot foresee.
        var steps = new (string Name, Func<int> Call, bool Compiles)[]
        {
            ("a plain method", () => Plain.Add(1, 2), false),
            ("a generic type closed over a part", () => new Storage<Part>().Count(3), false),
            ("a generic method closed over a part", () => Generics.SizeOf<Part>(), false),
            ("a method called through its interface", () => counter.Next(), false),
            ("a library generic a method calls over its own struct", () => Plain.Listed(), false),
            ("a generic type of two parameters a method creates", () => Plain.Paired(), false),
            ("a library generic a closed generic calls over its argument", () => new Storage<Part>().Bytes(default), false),
            ("a closed generic base's method called on its subclass", () => new OtherRules().Size(), false),
            ("a generic method closed over what is no part", () => Generics.Twice(new Other { Value = 2 }), true),
        };
        foreach (var (name, call, compiles) in steps)
            Assert.True(compiles == CompiledDuring(call), name);
    }

    [Fact]
    public void A_cancelled_warmup_stops_and_still_completes()
    {
        using var warmup = new CodeWarmup([typeof(Plain), typeof(Storage<>)], [typeof(IWarmPart)]);
        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();

        // The token is cancelled before Run begins, so no method is prepared, but Completion must
        // still end or its waiters would hang.
        Assert.Equal(0, warmup.Run(cancelled.Token));
        Assert.True(warmup.Completion.IsCompleted);
    }

    /// <summary>A type whose members name an assembly that is not there throws what the warm-up does not expect:
    /// on its background thread that would end the game, so the warm-up stops and says why.</summary>
    [Fact]
    public async Task A_type_the_compiler_cannot_read_ends_the_warmup_not_the_game()
    {
        // The unreadable type stands first in the list, so the warm-up meets it before it gets to
        // Plain.
        using var warmup = new CodeWarmup([new UnreadableType(), typeof(Plain)], []);
        warmup.Start();

        // Completion ends without a fault, or this await would rethrow it; the exception is kept
        // in Failure instead. The time limit turns a hang into a test failure.
        await warmup.Completion.WaitAsync(TimeSpan.FromMinutes(2));
        Assert.IsType<FileNotFoundException>(warmup.Failure);
    }

    /// <summary>
    /// Passes type queries on to Plain except the two overridden below, so it looks like an
    /// ordinary type until its methods or constructors are listed.
    /// </summary>
    private sealed class UnreadableType() : System.Reflection.TypeDelegator(typeof(Plain))
    {
        public override System.Reflection.MethodInfo[] GetMethods(System.Reflection.BindingFlags bindingAttr) =>
            throw new FileNotFoundException("Could not load an assembly the type's members name.");

        public override System.Reflection.ConstructorInfo[] GetConstructors(System.Reflection.BindingFlags bindingAttr) =>
            throw new FileNotFoundException("Could not load an assembly the type's members name.");
    }

    [Fact]
    public async Task A_started_warmup_compiles_on_its_own_thread_for_the_callers_of_every_thread()
    {
        // No other test uses Background, so nothing but this warm-up can have compiled Square
        // before the check.
        using var warmup = new CodeWarmup([typeof(Background)], []);
        warmup.Start();

        Assert.True(await warmup.Completion.WaitAsync(TimeSpan.FromMinutes(2)) >= 1);
        // The count covers the current thread alone. It stays at the lambda's own compile only if
        // the code made on the warm-up's thread serves this one too.
        Assert.False(CompiledDuring(() => Background.Square(3)));
    }

    /// <summary>
    /// Tells whether a call made the runtime compile anything beyond the lambda that wraps it. The
    /// answer means something only for the first call of a method, since later calls find it
    /// compiled.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool CompiledDuring(Func<int> call)
    {
        // Counting the current thread alone keeps out methods that parallel tests or the warm-up's
        // thread compile meanwhile. A warmed method raises the count by 1, which gives false;
        // Twice over Other adds its own compile, so 2 or more, which gives true.
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        call();
        // The lambda itself compiles at its first call too: one method is the call's own.
        return JitInfo.GetCompiledMethodCount(currentThread: true) - before > 1;
    }

    /// <summary>
    /// Has no members: it only marks the structs over which generics constrained to it are closed.
    /// </summary>
    internal interface IWarmPart
    {
    }

    internal struct Part : IWarmPart
    {
    }

    /// <summary>
    /// Leaves out IWarmPart on purpose of the samples: a generic closed over it is warmed only when
    /// something else in the listed types names that closing.
    /// </summary>
    internal struct Other
    {
        public int Value;
    }

    internal interface ICounter
    {
        int Next();
    }

    internal sealed class Counter : ICounter
    {
        private int _count;

        public int Next() => ++_count;
    }

    internal static class Plain
    {
        public static int Add(int a, int b) => a + b;

        /// <summary>
        /// The runtime shares generic code between reference types but not between structs, so
        /// List&lt;Other&gt; needs native code of its own, which the warm-up has to prepare along
        /// with this method.
        /// </summary>
        public static int Listed()
        {
            var list = new List<Other>();
            list.Add(new Other { Value = 1 });
            return list.Count;
        }

        /// <summary>
        /// The closing Pair&lt;Part, Other&gt; is written nowhere but in this body, so the warm-up
        /// has to find it from what the method calls.
        /// </summary>
        public static int Paired() => new Pair<Part, Other>(new Other { Value = 3 }).Second();
    }

    internal static class Background
    {
        public static int Square(int a) => a * a;
    }

    internal sealed class Storage<T>
        where T : unmanaged, IWarmPart
    {
        private readonly T[] _items = new T[4];

        public int Count(int n) => Math.Min(n, _items.Length);

        /// <summary>
        /// Views the value as a span of one element and then as bytes, so the library generics are
        /// closed over T, which is known only once Storage&lt;T&gt; itself is closed.
        /// </summary>
        public int Bytes(T value) => System.Runtime.InteropServices.MemoryMarshal.AsBytes(System.Runtime.InteropServices.MemoryMarshal.CreateReadOnlySpan(ref value, 1)).Length;
    }

    /// <summary>
    /// Size is declared on the open base, and OtherRules fixes T to Other. The method to prepare is
    /// therefore Rules&lt;Other&gt;.Size, which returns 4 + 1 = 5.
    /// </summary>
    internal abstract class Rules<T>
        where T : struct
    {
        public int Size() => Unsafe.SizeOf<T>() + 1;
    }

    internal sealed class OtherRules : Rules<Other>
    {
    }

    internal sealed class Pair<TFirst, TSecond>(TSecond second)
        where TFirst : struct
        where TSecond : struct
    {
        public int Second() => second.GetHashCode();
    }

    internal static class Generics
    {
        public static int SizeOf<T>()
            where T : unmanaged, IWarmPart => Unsafe.SizeOf<T>();

        /// <summary>
        /// The constraint allows any struct and names no marker interface, so nothing tells the
        /// warm-up which arguments to use, and Twice&lt;Other&gt; compiles at its first call.
        /// </summary>
        public static int Twice<T>(T value)
            where T : struct => value.GetHashCode() * 2;
    }
}
