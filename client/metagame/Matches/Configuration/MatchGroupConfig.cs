using Simulation;

namespace Bramlock.Client.Metagame.Matches.Configuration;

/// <summary>A group of match variants as match selection shows it; groups match by id.</summary>
public sealed class MatchGroupConfig : IMatchGroupInfo, IMatchable<MatchGroupConfig>
{
    public string? Id { get; set; }

    public string? Name { get; set; }

    public string? BannerMedium { get; set; }

    public string? BannerBig { get; set; }

    public string? Icon { get; set; }

    public string? IconBackground { get; set; }

    /// <summary>Player rating wins needed to play the group.</summary>
    public int WinCountRequired { get; set; }

    public bool IsComingSoon { get; set; }

    public bool IsHiddenInParty { get; set; }

    public bool IsHidden { get; set; }

    public List<MatchGroupItemConfig> Matches { get; set; } = new();

    IReadOnlyList<IMatchGroupItemInfo> IMatchGroupInfo.Matches => Matches;

    public bool IsMatch(MatchGroupConfig? other) => other is not null && string.Equals(other.Id, Id, StringComparison.Ordinal);
}
