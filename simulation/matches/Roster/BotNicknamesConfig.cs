using Lockstep;

namespace Simulation;

/// <summary>The nicknames bots are given.</summary>
public class BotNicknamesConfig : AssetObject
{
}
