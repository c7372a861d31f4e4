namespace Bramlock.Client.Metagame.GameProducts.Configuration;

public interface IGameProductConfiguration
{
    GameProductConfig GetGameProductInfo(GameProductId id);
}
