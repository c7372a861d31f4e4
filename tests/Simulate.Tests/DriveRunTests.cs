/*
 * Runs the tool's drive scenario in process and reads the JSON lines it prints. RunTool parses the
 * arguments, requires exit code 0 and returns the non-empty lines: the last is the summary, and
 * any before it are traces, one for each car at each traced tick. Refused options are checked on
 * the parser alone, without a run.
 */
using Lockstep;
using Simulate;
using Simulate.Tests.Support;
using Simulation;

namespace Simulate.Tests;

public class DriveRunTests
{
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
        // Threads and the sync test may not change the result, so the summaries must match to the
        // character. Without --trace this run prints nothing but its summary.
        var four = RunTool([.. common, "--threads", "4", "--sync-test", "8"]);

        Assert.Equal(single[^1], four[^1]);
        Assert.StartsWith("{\"ticks\":600,\"checksum\":\"", single[^1]);
        Assert.Single(four);
        var traced = single[..^1];
        // 600 ticks traced every 300 give ticks 300 and 600, and two traces of 12 cars make 24
        // lines. The last is car 11 at tick 600, as cars count from 0.
        Assert.Equal(24, traced.Length);
        var line = Newtonsoft.Json.Linq.JObject.Parse(traced[^1]);
        Assert.Equal(600, (int)line["tick"]!);
        Assert.Equal(11, (int)line["entity"]!);
        Assert.Equal(3, line["position"]!.Count());
        Assert.Equal(3, line["velocity"]!.Count());
        Assert.InRange((double)line["speed_kmh"]!, 0, 200);
        Assert.InRange((int)line["grounded_wheels"]!, 0, 4);
        // Slot 11 drives a Bulldog, untouched.
        Assert.Equal(ShippedAssets.Load().Find<HealthConfig>(AssetRef.FromPath("Vehicles/Health/Bulldog"))!.MaxHealth, (int)line["health"]!);
    }

    [Fact]
    public void The_runner_drives_from_an_input_file()
    {
        var path = Path.GetTempFileName();
        try
        {
            // The comment and the blank line have to be skipped by the reader, as RunTool fails on
            // a non-zero exit code.
            File.WriteAllLines(path, new[] { "# straight, then a right turn", "1 0 0 1", "", "120 0 1 1 0", "180 0 -0.5 -1 1" });
            var lines = RunTool("--scenario", "drive", "--cars", "1", "--ticks", "240", "--input", path, "--trace", "120", "--assets", ShippedAssets.Directory);
            // 240 ticks traced every 120 give two lines for the one car, at ticks 120 and 240, and
            // then the summary. The second trace comes 60 ticks after the last input entry.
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

    /// <summary>
    /// 13 cars and a trace of 0 each lie one step outside the allowed range. The arguments are
    /// split at spaces, so no value in a row may contain one.
    /// </summary>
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
