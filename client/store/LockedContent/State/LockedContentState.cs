namespace Bramlock.Client.Metagame.LockedContent.State;

public sealed class LockedContentState
{
    /// <summary>The match count at which the locked content is shown again.</summary>
    public int MatchCountToShow { get; set; }
}
