/*
 * Picks what the tool does from the options, and plays the plain or driven local session itself.
 * Run tests the modes in a fixed order and the first that applies returns its own exit code:
 * report comparison, listing, party, online, whole match, skills. What remains is stepped tick by
 * tick here, returning 0 at the end or 1 when the sync test finds a mismatch. Unusable paths and
 * unknown party matches surface as ArgumentException.
 */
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
        // Comes before the assets are looked up, so two reports can be compared without an assets
        // folder.
        if (options.DesyncDiff is { } reports) return new DesyncDiffRun(_out).Run(reports.A, reports.B);
        string assetsDirectory = options.AssetsDirectory ?? Path.Combine(AssetsDirectory.FindForApp(), "simulation");
        if (!Directory.Exists(assetsDirectory)) throw new ArgumentException($"The assets folder {assetsDirectory} does not exist.");
        var assets = GameSimulation.LoadAssets(assetsDirectory);
        if (options.List) return new CatalogueListing(_out).Run(assets);
        if (options.Party != PartyKind.None)
        {
            // Written back into the caller's options, because the party runs below receive that
            // same object; a duration given explicitly wins over the shipped one.
            options.WarmupSeconds = options.WarmupSecondsGiven ?? ShippedFeatures.WarmupOpenedDuration(assetsDirectory);
            if (!ShippedCatalogue.Contains(assets, options.MatchId!)) throw new ArgumentException($"The catalogue has no match {options.MatchId} (see --list).");
            return options.Server != null
                ? new Party.OnlinePartyRun(_out, assets, options).Run()
                : new Party.OfflinePartyRun(_out).Run(assets, options);
        }
        // Reached only without a party, since a party with a server has already returned above.
        if (options.Server != null) return new OnlineRunPrinter(_out).Run(assets, options);
        if (options.MatchId != null) return new WholeMatchRun(_out).Run(assets, options);
        if (options.Scenario == Scenario.Skills) return new SkillScenarioRun(_out).Run(assets, options);
        var drive = options.Scenario == Scenario.Drive ? new DriveScenario(options.Cars, CreateInput(options)) : null;
        // A drive names no match here because Configure sets the arena map next; that has to
        // happen before CreateSetup is given the config.
        var config = GameSimulation.CreateRuntimeConfig(options.Seed, drive == null ? ShippedCatalogue.FirstMatchId(assets) : "");
        drive?.Configure(config);
        var setup = GameSimulation.CreateSetup(assets, config, new SessionOptions
        {
            Threads = options.Threads,
            SyncTestDepth = options.SyncTest,
            IsPresenting = false,
        });

        using var runner = new SessionRunner(setup);
        runner.Start();
        // Spawns the cars and hooks up the controls on the started session, so it must follow
        // Start and precede the first Step.
        drive?.Start(runner);
        var trace = options.Trace > 0 ? new BodyTrace(_out) : null;
        try
        {
            for (int t = 0; t < options.Ticks; t++)
            {
                runner.Step();
                // Tested after the step: with Trace at 30, bodies are printed when the runner's
                // tick is 30, 60, 90 and so on. Zero leaves trace null and prints none.
                if (trace != null && runner.Tick % options.Trace == 0) trace.Write(runner.Verified);
            }
        }
        catch (SyncTestMismatchException e)
        {
            // A mismatch ends the run with this line in place of the closing tick count and
            // checksum.
            Print(new { @event = "desync", tick = e.Tick, expected = Hex(e.Expected), actual = Hex(e.Actual) });
            return 1;
        }

        Print(new { ticks = runner.Tick, checksum = Hex(runner.Checksum) });
        return 0;
    }

    private static IDriveInput CreateInput(SimulateOptions options)
    {
        if (options.InputFile == null) return new DriveScript();
        // Tested first so that a folder gets a message of its own instead of a general read error.
        if (Directory.Exists(options.InputFile)) throw new ArgumentException($"The input file {options.InputFile} is a folder.");
        try
        {
            return DriveInputFile.Load(options.InputFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ArgumentException($"Can't read the input file {options.InputFile}: {e.Message}", e);
        }
    }

    private void Print(object line) => _out.WriteLine(JsonConvert.SerializeObject(line));

    /// <summary>
    /// Pads to 16 lower-case digits, so checksums line up and compare as text: 255 becomes
    /// 00000000000000ff.
    /// </summary>
    private static string Hex(ulong value) => value.ToString("x16");
}
