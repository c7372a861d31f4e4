using Simulation;

namespace Bramlock.Client.Vehicles.View;

/// <summary>Paints decals onto a car view.</summary>
public interface IDecalManager
{
    /// <summary>Clears every decal the view carries, then paints <paramref name="decals"/> in list order.</summary>
    void ApplyVehicleDecals(IVehicleView view, IReadOnlyList<EquippedDecalData> decals);
}
