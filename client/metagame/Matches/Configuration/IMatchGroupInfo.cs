namespace Bramlock.Client.Metagame.Matches.Configuration;

/// <summary>A group of match variants as the menus show it. Images are resource names.</summary>
public interface IMatchGroupInfo
{
    string? Id { get; }

    string? Name { get; }

    string? BannerMedium { get; }

    /// <summary>May be unset.</summary>
    string? BannerBig { get; }

    string? Icon { get; }

    string? IconBackground { get; }

    int WinCountRequired { get; }

    bool IsComingSoon { get; }

    bool IsHiddenInParty { get; }

    bool IsHidden { get; }

    IReadOnlyList<IMatchGroupItemInfo> Matches { get; }

    /// <summary>Outside a party game, too few wins lock the group.</summary>
    bool IsLockedByWinCount(int playerWins, bool isPartyGame) => !isPartyGame && playerWins < WinCountRequired;

    /// <summary>A coming-soon group is locked everywhere; otherwise as <see cref="IsLockedByWinCount"/>.</summary>
    bool IsLocked(int playerWins, bool isPartyGame) => IsComingSoon || IsLockedByWinCount(playerWins, isPartyGame);
}
