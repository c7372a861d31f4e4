/*
 * Proves that driving gives the same simulation state tick by tick, whatever the thread count,
 * sync-test depth or source of the input. Recording turns the built-in script into input-file text
 * and parses it back, and Checksums runs a full session on an input and collects one checksum per
 * tick. The main test compares such arrays from several runs. The other two tests pin the parser
 * itself: its error messages, and how long an input line stays in force.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Vehicles;

public class DrivingDeterminismTests
{
    /// <summary>A recording of 12 drivers: the built-in script written out as an input file.</summary>
    private static DriveInputFile Recording(int ticks)
    {
        var script = new DriveScript();
        var lines = new List<string> { "# tick slot steer throttle drift" };
        // Ticks count from 1, since the parser refuses tick 0.
        for (int tick = 1; tick <= ticks; tick++)
        {
            for (int slot = 0; slot < DriveScenario.MaxCars; slot++)
            {
                var c = script.Get(slot, tick);
                // The control values pass through text and must come back exactly, because the
                // recorded run is later compared with a run on the script itself.
                lines.Add($"{tick} {slot} {c.Steer} {c.Throttle} {(c.Drift ? 1 : 0)}");
            }
        }
        return DriveInputFile.Parse(lines, "recording");
    }

    private static ulong[] Checksums(IDriveInput input, int ticks, int threads, int syncTestDepth = 0)
    {
        // The order matters: the scenario configures the runtime config before the setup is built
        // from it, and starts only once the runner has started.
        var config = GameSimulation.CreateRuntimeConfig(3);
        var drive = new DriveScenario(DriveScenario.MaxCars, input);
        var assets = ShippedAssets.Load();
        drive.Configure(config);
        using var runner = new SessionRunner(GameSimulation.CreateSetup(assets, config,
            new SessionOptions { Threads = threads, SyncTestDepth = syncTestDepth, IsPresenting = false }));
        runner.Start();
        drive.Start(runner);
        var sums = new ulong[ticks];
        for (int t = 0; t < ticks; t++)
        {
            runner.Step();
            sums[t] = runner.Checksum;
        }
        return sums;
    }

    [Fact]
    public void The_same_recorded_input_gives_the_same_checksum_every_tick_with_one_and_four_threads_and_under_sync_test()
    {
        const int ticks = 720;
        var recording = Recording(ticks);
        var one = Checksums(recording, ticks, threads: 1);
        Assert.Equal(one, Checksums(recording, ticks, threads: 4));
        Assert.Equal(one, Checksums(recording, ticks, threads: 4, syncTestDepth: 8));
        Assert.Equal(one, Checksums(new DriveScript(), ticks, threads: 1));
        // All 720 checksums must differ, otherwise a checksum that never changed would satisfy the
        // comparisons above.
        Assert.Equal(ticks, one.Distinct().Count());
    }

    /// <summary>
    /// Messages open with source name and 1-based line, so the two-line case reports recording:2.
    /// Slot 12 fails because slots run 0..11. The check is on the start of the message only.
    /// </summary>
    [Theory]
    [InlineData("1 0 0", "recording:1: expected tick slot steer throttle [drift]")]
    [InlineData("0 0 0 1", "recording:1: tick must be a whole number in 1..")]
    [InlineData("1 12 0 1", "recording:1: slot must be a whole number in 0..11")]
    [InlineData("1 0 1.5 1", "recording:1: steer must be a number in -1..1")]
    [InlineData("1 0 0 x", "recording:1: throttle must be a number in -1..1")]
    [InlineData("1 0 0 1 2", "recording:1: drift must be a whole number in 0..1")]
    [InlineData("5 0 0 1\n4 0 0 1", "recording:2: tick 4 goes back in time for slot 0")]
    public void A_malformed_input_file_names_the_line_and_the_fault(string text, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => DriveInputFile.Parse(text.Split('\n'), "recording"));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void An_input_line_holds_until_the_next_one_of_its_slot()
    {
        var input = DriveInputFile.Parse(new[] { "10 2 0.5 1 1", "20 2 0 -1" }, "test");
        // Before a slot's first line, or for a slot with no line, the controls are default. The
        // line at tick 10 covers ticks 10 to 19, and the last one, at 20, still holds at 500.
        Assert.Equal(default, input.Get(2, 9));
        Assert.Equal(new DriveControls(FP._0_5, FP.One, true), input.Get(2, 10));
        Assert.Equal(new DriveControls(FP._0_5, FP.One, true), input.Get(2, 19));
        Assert.Equal(new DriveControls(FP.Zero, FP.MinusOne, false), input.Get(2, 500));
        Assert.Equal(default, input.Get(3, 15));
    }
}
