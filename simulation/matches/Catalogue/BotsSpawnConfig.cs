using Lockstep;

namespace Simulation;

/// <summary>How a match adds bots when its waiting for players ends.</summary>
public sealed class BotsSpawnConfig : AssetObject
{
    public bool IsRequiredSpawnEnabled { get; set; }
    public RequiredSpawnConfig RequiredSpawn { get; set; } = new();
    public bool IsFillOutEnabled { get; set; }

    public int GetRequiredBotsCount() => IsRequiredSpawnEnabled ? RequiredSpawn.BotsCount : 0;

    public sealed class RequiredSpawnConfig
    {
        public int BotsCount { get; set; }
    }
}
