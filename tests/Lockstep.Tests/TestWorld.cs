/*
 * Supplies a small deterministic game and the means to run it, so tests can compare whole sessions
 * by their checksums. Setup puts fresh assets, the registries and the given systems into a
 * SessionSetup with a fixed seed; Run then drives two players through scripted input and commands
 * and collects one checksum per tick. MoveSystem does most of the state changes, and at the end of
 * its update signals the systems that implement ISignalOnPing. Simulated state lives in the frame,
 * while the ping and enable counts live on the system objects.
 */
using Lockstep;

namespace Lockstep.Tests;

public struct Position : IComponent
{
    public FP X;
    public FP Y;
}

public struct Velocity : IComponent
{
    public FP X;
    public FP Y;
}

public struct Frozen : IComponent
{
    public int Since;
}

public struct Counter : ISingletonComponent
{
    public int Value;
    public int Commands;
    /// <summary>
    /// A base 16 record of who sent commands in which order: a command from slot 0 appends digit 1,
    /// one from slot 1 digit 2. Slot 0 then slot 1 gives 1 * 16 + 2 = 18, the reverse 33, so a
    /// changed order shows even where the sum in Value is equal.
    /// </summary>
    public long Order;
}

public struct TestGlobals
{
    public int Ticks;
}

public struct MovedEvent : IEvent
{
    public static EventDelivery Delivery => EventDelivery.Synced;
    public EntityRef Entity;
    public int Tick;
}

public struct SparkEvent : IEvent
{
    public static EventDelivery Delivery => EventDelivery.ClientOnly;
    public int Tick;
}

public interface ISignalOnPing
{
    void OnPing(Frame f, int value);
}

public sealed class AddCommand : DeterministicCommand
{
    public int Amount;
    public override void Serialize(BitStream stream) => stream.Serialize(ref Amount);
}

/// <summary>Moves every position by its velocity, spawns from the generator, counts commands.</summary>
public sealed class MoveSystem : SystemMainThread, ISignalOnPing
{
    public int Pings;

    public override void OnInit(Frame f)
    {
        f.GetOrAddSingleton<Counter>();
        for (int i = 0; i < 4; i++)
        {
            var e = f.Create();
            f.Set(e, new Position { X = i, Y = 0 });
            // The draw comes from the frame's generator, so the entities must be made in the same
            // order for a seed to give the same world.
            f.Set(e, new Velocity { X = FP.FromRaw(f.RNG.Next(0, 65536)), Y = FP.One });
        }
    }

    public override void Update(Frame f)
    {
        f.Globals<TestGlobals>().Ticks++;
        ref var counter = ref f.GetSingleton<Counter>();
        for (int slot = 0; slot < f.PlayerCount; slot++)
        {
            // The type test also skips a slot with no command, for which there is nothing to add.
            if (f.GetPlayerCommand(PlayerRef.FromSlot(slot)) is AddCommand add)
            {
                counter.Value += add.Amount;
                counter.Commands++;
                counter.Order = counter.Order * 16 + slot + 1;
            }
            var input = f.GetPlayerInputRecord(slot);
            if (input.Button1.WasPressed) counter.Value += 1000;
        }

        var filter = f.Filter<Position, Velocity>().Without<Frozen>();
        while (filter.Next(out var e))
        {
            // Position is taken by reference so that the additions land in the component; the
            // velocity is only read, so a copy is enough.
            ref var p = ref filter.Component1;
            var v = filter.Component2;
            p.X += v.X;
            p.Y += v.Y;
            // The limit is strict: from Y = 0 with a Y velocity of one, an entity reaches 20 after
            // 20 updates and is replaced in the 21st.
            if (p.Y > 20)
            {
                f.Destroy(e);
                var n = f.Create();
                f.Set(n, new Position { X = FP.FromRaw(f.RNG.Next(0, 1 << 20)) });
                // The lower bound of 1 keeps the Y velocity above zero, so the new entity also
                // climbs towards the limit.
                f.Set(n, new Velocity { X = FP.One, Y = FP.FromRaw(f.RNG.Next(1, 1 << 17)) });
            }
            // After a replacement the event still names the destroyed entity, not the new one.
            f.Events.Raise(new MovedEvent { Entity = e, Tick = f.Number });
        }
        f.Events.Raise(new SparkEvent { Tick = f.Number });
        foreach (var s in f.Signals<ISignalOnPing>()) s.OnPing(f, 1);
    }

    public void OnPing(Frame f, int value) => Pings += value;
}

public sealed class PingListener : SystemSignalsOnly, ISignalOnPing
{
    public int Pings;
    public int Enabled;
    public int Disabled;
    /// <summary>
    /// Touches only this object and nothing in the frame, which is why the listener can watch a
    /// session without changing its checksums.
    /// </summary>
    public void OnPing(Frame f, int value) => Pings += value;
    public override void OnEnabled(Frame f) => Enabled++;
    public override void OnDisabled(Frame f) => Disabled++;
}

