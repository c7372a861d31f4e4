/*
 * Read loads a file and gives its text to Parse, which recognises each line by its prefix and
 * passes over lines it doesn't know. The frame line must come last, because all text after it is
 * taken as base64. Both ways out of Parse go through Done, which checks that the required lines
 * were seen before it builds the report.
 */
using System.Globalization;

namespace Lockstep;

/// <summary>A desync report as written by a server or client: the tick, the side, the player, the
/// checksum of each part of the frame and the frame's serialized bytes (null when the frame was no longer
/// kept). Malformed text raises <see cref="InvalidDataException"/>.</summary>
public sealed class DesyncReportFile
{
    private DesyncReportFile(int tick, string side, int player, IReadOnlyList<FrameStatePart> parts, byte[]? frameBytes)
    {
        Tick = tick;
        Side = side;
        Player = player;
        Parts = parts;
        FrameBytes = frameBytes;
    }

    public int Tick { get; }
    public string Side { get; }
    public int Player { get; }
    public IReadOnlyList<FrameStatePart> Parts { get; }
    public byte[]? FrameBytes { get; }

    public static DesyncReportFile Read(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (InvalidDataException e)
        {
            // Parse doesn't know the file, so the path is added here; errors from reading the file
            // itself pass through unchanged.
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    public static DesyncReportFile Parse(string text)
    {
        var lines = text.Split('\n');
        // -1 marks a line not yet seen; Number never returns a negative value, so the two can't be
        // confused.
        int tick = -1, player = -1;
        string? side = null;
        var parts = new List<FrameStatePart>();
        for (int i = 0; i < lines.Length; i++)
        {
            // Splitting at the line feed leaves a carriage return on files with Windows line ends,
            // which would spoil the numbers and the side.
            string line = lines[i].TrimEnd('\r');
            if (line.StartsWith("Desync at tick ", StringComparison.Ordinal)) tick = Number(line["Desync at tick ".Length..]);
            else if (line.StartsWith("Side ", StringComparison.Ordinal)) side = line["Side ".Length..];
            else if (line.StartsWith("Player ", StringComparison.Ordinal)) player = Number(line["Player ".Length..]);
            else if (line.StartsWith("Part ", StringComparison.Ordinal)) parts.Add(ParsePart(line));
            else if (line.StartsWith("Frame bytes ", StringComparison.Ordinal))
            {
                int length = Number(line["Frame bytes ".Length..]);
                byte[] bytes;
                try
                {
                    // The base64 may be wrapped over many lines; carriage returns left in them do
                    // no harm, as the decoder ignores white space.
                    bytes = Convert.FromBase64String(string.Concat(lines[(i + 1)..]));
                }
                catch (FormatException e)
                {
                    throw new InvalidDataException("The frame bytes are not base64.", e);
                }
                // Text cut after a whole group of four characters still decodes, so only the
                // length shows the loss.
                if (bytes.Length != length) throw new InvalidDataException($"The frame holds {bytes.Length} bytes, not {length}.");
                return Done(bytes);
            }
        }
        return Done(null);

        DesyncReportFile Done(byte[]? bytes)
        {
            if (tick < 0 || side == null || player < 0) throw new InvalidDataException("Not a desync report (no tick, side or player line).");
            return new DesyncReportFile(tick, side, player, parts, bytes);
        }
    }

    /// <summary>"Part KIND NAME SIZE CHECKSUM"; the name may hold spaces.</summary>
    private static FrameStatePart ParsePart(string line)
    {
        // Kind is taken from the front, size and checksum from the back, and the rest is the name:
        // "Part Storage My Type 16 ab" gives "My Type", 16 and hex ab.
        var words = line.Split(' ');
        if (words.Length < 5 || !Enum.TryParse<FrameStatePartKind>(words[1], out var kind)
            || !ulong.TryParse(words[^1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong checksum))
            throw new InvalidDataException($"Bad part line \"{line}\".");
        return new FrameStatePart(kind, string.Join(' ', words[2..^2]), Number(words[^2]), checksum);
    }

    /// <summary>
    /// NumberStyles.None accepts digits only, so a sign, a space or empty text raises the
    /// exception.
    /// </summary>
    private static int Number(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : throw new InvalidDataException($"Bad number \"{text}\".");
}
