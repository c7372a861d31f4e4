using Bramlock.Client.Metagame.GameProducts.Configuration;
using Bramlock.Client.Metagame.GameProducts.Entities;

namespace Bramlock.Client.Metagame.GameProducts.Services;

/// <summary>Builds a new game product entity on every call; nothing is cached.</summary>
public interface IGameProductEntityProvider
{
    GameProductEntity GetGameProduct(GameProductId id);

    GameProductEntity GetGameProduct(IGameProductInfo info);
}
