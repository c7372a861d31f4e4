using Bramlock.Client.Metagame.Common.Content;

namespace Bramlock.Client.Metagame.LockedContent.Entities;

/// <summary>Stands in for the locked contents until the store is built: nothing is locked.</summary>
public sealed class NoLockedContent : ILockedContentEntityProvider, ILockedContentSetEntity
{
    public ILockedContentSetEntity GetLockedContentSet() => this;

    public bool TryGetLockedContent(IContent identity, out ILockedContentEntity lockedContent)
    {
        lockedContent = null!;
        return false;
    }
}
