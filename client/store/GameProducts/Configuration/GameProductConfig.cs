using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Common.Content;

namespace Bramlock.Client.Metagame.GameProducts.Configuration;

/// <summary>A sellable bundle of contents.</summary>
public sealed class GameProductConfig
{
    public GameProductId? Id { get; set; }

    public List<IContent> Contents { get; set; } = new();
}
