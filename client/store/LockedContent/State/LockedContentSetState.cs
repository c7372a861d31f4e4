namespace Bramlock.Client.Metagame.LockedContent.State;

/// <summary>Percent progress of locked contents, by locked content id.</summary>
public sealed class LockedContentSetState
{
    public Dictionary<string, LockedContentState> LockedContents { get; set; } = new();
}
