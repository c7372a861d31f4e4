using System.Globalization;
using Lockstep;

namespace Simulation.Testing;

/// <summary>
/// Controls read from a text file, one line per tick and slot: <c>tick slot steer throttle [drift]</c>,
/// numbers in decimal (steer and throttle −1..1, drift 0 or 1), blank lines and lines starting with
/// <c>#</c> ignored. A line holds from its tick until the slot's next line; before its first line a
/// slot has no controls. Ticks count from 1 and must not go down within a slot.
/// </summary>
public sealed class DriveInputFile : IDriveInput
{
    private readonly List<(int Tick, DriveControls Controls)>[] _slots;

    private DriveInputFile(List<(int, DriveControls)>[] slots) => _slots = slots;

    public const string FormatHelp = "one line per tick and slot: tick slot steer throttle [drift]; steer and throttle -1..1, drift 0 or 1, # starts a comment; a line holds until the slot's next line";

    public static DriveInputFile Load(string path) => Parse(File.ReadAllLines(path), path);

    public static DriveInputFile Parse(IReadOnlyList<string> lines, string source)
    {
        var slots = new List<(int, DriveControls)>[PlayerRef.MaxPlayers];
        for (int i = 0; i < slots.Length; i++) slots[i] = new List<(int, DriveControls)>();
        for (int n = 0; n < lines.Count; n++)
        {
            var text = lines[n].Trim();
            if (text.Length == 0 || text[0] == '#') continue;
            var fields = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string Where() => $"{source}:{n + 1}";
            if (fields.Length is < 4 or > 5) throw new ArgumentException($"{Where()}: expected tick slot steer throttle [drift], not \"{text}\".");
            int tick = Integer(fields[0], 1, int.MaxValue, "tick", Where());
            int slot = Integer(fields[1], 0, PlayerRef.MaxPlayers - 1, "slot", Where());
            var steer = Axis(fields[2], "steer", Where());
            var throttle = Axis(fields[3], "throttle", Where());
            bool drift = fields.Length == 5 && Integer(fields[4], 0, 1, "drift", Where()) == 1;
            var list = slots[slot];
            if (list.Count > 0 && list[^1].Item1 > tick) throw new ArgumentException($"{Where()}: tick {tick} goes back in time for slot {slot}.");
            list.Add((tick, new DriveControls(steer, throttle, drift)));
        }
        return new DriveInputFile(slots);
    }

    public DriveControls Get(int slot, int tick)
    {
        var list = _slots[slot];
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (list[mid].Tick <= tick) lo = mid + 1; else hi = mid;
        }
        return lo == 0 ? default : list[lo - 1].Controls;
    }

    private static int Integer(string text, int min, int max, string name, string where) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value >= min && value <= max
            ? value
            : throw new ArgumentException($"{where}: {name} must be a whole number in {min}..{max}, not \"{text}\".");

    private static FP Axis(string text, string name, string where) =>
        FP.TryParse(text, out var value) && value >= FP.MinusOne && value <= FP.One
            ? value
            : throw new ArgumentException($"{where}: {name} must be a number in -1..1, not \"{text}\".");
}
