namespace Simulate;

/// <summary>Command-line options of the headless runner.</summary>
public sealed class SimulateOptions
{
    public int Seed { get; private set; } = 1;
    public int Ticks { get; private set; } = 600;
    public int Threads { get; private set; } = 1;
    public int SyncTest { get; private set; }
    public string? AssetsDirectory { get; private set; }

    /// <summary>Whether --ticks was given (a whole match otherwise runs to its end under a large cap).</summary>
    public bool HasTicks { get; private set; }

    /// <summary>Print the shipped matches instead of running.</summary>
    public bool List { get; private set; }

    /// <summary>Play this match of the catalogue to its end.</summary>
    public string? MatchId { get; private set; }

    /// <summary>Bot slots of a whole match, 0 to 11.</summary>
    public int Bots { get; private set; } = Lockstep.PlayerRef.MaxPlayers - 1;

    public static SimulateOptions Parse(IReadOnlyList<string> args)
    {
        var options = new SimulateOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{name} needs a value.");
            int Number(int min)
            {
                string text = Value();
                if (!int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) || n < min)
                    throw new ArgumentException($"{name} takes a whole number of at least {min}, not \"{text}\".");
                return n;
            }
            switch (name)
            {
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
                    if (options.Bots > Lockstep.PlayerRef.MaxPlayers - 1)
                        throw new ArgumentException($"--bots takes at most {Lockstep.PlayerRef.MaxPlayers - 1}: slot 0 is the player's.");
                    break;
                case "--threads": options.Threads = Number(1); break;
                case "--sync-test": options.SyncTest = Number(0); break;
                case "--assets": options.AssetsDirectory = Value(); break;
                default: throw new ArgumentException($"Unknown option {name}.");
            }
        }
        return options;
    }
}
