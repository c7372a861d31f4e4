/*
 * Turns the command line into one checked SimulateOptions, or throws an ArgumentException that
 * SimulateCommand.Run prints as a single line. Parse works in two stages: a loop reads the options
 * in any order and checks each value by itself, then a series of checks refuses options that do
 * not go together, which needs the whole line to be read. Defaults that depend on other options,
 * such as the party's players or the bots beside online clients, are filled in during that second
 * stage, so the order of its steps matters. Only WarmupSeconds is left for the runner to set
 * afterwards.
 */
using Lockstep;

namespace Simulate;

/// <summary>The party room a --party run starts in.</summary>
public enum PartyKind
{
    /// <summary>
    /// Must keep the value zero: Party has no initializer, so a run without --party gets this
    /// member.
    /// </summary>
    None,
    Private,
    Public,
}

/// <summary>Command-line options of the headless runner.</summary>
public sealed class SimulateOptions
{
    /// <summary>
    /// Only the sync-test depth and the input file format are taken from the code that defines
    /// them. Slot limits, car limits and defaults are typed out here, so a change to them in Parse
    /// or in the property initializers has to be repeated in this text.
    /// </summary>
    public static readonly string Usage =
        "Usage: Simulate [--scenario match|drive|skills] [--seed N] [--ticks N] [--threads N] [--sync-test N] [--assets DIR]\n" +
        "                [--list] [--match ID [--bots N] [--stage-count MODE=N]...] [--cars N] [--input FILE] [--trace K]\n" +
        "                [--server HOST:PORT --clients N [--latency-ms MS] [--jitter-ms MS] [--loss P]]\n" +
        "       Simulate --desync-diff REPORT_A REPORT_B\n" +
        "       Simulate --help\n" +
        "  --sync-test N     every tick, restore the frame of N ticks back (1.." + Lockstep.SessionSetup.MaxSyncTestDepth + "), re-simulate and compare\n" +
        "  --list            print the shipped matches\n" +
        "  --match ID        play that match of the catalogue to its end (or for --ticks) with --bots N of the\n" +
        "                    12 slots driven by bots (0..12, default 11); below 12, slot 0 is a player who\n" +
        "                    gives no input\n" +
        "  --stage-count M=N slot 0's player has played N stages of mode M (TrackRacing, BallMatch, ...), which\n" +
        "                    picks the map and modification of its stages of that mode (needs --bots below 12)\n" +
        "  --scenario skills each catalogue skill fired once on the test arena by a car with it in slot 1, a rival\n" +
        "                    ahead: per skill whether it started and the effects, powerups, projectiles, damage and push\n" +
        "  --match ID        also prints one line per skill, powerup, warhead and hazard hit (slots; null for none)\n" +
        "  --scenario drive  cars on the test arena (--cars 1..12, default 4), driven by the built-in script\n" +
        "                    or by --input FILE: " + DriveInputFile.FormatHelp + "\n" +
        "  --desync-diff A B compare two desync reports of one tick: the storages whose checksums differ and, per\n" +
        "                    storage, the first entities and fields whose bytes differ\n" +
        "  --trace K         every K ticks one JSON line per dynamic body (tick, entity, position, velocity,\n" +
        "                    speed_kmh, grounded_wheels, and health for cars)\n" +
        "  --server H:P      play --match through the room server there with --clients N headless clients\n" +
        "                    (1..12, default 2) in one room; --bots takes the other slots (default 12 - N);\n" +
        "                    --latency-ms, --jitter-ms and --loss (0..1) condition the clients' traffic\n" +
        "  --party private|public --match ID\n" +
        "                    a party session of --match: offline with --players N scripted players (private\n" +
        "                    default 4, at least 2; public default 2), or with --server through the room server\n" +
        "                    with --clients N; private runs the built-in room script, then the match, and comes\n" +
        "                    back to the room; public joins the match's warmup room (--warmup-seconds S, default\n" +
        "                    the shipped feature value), --leave SLOT@SECONDS leaves it (repeatable)";

    public Scenario Scenario { get; private set; } = Scenario.Match;

    /// <summary>Print the usage instead of running.</summary>
    public bool Help { get; private set; }
    public int Seed { get; private set; } = 1;
    public int Ticks { get; private set; } = 600;
    public int Threads { get; private set; } = 1;
    /// <summary>
    /// Zero counts as off: the checks that refuse --sync-test look for a value above 0.
    /// </summary>
    public int SyncTest { get; private set; }
    public string? AssetsDirectory { get; private set; }
    /// <summary>
    /// The default equals a value the user may type, so Parse notes separately whether --cars was
    /// given.
    /// </summary>
    public int Cars { get; private set; } = 4;
    public string? InputFile { get; private set; }

