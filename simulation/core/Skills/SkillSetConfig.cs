using Lockstep;

namespace Simulation;

/// <summary>The skill catalogue.</summary>
public class SkillSetConfig : AssetObject
{
}
