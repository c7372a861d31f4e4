using Lockstep;

namespace Simulation;

/// <summary>The bots a match can field.</summary>
public class BotSetConfig : AssetObject
{
}
