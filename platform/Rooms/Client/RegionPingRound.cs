using System.Security.Cryptography;

namespace Bramlock.Rooms;

/// <summary>One round of region pings: the tokens sent (random, so a forged pong cannot match) and
/// the best round trip each region answered with.</summary>
internal sealed class RegionPingRound
{
    private readonly TimeProvider _time;
    private readonly Dictionary<ulong, (string Region, long SentAt)> _sent = new();
    private readonly Dictionary<string, int> _best = new();

    public RegionPingRound(TimeProvider time) => _time = time;

    /// <summary>Regions that answered at least one ping.</summary>
    public int AnsweredRegions => _best.Count;

    /// <summary>Pings sent and not answered yet.</summary>
    public int Outstanding => _sent.Count;

    public void Clear()
    {
        _sent.Clear();
        _best.Clear();
    }

    /// <summary>Records a ping to a region; its token goes into the datagram.</summary>
    public ulong Send(string region)
    {
        ulong token = NewToken();
        _sent[token] = (region, _time.GetTimestamp());
        return token;
    }

    /// <summary>Takes a pong; false when its token is not an outstanding ping of this round.</summary>
    public bool Answer(ulong token)
    {
        if (!_sent.Remove(token, out var ping)) return false;
        int ms = (int)Math.Round(_time.GetElapsedTime(ping.SentAt).TotalMilliseconds);
        if (!_best.TryGetValue(ping.Region, out int best) || ms < best) _best[ping.Region] = ms;
        return true;
    }

    /// <summary>The best round trip of each of the regions in the fixed order (-1 for no answer).</summary>
    public List<RegionPing> Results(IReadOnlyCollection<string> pinged)
    {
        var results = new List<RegionPing>();
        foreach (var code in RoomRegions.Codes)
        {
            if (pinged.Contains(code)) results.Add(new RegionPing(code, _best.GetValueOrDefault(code, -1)));
        }
        return results;
    }

    public static ulong NewToken() => BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8));
}
