using System.Text;

namespace Bramlock.Rooms;

/// <summary>
/// The outcome of pinging the regions, kept between runs as text:
/// <c>best;ms;region:ms,region:ms,…</c> with the answering regions in their fixed order, so the
/// best region's code is the text before the first ';'.
/// </summary>
public sealed class RegionSummary
{
    private RegionSummary(string bestRegion, int bestRoundTripMs, IReadOnlyList<RegionPing> pings)
    {
        BestRegion = bestRegion;
        BestRoundTripMs = bestRoundTripMs;
        Pings = pings;
    }

    public string BestRegion { get; }
    public int BestRoundTripMs { get; }

    /// <summary>The regions that answered, in the fixed region order.</summary>
    public IReadOnlyList<RegionPing> Pings { get; }

    /// <summary>The summary of answered pings (others are ignored); null when none answered. The best
    /// region is the one with the shortest round trip, the earlier in the fixed order on a tie.</summary>
    public static RegionSummary? FromPings(IEnumerable<RegionPing> pings)
    {
        var answered = new List<RegionPing>();
        foreach (var ping in pings)
        {
            if (ping.Answered && RoomRegions.IndexOf(ping.Region) >= 0) answered.Add(ping);
        }
        if (answered.Count == 0) return null;
        answered.Sort((a, b) => RoomRegions.IndexOf(a.Region).CompareTo(RoomRegions.IndexOf(b.Region)));
        var best = answered[0];
        foreach (var ping in answered)
        {
            if (ping.RoundTripMs < best.RoundTripMs) best = ping;
        }
        return new RegionSummary(best.Region, best.RoundTripMs, answered.AsReadOnly());
    }

    /// <summary>Reads a stored summary; false for an empty or malformed text.</summary>
    public static bool TryParse(string? text, out RegionSummary? summary)
    {
        summary = null;
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.Split(';');
        if (parts.Length != 3 || RoomRegions.IndexOf(parts[0]) < 0) return false;
        if (!int.TryParse(parts[1], out int bestMs) || bestMs < 0) return false;
        var pings = new List<RegionPing>();
        foreach (var entry in parts[2].Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var pair = entry.Split(':');
            if (pair.Length != 2 || RoomRegions.IndexOf(pair[0]) < 0 || !int.TryParse(pair[1], out int ms) || ms < 0) return false;
            pings.Add(new RegionPing(pair[0], ms));
        }
        summary = new RegionSummary(parts[0], bestMs, pings.AsReadOnly());
        return true;
    }

    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append(BestRegion).Append(';').Append(BestRoundTripMs).Append(';');
        for (int i = 0; i < Pings.Count; i++)
        {
            if (i > 0) text.Append(',');
            text.Append(Pings[i].Region).Append(':').Append(Pings[i].RoundTripMs);
        }
        return text.ToString();
    }
}
