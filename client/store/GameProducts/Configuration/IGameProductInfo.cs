namespace Bramlock.Client.Metagame.GameProducts.Configuration;

/// <summary>A sellable bundle of contents as the shop and the offers see it.</summary>
public interface IGameProductInfo
{
    GameProductId? Id { get; }
}
