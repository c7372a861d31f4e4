/*
 * Joins the rules of the decal set entity to the storage: the methods that change decals do so
 * through the entity and then save, as the entity never saves by itself. The entity is asked for
 * on each call, so it matches the current game state.
 */
using Bramlock.Client.Metagame.Common.Services;
using Simulation;

namespace Bramlock.Client.Metagame.Decals.Services;

public sealed class DecalService : IDecalService, IDecalDebugService, IRefreshEntitiesService
{
    private readonly IDecalEntityProvider _decalEntityProvider;
    private readonly IGameStateStorage _storage;

    public DecalService(IDecalEntityProvider decalEntityProvider, IGameStateStorage storage)
    {
        _decalEntityProvider = decalEntityProvider ?? throw new ArgumentNullException(nameof(decalEntityProvider));
        _storage = storage ?? throw new ArgumentNullException(nameof(storage));
    }

    public void SetEquippedDecals(VehicleType vehicleType, IReadOnlyList<EquippedDecalData> decals)
    {
        _decalEntityProvider.GetDecalSet().SetEquippedDecals(vehicleType, decals);
        _storage.Save();
    }

    public bool ViewDecal(DecalId id)
    {
        var decal = _decalEntityProvider.GetDecalSet().GetDecal(id);
        // A decal that is not stored has neither flag set, so its temporary state never reaches
        // SetViewed. A second view of the same decal returns false without saving.
        if (!decal.IsObtained || !decal.IsNew)
        {
            return false;
        }

        decal.SetViewed();
        _storage.Save();
        return true;
    }

    public void RefreshEntities()
    {
        // Adds the free decals not stored yet and leaves existing entries alone, so repeated calls
        // are harmless to new marks.
        _decalEntityProvider.GetDecalSet().RefreshDecals();
        _storage.Save();
    }

    public IReadOnlyList<DecalId> GetNotObtainedDecals()
    {
        var ids = new List<DecalId>();
        foreach (var decal in _decalEntityProvider.GetDecalSet().GetAllDecals())
        {
            if (!decal.IsObtained && decal.Id is not null)
            {
                ids.Add(decal.Id);
            }
        }

        return ids;
    }

    public void ObtainDecal(DecalId id)
    {
        // An already stored decal is left as it is, though the save still runs.
        _decalEntityProvider.GetDecalSet().ObtainDecal(id);
        _storage.Save();
    }
}