    /// <summary>0 for no trace.</summary>
    public int Trace { get; private set; }

    /// <summary>Whether --ticks was given (a whole match otherwise runs to its end under a large cap).</summary>
    public bool HasTicks { get; private set; }

    /// <summary>Print the shipped matches instead of running.</summary>
    public bool List { get; private set; }

    /// <summary>Play this match of the catalogue to its end.</summary>
    public string? MatchId { get; private set; }

    /// <summary>Stages of each mode slot 0's player has played, in the order given.</summary>
    public List<(Simulation.MatchStageMode Mode, int Count)> StageCounts { get; } = new();

    /// <summary>Bot slots of a whole match, 0 to 12; with 12 no player joins.</summary>
    public int Bots { get; private set; } = Lockstep.PlayerRef.MaxPlayers - 1;

    /// <summary>The room server to play --match through, HOST:PORT; null plays offline.</summary>
    public string? Server { get; private set; }

    /// <summary>The two desync reports to compare; null runs a session.</summary>
    public (string A, string B)? DesyncDiff { get; private set; }

    /// <summary>
    /// Parse replaces this default with the party's player count when a party goes through a server
    /// and none of the network options was given.
    /// </summary>
    public int Clients { get; private set; } = 2;

    public PartyKind Party { get; private set; }

    /// <summary>Scripted players of an offline party run.</summary>
    public int Players { get; private set; }

    /// <summary>Seconds the warmup room stays open; null takes the shipped feature value.</summary>
    public FP? WarmupSecondsGiven { get; private set; }

    /// <summary>The warmup's open time the run uses (set by the runner from the shipped value when not given).</summary>
    public FP WarmupSeconds { get; set; }

    /// <summary>Slots that leave the warmup room, with the second they leave at.</summary>
    public List<(int Slot, double Seconds)> Leaves { get; } = new();
    /// <summary>
    /// Latency, jitter and loss can differ from 0 only together with --server, since Parse refuses
    /// them otherwise.
    /// </summary>
    public int LatencyMs { get; private set; }
    public int JitterMs { get; private set; }
    public double Loss { get; private set; }

