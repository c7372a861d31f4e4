using Bramlock.Engine.Resources;
using Lockstep;
using Newtonsoft.Json;
using Simulation;

namespace Simulate;

/// <summary>Runs a local session headless and prints one JSON object per line; the last line holds
/// the tick count and the final frame checksum.</summary>
public sealed class MatchRunner
{
    private readonly TextWriter _out;

    public MatchRunner(TextWriter output) => _out = output;

    public int Run(SimulateOptions options)
    {
        string assetsDirectory = options.AssetsDirectory ?? Path.Combine(AssetsDirectory.FindForApp(), "simulation");
        var assets = GameSimulation.LoadAssets(assetsDirectory);
        if (options.List) return new CatalogueListing(_out).Run(assets);
        if (options.MatchId != null) return new WholeMatchRun(_out).Run(assets, options);
        var config = GameSimulation.CreateRuntimeConfig(options.Seed, ShippedCatalogue.FirstMatchId(assets));
        var setup = GameSimulation.CreateSetup(assets, config, new SessionOptions
        {
            Threads = options.Threads,
            SyncTestDepth = options.SyncTest,
            IsPresenting = false,
        });

        using var runner = new SessionRunner(setup);
        runner.Start();
        try
        {
            for (int t = 0; t < options.Ticks; t++) runner.Step();
        }
        catch (SyncTestMismatchException e)
        {
            Print(new { @event = "desync", tick = e.Tick, expected = Hex(e.Expected), actual = Hex(e.Actual) });
            return 1;
        }

        Print(new { ticks = runner.Tick, checksum = Hex(runner.Checksum) });
        return 0;
    }

    private void Print(object line) => _out.WriteLine(JsonConvert.SerializeObject(line));

    private static string Hex(ulong value) => value.ToString("x16");
}
