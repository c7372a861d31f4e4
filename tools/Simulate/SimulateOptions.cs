namespace Simulate;

/// <summary>What the runner plays.</summary>
public enum Scenario
{
    /// <summary>The match flow of the catalogue's first match, for --ticks ticks.</summary>
    Match,

    /// <summary>Cars on the test arena driven by a script or an input file.</summary>
    Drive,
}

/// <summary>Command-line options of the headless runner.</summary>
public sealed class SimulateOptions
{
    public const string Usage =
        "Usage: Simulate [--scenario match|drive] [--seed N] [--ticks N] [--threads N] [--sync-test N] [--assets DIR]\n" +
        "                [--list] [--match ID [--bots N]] [--cars N] [--input FILE] [--trace K]\n" +
        "                [--server HOST:PORT --clients N [--latency-ms MS] [--jitter-ms MS] [--loss P]]\n" +
        "  --list            print the shipped matches\n" +
        "  --match ID        play that match of the catalogue to its end (or for --ticks) with --bots N of the\n" +
        "                    12 slots driven by bots (0..12, default 11); below 12, slot 0 is a player who\n" +
        "                    gives no input\n" +
        "  --scenario drive  cars on the test arena (--cars 1..12, default 4), driven by the built-in script\n" +
        "                    or by --input FILE: " + DriveInputFile.FormatHelp + "\n" +
        "  --trace K         every K ticks one JSON line per dynamic body (tick, entity, position, velocity,\n" +
        "                    speed_kmh, grounded_wheels, and health for cars)\n" +
        "  --server H:P      play --match through the room server there with --clients N headless clients\n" +
        "                    (1..12, default 2) in one room; --bots takes the other slots (default 12 - N);\n" +
        "                    --latency-ms, --jitter-ms and --loss (0..1) condition the clients' traffic";

    public Scenario Scenario { get; private set; } = Scenario.Match;
    public int Seed { get; private set; } = 1;
    public int Ticks { get; private set; } = 600;
    public int Threads { get; private set; } = 1;
    public int SyncTest { get; private set; }
    public string? AssetsDirectory { get; private set; }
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

    /// <summary>Bot slots of a whole match, 0 to 12; with 12 no player joins.</summary>
    public int Bots { get; private set; } = Lockstep.PlayerRef.MaxPlayers - 1;

    /// <summary>The room server to play --match through, HOST:PORT; null plays offline.</summary>
    public string? Server { get; private set; }

    public int Clients { get; private set; } = 2;
    public int LatencyMs { get; private set; }
    public int JitterMs { get; private set; }
    public double Loss { get; private set; }

    public static SimulateOptions Parse(IReadOnlyList<string> args)
    {
        var options = new SimulateOptions();
        bool carsGiven = false, botsGiven = false, onlineGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{name} needs a value.");
            int Number(int min, int max = int.MaxValue)
            {
                string text = Value();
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
                        var other => throw new ArgumentException($"Unknown scenario \"{other}\"; scenarios are match and drive."),
                    };
                    break;
                case "--seed":
                    options.Seed = int.Parse(Value(), System.Globalization.CultureInfo.InvariantCulture);
                    break;
                case "--ticks":
                    options.Ticks = Number(0);
                    options.HasTicks = true;
                    break;
                case "--list": options.List = true; break;
                case "--match": options.MatchId = Value(); break;
                case "--bots":
                    options.Bots = Number(0);
                    botsGiven = true;
                    if (options.Bots > Lockstep.PlayerRef.MaxPlayers)
                        throw new ArgumentException($"--bots takes at most {Lockstep.PlayerRef.MaxPlayers}, the slots of a match.");
                    break;
                case "--threads": options.Threads = Number(1); break;
                case "--sync-test": options.SyncTest = Number(0); break;
                case "--assets": options.AssetsDirectory = Value(); break;
                case "--cars": options.Cars = Number(1, DriveScenario.MaxCars); carsGiven = true; break;
                case "--input": options.InputFile = Value(); break;
                case "--trace": options.Trace = Number(1); break;
                case "--server": options.Server = Value(); break;
                case "--clients": options.Clients = Number(1, Lockstep.PlayerRef.MaxPlayers); onlineGiven = true; break;
                case "--latency-ms": options.LatencyMs = Number(0, 10_000); onlineGiven = true; break;
                case "--jitter-ms": options.JitterMs = Number(0, 10_000); onlineGiven = true; break;
                case "--loss":
                {
                    string text = Value();
                    if (!double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double loss) || loss is < 0 or >= 1)
                        throw new ArgumentException($"--loss takes a fraction from 0 to below 1, not \"{text}\".");
                    options.Loss = loss;
                    onlineGiven = true;
                    break;
                }
                default: throw new ArgumentException($"Unknown option {name}.");
            }
        }
        if (options.Scenario != Scenario.Drive && (carsGiven || options.InputFile != null))
            throw new ArgumentException("--cars and --input belong to --scenario drive.");
        if (options.Scenario == Scenario.Drive && (options.MatchId != null || options.List))
            throw new ArgumentException("--match and --list do not go with --scenario drive.");
        if (options.Trace > 0 && (options.MatchId != null || options.List))
            throw new ArgumentException("--trace belongs to the plain and drive runs.");
        if (options.Server == null && onlineGiven)
            throw new ArgumentException("--clients, --latency-ms, --jitter-ms and --loss belong to --server.");
        if (options.Server != null)
        {
            if (options.MatchId == null || options.List || options.Scenario == Scenario.Drive || options.Trace > 0 || options.SyncTest > 0 || options.HasTicks)
                throw new ArgumentException("--server plays a whole --match; --list, --scenario, --trace, --sync-test and --ticks do not go with it.");
            if (!botsGiven) options.Bots = Lockstep.PlayerRef.MaxPlayers - options.Clients;
            if (options.Clients + options.Bots > Lockstep.PlayerRef.MaxPlayers)
                throw new ArgumentException($"--clients {options.Clients} and --bots {options.Bots} are more than the {Lockstep.PlayerRef.MaxPlayers} slots of a match.");
        }
        return options;
    }
}
