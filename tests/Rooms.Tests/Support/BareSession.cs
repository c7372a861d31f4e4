using Lockstep;

namespace Bramlock.Rooms.Tests.Support;

public struct Mover : IComponent
{
    public FP X;
    public FP Speed;
    public int Presses;
}

/// <summary>Moves one entity per player slot by that player's input, with a little of the session
/// generator mixed in, so frames differ whenever inputs or the generator's draws differ.</summary>
public sealed class MoverSystem : SystemMainThread
{
    public override void OnInit(Frame f)
    {
        for (int slot = 0; slot < f.PlayerCount; slot++)
        {
            var e = f.Create();
            f.Set(e, new Mover { X = slot, Speed = FP.FromRaw(f.RNG.Next(0, 65536)) });
        }
    }

    public override void Update(Frame f)
    {
        int slot = 0;
        var filter = f.Filter<Mover>();
        while (filter.Next(out _))
        {
            ref var mover = ref filter.Component1;
            var input = f.GetPlayerInputRecord(slot);
            if (input.Button1.WasPressed) mover.Presses++;
            mover.X += mover.Speed * (input.Button1.IsDown ? 2 : 1) + FP.FromRaw(f.RNG.Next(0, 16));
            slot++;
        }
    }
}

public static class BareSession
{
    public const int Players = 2;

    public static SessionSetup Setup(bool presenting)
    {
        var assets = new AssetDatabase(new AssetTypeRegistry().AddAssembly(typeof(BareSession).Assembly));
        assets.Add(new SimulationConfig { Path = "Sim" });
        assets.FinishLoading();
        return new SessionSetup
        {
            Assets = assets,
            RuntimeConfig = new RuntimeConfigBase { Seed = 9, SimulationConfig = AssetRef.FromPath("Sim") },
            Systems = new[] { new SystemEntry(new MoverSystem(), true) },
            Components = new ComponentRegistry().Add<Mover>(),
            PlayerCount = Players,
            IsPresenting = presenting,
        };
    }

    /// <summary>Slot 0 presses every 20 ticks, slot 1 holds the button in every other second.</summary>
    public static PlayerInputWire InputFor(int slot, int tick) => new()
    {
        Buttons = (slot == 0 ? tick % 20 < 3 : tick / 60 % 2 == 1) ? InputButtons.Button1 : default,
    };
}