    /// <summary>
    /// A repeated option overwrites its earlier value, except --stage-count and --leave, which add
    /// to their lists. A failure throws before anything is returned, so callers do not see
    /// half-filled options.
    /// </summary>
    public static SimulateOptions Parse(IReadOnlyList<string> args)
    {
        var options = new SimulateOptions();
        // These record that an option appeared, which its value cannot show: "--cars 4" leaves the
        // same number as no --cars at all. onlineGiven covers --clients, --latency-ms, --jitter-ms
        // and --loss, but not --server itself.
        bool carsGiven = false, botsGiven = false, onlineGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            // Moves the loop's own index on, so the value is not read again as an option: for
            // "--seed 7" at index 0 it returns args[1] and the loop goes on at 2. The value is
            // taken whatever it starts with, which lets "--seed -5" through.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{name} needs a value.");
            // Leaving out max means no upper limit and also selects the shorter error message.
            int Number(int min, int max = int.MaxValue)
            {
                string text = Value();
                // A number too large for an int fails to parse, so it gets the same message as one
                // out of range.
                if (!int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) || n < min || n > max)
                    throw new ArgumentException(max == int.MaxValue
                        ? $"{name} takes a whole number of at least {min}, not \"{text}\"."
                        : $"{name} takes a whole number from {min} to {max}, not \"{text}\".");
                return n;
            }
            switch (name)
            {
                case "--scenario":
                    options.Scenario = Value() switch
                    {
                        "match" => Scenario.Match,
                        "drive" => Scenario.Drive,
                        "skills" => Scenario.Skills,
                        var other => throw new ArgumentException($"Unknown scenario \"{other}\"; scenarios are match, drive and skills."),
                    };
                    break;
                case "--seed":
                {
                    string text = Value();
                    // Any int will do as a seed, negative ones included, so only text that is no
                    // int is refused.
                    if (!int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int seed))
                        throw new ArgumentException($"--seed takes a whole number, not \"{text}\".");
                    options.Seed = seed;
                    break;
                }
                case "--ticks":
                    options.Ticks = Number(0);
                    // Noted apart from the number because "--ticks 600" equals the default, and
                    // the party and server checks must refuse it all the same.
                    options.HasTicks = true;
                    break;
                case "--list": options.List = true; break;
                // Only sets a flag: the remaining arguments are still read and the combination
                // checks still run.
                case "--help": options.Help = true; break;
                case "--desync-diff":
                {
                    string a = Value();
                    // The second call to Value takes the next argument, so the reports keep the
                    // order in which they were typed.
                    options.DesyncDiff = (a, Value());
                    break;
                }
                case "--match": options.MatchId = Value(); break;
                case "--bots":
                    options.Bots = Number(0);
                    botsGiven = true;
                    // Number is called without a maximum so that this message can say where the
                    // limit comes from.
                    if (options.Bots > Lockstep.PlayerRef.MaxPlayers)
                        throw new ArgumentException($"--bots takes at most {Lockstep.PlayerRef.MaxPlayers}, the slots of a match.");
                    break;
                case "--stage-count": options.StageCounts.Add(StageCount(Value())); break;
                case "--threads": options.Threads = Number(1); break;
                case "--sync-test": options.SyncTest = Number(0, Lockstep.SessionSetup.MaxSyncTestDepth); break;
                case "--assets": options.AssetsDirectory = Value(); break;
                case "--cars": options.Cars = Number(1, DriveScenario.MaxCars); carsGiven = true; break;
                case "--input": options.InputFile = Value(); break;
                // The minimum of 1 leaves 0 free to mean that no trace was asked for.
                case "--trace": options.Trace = Number(1); break;
                case "--server": options.Server = Value(); break;
                case "--party":
                    options.Party = Value() switch
                    {
                        "private" => PartyKind.Private,
                        "public" => PartyKind.Public,
                        var other => throw new ArgumentException($"Unknown party \"{other}\"; parties are private and public."),
                    };
                    break;
                // The minimum of 1 lets the checks after the loop read 0 as "not given".
                case "--players": options.Players = Number(1, Lockstep.PlayerRef.MaxPlayers); break;
                case "--warmup-seconds":
                {
                    string text = Value();
                    // The lower bound is exclusive: 0 is refused, while 3600 itself is accepted.
                    if (!FP.TryParse(text, out var seconds) || seconds <= FP.Zero || seconds > 3600)
                        throw new ArgumentException($"--warmup-seconds takes seconds above 0 up to 3600, not \"{text}\".");
                    options.WarmupSecondsGiven = seconds;
                    break;
                }
                case "--leave":
                {
                    string text = Value();
                    int at = text.IndexOf('@');
                    if (at <= 0
                        || !int.TryParse(text.AsSpan(0, at), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int slot)
                        || slot >= Lockstep.PlayerRef.MaxPlayers
                        || !double.TryParse(text.AsSpan(at + 1), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double seconds)
                        || seconds is < 0 or > 3600)
                        throw new ArgumentException($"--leave takes SLOT@SECONDS (a slot 0..11, seconds 0..3600), not \"{text}\".");
                    // Whether a player takes this slot is checked after the loop, since the option
                    // that sets the number of players may still follow.
                    options.Leaves.Add((slot, seconds));
                    break;
                }
                case "--clients": options.Clients = Number(1, Lockstep.PlayerRef.MaxPlayers); onlineGiven = true; break;
                case "--latency-ms": options.LatencyMs = Number(0, 10_000); onlineGiven = true; break;
                case "--jitter-ms": options.JitterMs = Number(0, 10_000); onlineGiven = true; break;
                case "--loss":
                {
                    string text = Value();
                    // The value is a fraction, not a percentage: 0.05 passes, while 1 and 5 are
                    // refused.
                    if (!double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double loss) || loss is < 0 or >= 1)
                        throw new ArgumentException($"--loss takes a fraction from 0 to below 1, not \"{text}\".");
                    options.Loss = loss;
                    onlineGiven = true;
                    break;
                }
                // Values are consumed by their options, so a stray word also ends up here.
                default: throw new ArgumentException($"Unknown option {name}.");
            }
        }
        // Three arguments are the option itself and its two paths.
        if (options.DesyncDiff != null && args.Count != 3)
            throw new ArgumentException("--desync-diff takes two report files and no other option.");
        // Tests carsGiven rather than the number, so that "--cars 4" is refused outside the drive
        // scenario too.
        if (options.Scenario != Scenario.Drive && (carsGiven || options.InputFile != null))
            throw new ArgumentException("--cars and --input belong to --scenario drive.");
        if (options.Scenario == Scenario.Drive && (options.MatchId != null || options.List))
            throw new ArgumentException("--match and --list do not go with --scenario drive.");
        if (options.Trace > 0 && (options.MatchId != null || options.List))
            throw new ArgumentException("--trace belongs to the plain and drive runs.");
        // Stage counts describe the player in slot 0, and with 12 bots there is none. Bots may
        // still hold its default of 11 here; the server step below can only change that to 12
        // minus at least one client, so the test stays true.
        if (options.StageCounts.Count > 0 && (options.MatchId == null || options.Bots >= Lockstep.PlayerRef.MaxPlayers))
            throw new ArgumentException("--stage-count belongs to --match with a player in slot 0 (--bots below 12).");
        // Has to stand before the party branch, which returns on its own, so that the rule holds
        // for party runs as well.
        if (options.Server == null && onlineGiven)
            throw new ArgumentException("--clients, --latency-ms, --jitter-ms and --loss belong to --server.");
        // Party runs follow their own rules and return at the end of this block, so the server
        // checks further down, with their sum of clients and bots, do not apply to them.
        if (options.Party != PartyKind.None)
        {
            if (options.MatchId == null || options.List || options.Scenario == Scenario.Drive || options.Trace > 0 || options.HasTicks || botsGiven)
                throw new ArgumentException("--party plays a --match; --list, --scenario, --trace, --ticks and --bots do not go with it.");
            // Must run before the default is filled in below; after that, a given --players could
            // no longer be told from a missing one.
            if (options.Server != null && options.Players > 0)
                throw new ArgumentException("--players belongs to an offline --party run; through --server give --clients.");
            if (options.Party == PartyKind.Private && (options.WarmupSecondsGiven != null || options.Leaves.Count > 0))
                throw new ArgumentException("--warmup-seconds and --leave belong to --party public.");
            if (options.Players == 0) options.Players = options.Party == PartyKind.Private ? 4 : 2;
            // Players is surely the default here, as a given one was refused above. A private
            // party through a server therefore gets 4 clients when no network option is given, and
            // a public one 2.
            if (options.Server != null && !onlineGiven) options.Clients = options.Players;
            // From here on one number stands for the people in the session, whichever option it
            // came from.
            int people = options.Server != null ? options.Clients : options.Players;
            // Catches "--players 1" and "--clients 1" early; PrivatePartyScript.Build throws for
            // fewer than two players.
            if (options.Party == PartyKind.Private && people < 2)
                throw new ArgumentException("A private party needs at least 2 players.");
            foreach (var (slot, _) in options.Leaves)
            {
                // People take the slots from 0 up, so with 2 of them "--leave 1@5" passes and
                // "--leave 2@5" is refused.
                if (slot >= people) throw new ArgumentException($"--leave {slot} names a slot no player takes.");
            }
            if (options.Server != null && options.SyncTest > 0)
                throw new ArgumentException("--sync-test belongs to offline runs.");
            return options;
        }
        // Reached only without --party, so any trace of a party option is an error.
        if (options.Players > 0 || options.WarmupSecondsGiven != null || options.Leaves.Count > 0)
            throw new ArgumentException("--players, --warmup-seconds and --leave belong to --party.");
        if (options.Server != null)
        {
            if (options.MatchId == null || options.List || options.Scenario == Scenario.Drive || options.Trace > 0 || options.SyncTest > 0 || options.HasTicks)
                throw new ArgumentException("--server plays a whole --match; --list, --scenario, --trace, --sync-test and --ticks do not go with it.");
            // Fills the slots the clients leave: 3 clients get 9 bots. Keeping the default of 11
            // would make 14 and fail the next check.
            if (!botsGiven) options.Bots = Lockstep.PlayerRef.MaxPlayers - options.Clients;
            // Can fail only for a given --bots, such as 10 beside 3 clients. A sum below 12 is
            // accepted.
            if (options.Clients + options.Bots > Lockstep.PlayerRef.MaxPlayers)
                throw new ArgumentException($"--clients {options.Clients} and --bots {options.Bots} are more than the {Lockstep.PlayerRef.MaxPlayers} slots of a match.");
        }
        return options;
    }

    /// <summary>MODE=N with a mode of the simulation and a count of at least 0.</summary>
    private static (Simulation.MatchStageMode, int) StageCount(string text)
    {
        int equals = text.IndexOf('=');
        var modes = string.Join(", ", Enum.GetNames<Simulation.MatchStageMode>());
        // Enum.TryParse also accepts numbers. IsDefined refuses those that match no mode, and the
        // int test refuses the rest, so a mode has to be given by name, in its exact case. The
        // check on the separator comes first because the text is cut there: "BallMatch=2" splits
        // at 9.
        if (equals <= 0 || !Enum.TryParse<Simulation.MatchStageMode>(text[..equals], out var mode) || !Enum.IsDefined(mode)
            || int.TryParse(text[..equals], out _))
            throw new ArgumentException($"--stage-count takes MODE=N with MODE one of {modes}, not \"{text}\".");
        // Everything after the first equals sign must be the number, so "BallMatch=" and
        // "BallMatch=1=2" are both refused.
        if (!int.TryParse(text[(equals + 1)..], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int count) || count < 0)
            throw new ArgumentException($"--stage-count takes a whole number of at least 0 after the mode, not \"{text}\".");
        return (mode, count);
    }
}
