using Lockstep;
using Newtonsoft.Json;
using Simulate.Online;

namespace Simulate;

/// <summary>
/// Runs <see cref="OnlineMatchRun"/> for the command line: a JSON line per step of the run, then the last
/// line with each client's verified checksum of the closing tick, the server's, and the desync count.
/// Exits 1 for a desync only, 3 when the run could not reach or keep the server.
/// </summary>
internal sealed class OnlineRunPrinter
{
    /// <summary>Exit codes: a desync, and a run that could not reach or keep the server.</summary>
    public const int Desynced = 1;
    public const int ConnectionFailed = 3;

    private readonly TextWriter _out;

    public OnlineRunPrinter(TextWriter output) => _out = output;

    public int Run(AssetDatabase assets, SimulateOptions options)
    {
        string matchId = options.MatchId!;
        if (!ShippedCatalogue.Contains(assets, matchId)) throw new ArgumentException($"The catalogue has no match {matchId} (see --list).");
        var run = new OnlineMatchRun(assets, new OnlineRunOptions
        {
            Server = options.Server!,
            MatchId = matchId,
            Clients = options.Clients,
            Bots = options.Bots,
            Seed = options.Seed,
            LatencyMs = options.LatencyMs,
            JitterMs = options.JitterMs,
            Loss = options.Loss,
        }, line => Print(new { @event = "progress", what = line }));
        OnlineMatchResult result;
        try
        {
            result = run.Play();
        }
        catch (Exception e) when (e is TimeoutException or InvalidOperationException or OnlineConnectionException
            or Bramlock.Client.Connectivity.Rooms.RoomServiceException)
        {
            // No verdict on the match: the run could not reach or keep the server (or ran out of patience).
            Print(new { @event = "failed", error = e.Message });
            return ConnectionFailed;
        }
        finally
        {
            foreach (var client in run.Clients) client.Dispose();
        }
        Print(new
        {
            state = result.State.ToString(),
            room = result.Room,
            ended_tick = result.EndedTick,
            tick = result.Tick,
            clients = result.Clients.Select(c => new
            {
                user = c.UserId, slot = c.Slot, checksum = c.Checksum is { } x ? Hex(x) : null, desyncs = c.Desyncs, snapshots = c.CatchUpSnapshots, skipped = c.Skipped,
            }),
            server = Hex(result.ServerChecksum),
            seconds = Math.Round(result.Elapsed.TotalSeconds, 1),
            catch_up_snapshots = result.CatchUpSnapshots,
            late_joiners = result.LateJoiners,
            // Last, where scripts look for it.
            desyncs = result.Desyncs,
        });
        return result.Desyncs > 0 ? Desynced : result.State == Simulation.MatchState.Ended ? 0 : ConnectionFailed;
    }

    private void Print(object line)
    {
        _out.WriteLine(JsonConvert.SerializeObject(line));
        _out.Flush();
    }

    private static string Hex(ulong value) => value.ToString("x16");
}
