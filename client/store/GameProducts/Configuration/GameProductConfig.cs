using Simulation;

namespace Bramlock.Client.Metagame.GameProducts.Configuration;

/// <summary>The base of the game product kinds; the configuration names the kind with "$type".</summary>
public abstract class GameProductConfig : IGameProductInfo, IMatchable<GameProductConfig>
{
    public GameProductId? Id { get; set; }

    public bool IsMatch(GameProductConfig? other) => other is not null && other.Id == Id;
}
