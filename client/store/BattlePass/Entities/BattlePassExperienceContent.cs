using Bramlock.Client.Metagame.Common.Content;

namespace Bramlock.Client.Metagame.BattlePass.Entities;

/// <summary>Battle pass experience; every experience content matches every other, whatever the amount.</summary>
public sealed class BattlePassExperienceContent : HasValueContent
{
    public BattlePassExperienceContent()
    {
    }

    public BattlePassExperienceContent(int value)
        : base(value)
    {
    }

    public override bool IsMatch(IContent? other) => other is BattlePassExperienceContent;
}
