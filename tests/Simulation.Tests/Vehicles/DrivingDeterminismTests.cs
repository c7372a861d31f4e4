using Lockstep;
using Simulate;
using Simulation.Tests.Support;

namespace Simulation.Tests.Vehicles;

public class DrivingDeterminismTests
{
    /// <summary>A recording of 12 drivers: the built-in script written out as an input file.</summary>
    private static DriveInputFile Recording(int ticks)
    {
        var script = new DriveScript();
        var lines = new List<string> { "# tick slot steer throttle drift" };
        for (int tick = 1; tick <= ticks; tick++)
        {
            for (int slot = 0; slot < DriveScenario.MaxCars; slot++)
            {
                var c = script.Get(slot, tick);
                lines.Add($"{tick} {slot} {c.Steer} {c.Throttle} {(c.Drift ? 1 : 0)}");
            }
        }
        return DriveInputFile.Parse(lines, "recording");
    }

    private static ulong[] Checksums(IDriveInput input, int ticks, int threads, int syncTestDepth = 0)
    {
        var config = GameSimulation.CreateRuntimeConfig(3, ShippedAssets.TimedCup);
        var drive = new DriveScenario(DriveScenario.MaxCars, input);
        var assets = ShippedAssets.Load();
        drive.Configure(config, assets);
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
        Assert.Equal(ticks, one.Distinct().Count());
    }

    private static string[] RunTool(params string[] args)
    {
        var output = new StringWriter();
        int code = new MatchRunner(output).Run(SimulateOptions.Parse(args));
        Assert.Equal(0, code);
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void The_runner_prints_the_same_last_line_for_any_thread_count_and_traces_every_car()
    {
        var common = new[] { "--scenario", "drive", "--cars", "12", "--ticks", "600", "--assets", ShippedAssets.Directory };
        var single = RunTool([.. common, "--threads", "1", "--trace", "300"]);
        var four = RunTool([.. common, "--threads", "4", "--sync-test", "8"]);

        Assert.Equal(single[^1], four[^1]);
        Assert.StartsWith("{\"ticks\":600,\"checksum\":\"", single[^1]);
        Assert.Single(four);
        var traced = single[..^1];
        Assert.Equal(24, traced.Length);
        var line = Newtonsoft.Json.Linq.JObject.Parse(traced[^1]);
        Assert.Equal(600, (int)line["tick"]!);
        Assert.Equal(11, (int)line["entity"]!);
        Assert.Equal(3, line["position"]!.Count());
        Assert.Equal(3, line["velocity"]!.Count());
        Assert.InRange((double)line["speed_kmh"]!, 0, 200);
        Assert.InRange((int)line["grounded_wheels"]!, 0, 4);
        // Slot 11 drives a Bulldog, untouched.
        Assert.Equal(ShippedAssets.Load().Get<HealthConfig>("Vehicles/Health/Bulldog").MaxHealth, (int)line["health"]!);
    }

    [Fact]
    public void The_runner_drives_from_an_input_file()
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllLines(path, new[] { "# straight, then a right turn", "1 0 0 1", "", "120 0 1 1 0", "180 0 -0.5 -1 1" });
            var lines = RunTool("--scenario", "drive", "--cars", "1", "--ticks", "240", "--input", path, "--trace", "120", "--assets", ShippedAssets.Directory);
            Assert.Equal(3, lines.Length);
            var sprint = Newtonsoft.Json.Linq.JObject.Parse(lines[0]);
            var braked = Newtonsoft.Json.Linq.JObject.Parse(lines[1]);
            Assert.InRange((double)sprint["speed_kmh"]!, 40, 120);
            Assert.InRange((double)braked["speed_kmh"]!, 0, 20);
            Assert.Equal(4, (int)braked["grounded_wheels"]!);
        }
        finally
        {
            File.Delete(path);
        }
    }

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
        Assert.Equal(default, input.Get(2, 9));
        Assert.Equal(new DriveControls(FP._0_5, FP.One, true), input.Get(2, 10));
        Assert.Equal(new DriveControls(FP._0_5, FP.One, true), input.Get(2, 19));
        Assert.Equal(new DriveControls(FP.Zero, FP.MinusOne, false), input.Get(2, 500));
        Assert.Equal(default, input.Get(3, 15));
    }

    [Theory]
    [InlineData("--scenario drive --cars 13", "--cars takes a whole number from 1 to 12")]
    [InlineData("--cars 2", "--cars and --input belong to --scenario drive")]
    [InlineData("--scenario race", "Unknown scenario \"race\"")]
    [InlineData("--trace 0", "--trace takes a whole number of at least 1")]
    public void The_runner_refuses_bad_options(string args, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => SimulateOptions.Parse(args.Split(' ')));
        Assert.StartsWith(message, e.Message);
    }
}
