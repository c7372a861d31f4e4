namespace Bramlock.Client.Metagame.LockedContent.Configuration;

public interface ILockedContentConfiguration
{
    /// <summary>Every locked content in unlock order.</summary>
    IReadOnlyList<ILockedContentInfo> GetAllLockedContents();

    bool TryGetLockedContentInfo(string id, out ILockedContentInfo info);
}
