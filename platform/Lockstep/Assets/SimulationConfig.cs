namespace Lockstep;

/// <summary>The framework's simulation configuration asset.</summary>
public sealed class SimulationConfig : AssetObject
{
    /// <summary>Ticks per second.</summary>
    public int TickRate { get; set; } = 60;

    /// <summary>Entity slots a frame starts with; frames grow past it when needed.</summary>
    public int EntityCapacity { get; set; } = 256;

    /// <summary>The root asset of the game's own configuration.</summary>
    public AssetRef GameConfig { get; set; }
}
