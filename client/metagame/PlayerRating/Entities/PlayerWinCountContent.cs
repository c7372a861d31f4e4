using Bramlock.Client.Metagame.Common.Content;

namespace Bramlock.Client.Metagame.PlayerRating.Entities;

/// <summary>Adds wins to the player rating; every such content matches every other.</summary>
public sealed class PlayerWinCountContent : HasValueContent
{
    public PlayerWinCountContent()
    {
    }

    public PlayerWinCountContent(int value)
        : base(value)
    {
    }

    public override bool IsMatch(IContent? other) => other is PlayerWinCountContent;
}
