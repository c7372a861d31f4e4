using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Common.Content;
using Bramlock.Client.Metagame.GameProducts.Configuration;

namespace Bramlock.Client.Metagame.GameProducts.Entities;

/// <summary>A game product sold for real money; its contents are the catalogue entry's, taken when the entity is built.</summary>
public class InAppGameProductEntity : GameProductEntity
{
    private readonly IReadOnlyList<IContent> _contents;

    public InAppGameProductEntity(IInAppGameProductInfo info, IReadOnlyList<IContent> contents, IUniqueContentChecker uniqueContentChecker)
        : base(info, uniqueContentChecker)
    {
        InAppInfo = info;
        _contents = [.. contents ?? throw new ArgumentNullException(nameof(contents))];
    }

    public IInAppGameProductInfo InAppInfo { get; }

    public override IPrice Price => InAppInfo.Price;

    public override IReadOnlyList<IContent> GetContents() => _contents;
}
