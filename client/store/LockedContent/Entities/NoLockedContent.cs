using Bramlock.Client.Metagame.Common.Content;
using Bramlock.Client.Metagame.LockedContent.Services;

namespace Bramlock.Client.Metagame.LockedContent.Entities;

/// <summary>Stands in for the locked contents until the store is built: nothing is locked, so no match earns unlock progress.</summary>
public sealed class NoLockedContent : ILockedContentEntityProvider, ILockedContentSetEntity, ILockedContentService
{
    public ILockedContentSetEntity GetLockedContentSet() => this;

    public bool TryGetLockedContent(IContent identity, out ILockedContentEntity lockedContent)
    {
        lockedContent = null!;
        return false;
    }

    public bool HasEarnedUnlockProgress() => false;
}
