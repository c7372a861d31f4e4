using Bramlock.Client.Metagame.LockedContent.Configuration;

namespace Bramlock.Client.Metagame.LockedContent.Entities;

/// <summary>A locked content unlocked by percent progress.</summary>
public interface ILockedContentEntity
{
    ILockedContentInfo Info { get; }
}
