namespace Bramlock.Client.Metagame.LockedContent.Configuration;

/// <summary>Content unlocked step by step, in percent.</summary>
public sealed class LockedContentConfig : ILockedContentInfo
{
    public string Id { get; set; } = string.Empty;

    /// <summary>Percent added after a match.</summary>
    public int UnlockPercentPerMatch { get; set; }

    public int UnlockPercentAdReward { get; set; }

    public int MatchCountToShowAfterLastUnlock { get; set; }
}
