namespace Simulation;

/// <summary>An entry of the match catalogue.</summary>
public abstract class MatchConfigBase : IMatchInfoBase, IMatchable<MatchConfigBase>
{
    /// <summary>The match id: at most 23 bytes of UTF-8, since frames hold it in a <see cref="FixedText25"/>.</summary>
    public string Id { get; set; } = string.Empty;
    public int MaxRealPlayers { get; set; }
    public bool OnlyOnline { get; set; }
    public bool IsPublicParty { get; set; }

    public bool IsMatch(MatchConfigBase? other) => other != null && string.Equals(Id, other.Id, StringComparison.Ordinal);
}
