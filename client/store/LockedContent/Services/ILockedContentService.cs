namespace Bramlock.Client.Metagame.LockedContent.Services;

public interface ILockedContentService
{
    /// <summary>Some content is left to unlock and a match's progress marker waits.</summary>
    bool HasEarnedUnlockProgress();
}