/// <summary>Writes per-entity results from parallel slices.</summary>
public sealed class ThreadedVelocitySystem : SystemThreadedFilter<Velocity>
{
    /// <summary>
    /// Writes only the velocity of the entity it was given and reads only that entity's position,
    /// so the result does not depend on how entities are split among threads.
    /// </summary>
    public override void Update(FrameThreadSafe f, EntityRef entity, ref Velocity v)
    {
        if (!f.TryGet<Position>(entity, out var p)) return;
        // Weighs the old X three to one against the position's Y: X = 1 and Y = 4 give (3 + 4) / 4
        // = 1.75.
        v.X = (v.X * 3 + p.Y) / 4;
    }
}

public static class TestWorld
{
    /// <summary>
    /// Builds a new database per call, so setups share no asset objects. The path "Sim" must match
    /// the reference that Setup puts into the runtime config.
    /// </summary>
    public static AssetDatabase Assets()
    {
        var db = new AssetDatabase(new AssetTypeRegistry().AddAssembly(typeof(TestWorld).Assembly));
        db.Add(new SimulationConfig { Path = "Sim" });
        db.Add(new MapAsset { Path = "Arena" });
        db.FinishLoading();
        return db;
    }

    public static SessionSetup Setup(params SystemBase[] systems) => Setup(1, 0, true, systems);

    public static SessionSetup Setup(int threads, int syncTest, bool presenting, params SystemBase[] systems)
    {
        var entries = new List<SystemEntry>();
        foreach (var s in systems) entries.Add(new SystemEntry(s, true));
        return Setup(threads, syncTest, presenting, entries);
    }

    /// <summary>
    /// Two setups with equal arguments and equivalent systems start from the same seed, which makes
    /// their checksums comparable. A new test component, global or command has to be registered
    /// here as well.
    /// </summary>
    public static SessionSetup Setup(int threads, int syncTest, bool presenting, IReadOnlyList<SystemEntry> entries)
    {
        return new SessionSetup
        {
            Assets = Assets(),
            RuntimeConfig = new RuntimeConfigBase { Seed = 42, SimulationConfig = AssetRef.FromPath("Sim") },
            Systems = entries,
            Components = new ComponentRegistry().Add<Position>().Add<Velocity>().Add<Frozen>().Add<Counter>().Add<Doubler>(),
            Globals = new GlobalsRegistry().Add<TestGlobals>(),
            Commands = new CommandRegistry().Register<AddCommand>(),
            Threads = threads,
            SyncTestDepth = syncTest,
            IsPresenting = presenting,
        };
    }

    /// <summary>Scripted input: buttons and sticks that change with the tick and the slot.</summary>
    public static PlayerInputWire InputFor(int slot, int tick) => new()
    {
        ThumbSticks = new ThumbSticks
        {
            Left = EncodedDirection.FromBytes((byte)(1 + (tick * 7 + slot) % 180), (byte)(tick * 13)),
            Right = EncodedDirection.FromBytes((byte)((tick / 10) % 3 == 0 ? 0 : 90), 255),
        },
        Buttons = (InputButtons)((tick / (slot + 3)) % 128),
    };

    /// <summary>Runs a scripted session and returns the checksum after every tick.</summary>
    public static ulong[] Run(SessionSetup setup, int ticks)
    {
        using var runner = new SessionRunner(setup);
        runner.Start();
        runner.AddPlayer(new RuntimePlayerBase());
        runner.AddPlayer(new RuntimePlayerBase());
        var sums = new ulong[ticks];
        // Ticks count from 1, so the checksum of tick t goes to index t - 1. Input and commands
        // are handed over before the step that follows them.
        for (int t = 1; t <= ticks; t++)
        {
            runner.SetInput(PlayerRef.FromSlot(0), InputFor(0, t));
            runner.SetInput(PlayerRef.FromSlot(1), InputFor(1, t));
            // At t = 77 and 154 both players send, slot 1 first, although MoveSystem reads slots
            // in ascending order. Their amounts cancel out, so only Commands and Order tell of
            // such a pair.
            if (t % 7 == 0) runner.SendCommand(PlayerRef.FromSlot(1), new AddCommand { Amount = t });
            if (t % 11 == 0) runner.SendCommand(PlayerRef.FromSlot(0), new AddCommand { Amount = -t });
            runner.Step();
            sums[t - 1] = runner.Checksum;
        }
        return sums;
    }
}

/// <summary>Starts at the position's X doubled once its entity is made from a prototype.</summary>
public struct Doubler : IComponent, IPrototypeCreated
{
    public int Calls;

    public readonly void OnPrototypeCreated(Frame f, EntityRef entity)
    {
        // The method is readonly, so the count has to be written through the reference from the
        // frame and not through this instance.
        ref var doubler = ref f.Get<Doubler>(entity);
        doubler.Calls++;
        f.Get<Position>(entity).X *= 2;
    }
}
