using Simulation;

namespace Bramlock.Client.Metagame.Decals.Services;

/// <summary>Decal changes; each is saved.</summary>
public interface IDecalService
{
    void SetEquippedDecals(VehicleType vehicleType, IReadOnlyList<EquippedDecalData> decals);

    /// <summary>Clears the new mark of an obtained decal; true when it was new.</summary>
    bool ViewDecal(DecalId id);
}
