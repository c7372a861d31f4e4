namespace Bramlock.Client.Metagame.GameProducts.Configuration;

public interface IGameProductConfiguration
{
    /// <exception cref="InvalidOperationException">No game product has the id.</exception>
    IGameProductInfo GetGameProductInfo(GameProductId id);
}
