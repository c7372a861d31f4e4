/*
 * Entry point through which callers reach the locked content set.
 */
namespace Bramlock.Client.Metagame.LockedContent.Entities;

public interface ILockedContentEntityProvider
{
    ILockedContentSetEntity GetLockedContentSet();
}
