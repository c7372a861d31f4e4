/*
 * Checks that combat is deterministic by comparing the checksum after each tick across repeated
 * runs of the same fight. Fight builds a four-car session and hooks Act into its ticks; StepAndSum
 * sends player commands, steps once and returns the checksum. Run collects a whole fight for one
 * set of options, and the tests compare plain, re-simulated, threaded and snapshot-restored runs.
 * This works only while the choices in a fight depend on nothing but the frame, its generator and
 * the tick number.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Combat;

public class CombatDeterminismTests
{
    /// <summary>
    /// Any 720 consecutive ticks contain at least four multiples of 151, so forced kills occur with
    /// time left for revives.
    /// </summary>
    private const int Ticks = 720;

    private static readonly AssetRef<AttributeBaseSpec>[] Effects =
    {
        AssetRef<AttributeBaseSpec>.FromPath("Attributes/Shield"),
        AssetRef<AttributeBaseSpec>.FromPath("Attributes/Giant"),
        AssetRef<AttributeBaseSpec>.FromPath("Attributes/Shocked"),
        AssetRef<AttributeBaseSpec>.FromPath("Attributes/Rammer"),
    };

    /// <summary>Four cars fighting: damage, heals, kills and status effects drawn from the session's
    /// generator inside the ticks, and damage commands from the players; cars die and revive.</summary>
    private sealed class Fight : IDisposable
    {
        private readonly EntityRef[] _cars = new EntityRef[4];

        public Fight(SessionOptions options)
        {
            // The fixed seed gives the runs the same random sequence; without it their checksums
            // could not be compared.
            Session = new TestSession(seed: 11, options: options);
            Session.StartGameplay();
            Session.UseRules();
            for (int slot = 0; slot < _cars.Length; slot++)
            {
                Session.Runner.AddPlayer(new RuntimePlayer { PlayerNickname = $"P{slot}" });
                _cars[slot] = Session.SpawnCar(PlayerRef.FromSlot(slot), bot: slot >= 2, position: new FPVector3(slot * 8, 0, 0));
            }
            // Hooked last, because Act picks from _cars and needs the four cars to be spawned.
            Session.Script.OnTick = Act;
        }

        public TestSession Session { get; }

        public ulong StepAndSum(int tick)
        {
            // Commands go out at ticks 45, 135, 225 and so on, alternating between slots 0 and 1,
            // the cars that are not bots. The tick comes from the caller, so a replay with the
            // same numbers sends the same commands.
            if (tick % 90 == 45) Session.Runner.SendCommand(PlayerRef.FromSlot(tick / 90 % 2), new DamageVehicleCommand { DamagePercent = 35 });
            Session.Step();
            return Session.Runner.Checksum;
        }

        public void Dispose() => Session.Dispose();

        private void Act(Frame f)
        {
            // Taken by reference so that the draws advance the generator kept in the frame, which
            // is rolled back together with the rest of the state.
            ref var rng = ref f.RNG;
            var victim = _cars[rng.Next(0, _cars.Length)];
            var damager = _cars[rng.Next(0, _cars.Length)];
            if (f.Number % 3 == 0) f.RaiseOnDamageRequest(new DamageRequest(victim, damager, rng.Next(1, 30)));
            if (f.Number % 5 == 0) f.RaiseOnHealRequest(damager, rng.Next(1, 20));
            if (f.Number % 17 == 0) f.RaiseOnAddAttribute(damager, victim, Effects[rng.Next(0, Effects.Length)], null);
            if (f.Number % 151 == 0) f.RaiseOnKillEntity(victim, damager);
        }
    }

    private static (ulong[] Sums, int Kills, int Revives) Run(SessionOptions options)
    {
        using var fight = new Fight(options);
        var sums = new ulong[Ticks];
        for (int t = 1; t <= Ticks; t++) sums[t - 1] = fight.StepAndSum(t);
        return (sums, fight.Session.Log.Starting("killed").Count(), fight.Session.Log.Starting("revived").Count());
    }

    [Fact]
    public void Damage_deaths_and_revives_give_the_same_checksums_with_and_without_re_simulation()
    {
        var plain = Run(new SessionOptions());
        // Guards against an empty proof: equal checksums say little about combat if hardly a car
        // died or revived.
        Assert.True(plain.Kills >= 3 && plain.Revives >= 2, $"{plain.Kills} kills, {plain.Revives} revives");
        Assert.Equal(plain.Sums, Run(new SessionOptions()).Sums);
        Assert.Equal(plain.Sums, Run(new SessionOptions { SyncTestDepth = 8 }).Sums);
        Assert.Equal(plain.Sums, Run(new SessionOptions { SyncTestDepth = 8, Threads = 2 }).Sums);
    }

    [Fact]
    public void A_restored_snapshot_re_runs_to_the_same_checksums()
    {
        using var fight = new Fight(new SessionOptions());
        for (int t = 1; t <= 200; t++) fight.StepAndSum(t);
        var snapshot = fight.Session.Runner.Snapshot();

        var first = new ulong[300];
        // Ticks 201 to 500 are used again after the restore, so the commands at 225, 315, 405 and
        // 495 are sent a second time at the same points.
        for (int t = 201; t <= 500; t++) first[t - 201] = fight.StepAndSum(t);
        fight.Session.Runner.Restore(snapshot);
        var second = new ulong[300];
        for (int t = 201; t <= 500; t++) second[t - 201] = fight.StepAndSum(t);

        Assert.Equal(first, second);
    }
}
