using Lockstep;

namespace Simulation;

/// <summary>Where the mines of the mines modification can lie, how many are laid and the projectile each one is.</summary>
public sealed class MinesModConfig : AssetObject
{
    public AssetRef<ProjectileBaseSpec> MineProjectileSpec { get; set; }

    /// <summary>The places where mines can lie, at most <see cref="MinesModManager.MaxSpawnSlots"/>.</summary>
    public List<SpawnPoint> SpawnPoints { get; set; } = new();

    /// <summary>Mines laid when the stage's modification starts.</summary>
    public int MinesStartCount { get; set; }

    /// <summary>Part of the asset format; no behaviour reads it.</summary>
    public FP MinesSpawnInterval { get; set; }

    /// <summary>Part of the asset format; no behaviour reads it.</summary>
    public int MinesSpawnCount { get; set; }

    /// <summary>Part of the asset format; no behaviour reads it.</summary>
    public int MinesMinCount { get; set; }

    /// <summary>Height above its spawn point at which a mine is released (the larger end excluded).</summary>
    public FPRange MinesSpawnHeightRandomRange { get; set; }

    public override void Loaded(AssetDatabase assets)
    {
        base.Loaded(assets);
        if (SpawnPoints.Count > MinesModManager.MaxSpawnSlots)
            throw new InvalidDataException($"{Path}: at most {MinesModManager.MaxSpawnSlots} spawn points, not {SpawnPoints.Count}.");
    }
}
