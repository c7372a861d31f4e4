using Bramlock.Client.Metagame.Common.Content;

namespace Bramlock.Client.Metagame.BattlePassBonus.Entities;

/// <summary>Extra battle pass experience earned with a bonus ticket, counted apart from the match experience.</summary>
public sealed class BattlePassBonusExperienceContent : HasValueContent
{
    public BattlePassBonusExperienceContent()
    {
    }

    public BattlePassBonusExperienceContent(int value)
        : base(value)
    {
    }

    public override bool IsMatch(IContent? other) => other is BattlePassBonusExperienceContent;
}
