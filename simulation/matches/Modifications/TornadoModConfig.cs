using Lockstep;

namespace Simulation;

/// <summary>The tornadoes of the tornado modification: their template, how many, the rest before each one's first
/// run, and the runs they may take.</summary>
public sealed class TornadoModConfig : AssetObject
{
    /// <summary>A tornado: a <see cref="Tornado"/> and a transform.</summary>
    public AssetRef<EntityPrototype> TornadoPrototype { get; set; }

    public int FirstSpawnCount { get; set; }

    /// <summary>Seconds before each tornado's first run (a negative draw starts it at once).</summary>
    public FPRange FirstSpawnDelay { get; set; }

    /// <summary>The runs a tornado may take, each in either direction.</summary>
    public List<StartEndPoint> TornadoPoints { get; set; } = new();

    public override void Loaded(AssetDatabase assets)
    {
        base.Loaded(assets);
        if (FirstSpawnCount > 0 && TornadoPoints.Count == 0) throw new InvalidDataException($"{Path}: tornadoes need at least one run in TornadoPoints.");
    }
}
