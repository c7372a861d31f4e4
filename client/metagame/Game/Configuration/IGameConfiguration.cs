/*
 * Gives access to the metagame config as a whole, with the start content of a new game picked out.
 */
using Bramlock.Client.App.Configuration;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Common.Content;

namespace Bramlock.Client.Metagame.Game.Configuration;

public interface IGameConfiguration
{
    /// <summary>What a new game grants.</summary>
    IReadOnlyList<IContent> StartContent { get; }

    MetagameConfig MetagameConfig { get; }
}
