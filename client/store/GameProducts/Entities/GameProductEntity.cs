using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Common.Content;
using Bramlock.Client.Metagame.GameProducts.Configuration;

namespace Bramlock.Client.Metagame.GameProducts.Entities;

/// <summary>One game product: its price, its contents, and whether it is still worth selling.</summary>
public abstract class GameProductEntity
{
    private readonly IUniqueContentChecker _uniqueContentChecker;

    protected GameProductEntity(IGameProductInfo info, IUniqueContentChecker uniqueContentChecker)
    {
        Info = info ?? throw new ArgumentNullException(nameof(info));
        _uniqueContentChecker = uniqueContentChecker ?? throw new ArgumentNullException(nameof(uniqueContentChecker));
    }

    public IGameProductInfo Info { get; }

    public GameProductId? Id => Info.Id;

    public abstract IPrice Price { get; }

    /// <summary>
    /// False once every unique content of the product is owned; a product without unique contents (gold only)
    /// is always actual, and one with several stays actual until the last is owned.
    /// </summary>
    public virtual bool IsContentActual
    {
        get
        {
            var unique = new List<IUniqueContent>();
            foreach (var content in GetContents())
            {
                if (content is IUniqueContent one)
                {
                    unique.Add(one);
                }
            }

            return unique.Count == 0 || !_uniqueContentChecker.HasAllUniqueContent(unique);
        }
    }

    public abstract IReadOnlyList<IContent> GetContents();
}
