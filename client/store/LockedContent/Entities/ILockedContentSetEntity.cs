using Bramlock.Client.Metagame.Common.Content;

namespace Bramlock.Client.Metagame.LockedContent.Entities;

public interface ILockedContentSetEntity
{
    /// <summary>The configured locked content for the identity.</summary>
    bool TryGetLockedContent(IContent identity, out ILockedContentEntity lockedContent);
}
