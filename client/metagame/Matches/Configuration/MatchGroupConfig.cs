namespace Bramlock.Client.Metagame.Matches.Configuration;

/// <summary>A group of match variants as match selection shows it.</summary>
public sealed class MatchGroupConfig
{
    public string? Id { get; set; }

    public string? Name { get; set; }

    /// <summary>Player rating wins needed to play the group.</summary>
    public int WinCountRequired { get; set; }

    public bool IsComingSoon { get; set; }

    public bool IsHiddenInParty { get; set; }

    public bool IsHidden { get; set; }

    public List<MatchGroupItemConfig> Matches { get; set; } = new();
}
