using Bramlock.Client.App.Configuration;
using Bramlock.Client.Metagame.Common;

namespace Bramlock.Client.Metagame.Game.Configuration;

public interface IGameConfiguration
{
    /// <summary>What a new game grants.</summary>
    IReadOnlyList<IContent> StartContent { get; }

    MetagameConfig MetagameConfig { get; }
}
