using System.Text;

namespace Lockstep;

/// <summary>
/// Writes a desync report as one text file: the tick, the player, both checksums, one checksum per part
/// of the frame (each component storage and globals block; see <see cref="Frame.PartChecksums"/>), and the
/// frame of that tick serialized (<see cref="Frame.Serialize"/>) and base64-encoded, or a note that the
/// frame is no longer kept. <see cref="DesyncReportFile"/> reads it back. Failing to write is logged, never thrown.
/// </summary>
public static class DesyncReportWriter
{
    public static string? Write(string folder, string side, PlayerRef player, int tick, ulong localChecksum, ulong remoteChecksum,
        Frame? frame, Action<string> log)
    {
        var text = new StringBuilder();
        text.Append("Desync at tick ").Append(tick).Append('\n');
        text.Append("Side ").Append(side).Append('\n');
        text.Append("Player ").Append(player.Slot).Append('\n');
        text.Append(side == "server" ? "Server checksum " : "Local checksum ").Append(localChecksum.ToString("x16")).Append('\n');
        text.Append(side == "server" ? "Client checksum " : "Server checksum ").Append(remoteChecksum.ToString("x16")).Append('\n');
        if (frame == null)
        {
            text.Append("Frame no longer kept\n");
        }
        else
        {
            var writer = new StateWriter();
            frame.Serialize(writer);
            text.Append("Frame checksum ").Append(frame.CalculateChecksum().ToString("x16")).Append('\n');
            foreach (var part in frame.PartChecksums())
            {
                text.Append("Part ").Append(part.Kind).Append(' ').Append(part.Name).Append(' ')
                    .Append(part.ElementSize.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(' ')
                    .Append(part.Checksum.ToString("x16")).Append('\n');
            }
            text.Append("Frame bytes ").Append(writer.Length).Append('\n');
            text.Append(Convert.ToBase64String(writer.WrittenSpan, Base64FormattingOptions.InsertLineBreaks)).Append('\n');
        }

        string path = Path.Combine(folder, $"desync-tick{tick}-{side}-player{player.Slot}.txt");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(path, text.ToString());
            log($"Desync at tick {tick} (player {player.Slot}): report written to {path}.");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log($"Desync at tick {tick} (player {player.Slot}): the report could not be written to {path}: {e.Message}");
            return null;
        }
    }
}
