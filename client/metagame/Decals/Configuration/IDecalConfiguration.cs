using Simulation;

namespace Bramlock.Client.Metagame.Decals.Configuration;

public interface IDecalConfiguration
{
    int MaxLayersOnVehicle { get; }

    /// <summary>Every decal in catalogue order.</summary>
    IReadOnlyList<IDecalInfo> GetAllDecals();

    bool TryGetDecalInfo(DecalId id, out IDecalInfo info);

    /// <summary>
    /// The layers of one of the vehicle type's bot presets, drawn by weight with an ordinary generator seeded
    /// with <paramref name="seed"/>, so every client draws the same preset for the same bot.
    /// </summary>
    /// <exception cref="ArgumentException">A preset weight is below 1.</exception>
    bool TryGetDecalsForBot(VehicleType vehicleType, int seed, out IReadOnlyList<EquippedDecalData> decals);
}
