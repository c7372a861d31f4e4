/*
 * Start builds runners from equal configurations, and Step advances two of them in turn, so their
 * frames match until a test edits one. Report writes a runner's verified frame to a file, and Diff
 * runs the tool on two such files and returns its exit code and text. The exit code is 0 when no
 * part differs and 1 when some do.
 */
using Lockstep;
using Simulate;
using Simulate.Tests.Support;
using Simulation;

namespace Simulate.Tests;

/// <summary>Two peers of one football match whose frames part at one tick: the desync reports they write
/// and the tool's comparison of them, down to the storage, entity and field.</summary>
public sealed class DesyncDiffTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "desync-diff-" + Guid.NewGuid().ToString("N"));
    private readonly AssetDatabase _assets = ShippedAssets.Load();

    [Fact]
    public void Reports_of_peers_that_wrote_different_fields_are_told_apart_down_to_the_storage_entity_and_field()
    {
        using var server = Start();
        using var client = Start();
        Step(server, client, 200);
        var f = client.Verified;
        // Both accessors return references, so these additions write into the client's frame
        // itself. The server's frame keeps its values, which is why the output reads "0 != 1",
        // with report A first.
        f.GetSingleton<BallMatchManager>().GoalsToSelf[3] += 1;
        var car = f.Filter<Vehicle, PhysicsBody3D>();
        Assert.True(car.Next(out var carEntity));
        f.Get<PhysicsBody3D>(carEntity).Velocity.Y += FP.One;

        var (code, output) = Diff(Report(server, "server"), Report(client, "client"));

        Assert.Equal(1, code);
        Assert.Contains("A: tick 200, server, player 1", output);
        Assert.Contains($"Storage {typeof(BallMatchManager).FullName} differs", output);
        Assert.Matches(@"GoalsToSelf\[3\]: 0 != 1\n", output);
        Assert.Contains($"Storage {typeof(PhysicsBody3D).FullName} differs\n  entity {carEntity.Index}:\n    Velocity.Y: ", output);
        // Only Y was changed, so naming X would mean that the tool lists whole vectors and not the
        // fields that differ.
        Assert.DoesNotContain("Velocity.X", output);
        // Two storages were edited, one value in each, so two parts differ.
        Assert.Contains("2 of ", output);
    }

    [Fact]
    public void Reports_of_peers_in_step_show_no_difference()
    {
        using var server = Start();
        using var client = Start();
        Step(server, client, 120);

        var (code, output) = Diff(Report(server, "server"), Report(client, "client"));

        Assert.Equal(0, code);
        Assert.Contains("No part differs.", output);
    }

    [Fact]
    public void Every_component_and_globals_type_of_the_game_has_its_fields_named()
    {
        using var runner = Start();
        foreach (var part in runner.Verified.PartChecksums())
        {
            if (part.Kind is not (FrameStatePartKind.Storage or FrameStatePartKind.Globals)) continue;
            // A part carries only its type's name, so the type is looked up in the game's assembly
            // first and then in the one that holds Frame.
            var type = typeof(GameSimulation).Assembly.GetType(part.Name) ?? typeof(Frame).Assembly.GetType(part.Name);
            Assert.True(type != null, $"No type {part.Name}.");
            // A null layout means that the worked-out fields don't add up to the part's element
            // size, so its bytes couldn't be matched to field names.
            Assert.True(FieldLayout.Of(type, part.ElementSize) != null, $"The worked-out layout of {part.Name} is not its {part.ElementSize} bytes.");
        }
    }

    [Fact]
    public void A_file_that_is_no_desync_report_is_refused()
    {
        // The constructor only picks a name for the folder, and no report has been written here to
        // create it.
        Directory.CreateDirectory(_folder);
        string bad = Path.Combine(_folder, "bad.txt");
        File.WriteAllText(bad, "Not a report\n");
        Assert.Throws<ArgumentException>(() => Diff(bad, bad));
        Assert.Throws<ArgumentException>(() => Diff(bad, Path.Combine(_folder, "missing.txt")));
    }

    private SessionRunner Start()
    {
        var config = GameSimulation.CreateRuntimeConfig(1, "football");
        config.IsOfflineMatch = true;
        var runner = new SessionRunner(GameSimulation.CreateSetup(_assets, config, new SessionOptions { IsPresenting = false, PlayerCount = 0 }));
        runner.Start();
        return runner;
    }

    private static void Step(SessionRunner a, SessionRunner b, int ticks)
    {
        for (int t = 0; t < ticks; t++)
        {
            a.Step();
            b.Step();
        }
    }

    private string Report(SessionRunner runner, string side) =>
        DesyncReportWriter.Write(_folder, side, PlayerRef.FromSlot(1), runner.Tick, runner.Checksum, 0, runner.Verified, _ => { })!;

    private static (int Code, string Output) Diff(string a, string b)
    {
        var output = new StringWriter();
        int code = new MatchRunner(output).Run(SimulateOptions.Parse(new[] { "--desync-diff", a, b }));
        // Removing carriage returns lets the expected texts use "\n" on Windows too.
        return (code, output.ToString().Replace("\r", ""));
    }

    public void Dispose()
    {
        // A test that writes no file leaves no folder, and Delete would throw on a missing one.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }
}
