namespace Bramlock.Client.Metagame.LockedContent.Configuration;

public interface ILockedContentInfo
{
    string Id { get; }

    /// <summary>Post-match visits to wait after the last unlock before the content is shown again.</summary>
    int MatchCountToShowAfterLastUnlock { get; }

    /// <summary>Percent gained per rewarded ad.</summary>
    int UnlockPercentAdReward { get; }
}
