using Bramlock.Client.Metagame.Decals.Configuration;
using Bramlock.Client.Metagame.Decals.State;
using Simulation;

namespace Bramlock.Client.Metagame.Decals.Entities;

/// <summary>The rules of the owned and placed decals over the saved <see cref="DecalSetState"/>. It never saves.</summary>
public sealed class DecalSetEntity
{
    private readonly DecalSetState _state;
    private readonly IDecalConfiguration _configuration;

    public DecalSetEntity(DecalSetState state, IDecalConfiguration configuration)
    {
        _state = state ?? throw new ArgumentNullException(nameof(state));
        _configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
    }

    public int MaxLayersOnVehicle => _configuration.MaxLayersOnVehicle;

    /// <summary>The stored state, or an unsaved not-obtained one.</summary>
    /// <exception cref="InvalidOperationException">The id is not configured.</exception>
    public DecalEntity GetDecal(DecalId id)
    {
        var info = GetDecalInfo(id);
        var state = _state.Decals.TryGetValue(id, out var stored) ? stored : new DecalState { Id = id };
        return new DecalEntity(state, info);
    }

    /// <exception cref="InvalidOperationException">The id is not configured.</exception>
    public IDecalInfo GetDecalInfo(DecalId id) =>
        id is not null && _configuration.TryGetDecalInfo(id, out var info)
            ? info
            : throw new InvalidOperationException(string.Format("The decal with id {0} is not configured", id));

    /// <summary>Every configured decal, in catalogue order.</summary>
    public IReadOnlyList<DecalEntity> GetAllDecals()
    {
        var decals = new List<DecalEntity>();
        foreach (var info in _configuration.GetAllDecals())
        {
            decals.Add(GetDecal(info.Id!));
        }

        return decals;
    }

    public bool HasNewDecals()
    {
        foreach (var decal in GetAllDecals())
        {
            if (decal.IsNew)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The type's layers in order, leaving out those whose decal is no longer configured.</summary>
    public IReadOnlyList<IEquippedDecalInfo> GetVehicleEquippedDecals(VehicleType vehicleType)
    {
        var layers = new List<IEquippedDecalInfo>();
        if (!_state.EquippedDecals.TryGetValue(vehicleType, out var stored))
        {
            return layers;
        }

        foreach (var layer in stored)
        {
            if (layer.DecalId is not null && _configuration.TryGetDecalInfo(layer.DecalId, out _))
            {
                layers.Add(layer);
            }
        }

        return layers;
    }

    /// <summary>Stores the decal as obtained and new unless it is stored already; true when added.</summary>
    public bool ObtainDecal(DecalId id)
    {
        ArgumentNullException.ThrowIfNull(id);
        return _state.Decals.TryAdd(id, new DecalState { Id = id, IsObtained = true, IsNew = true });
    }

    /// <summary>Replaces the type's layers with copies of the given ones, in order.</summary>
    public void SetEquippedDecals(VehicleType vehicleType, IReadOnlyList<EquippedDecalData> decals)
    {
        ArgumentNullException.ThrowIfNull(decals);
        if (!_state.EquippedDecals.TryGetValue(vehicleType, out var layers))
        {
            layers = new List<EquippedDecalState>();
        }

        layers.Clear();
        foreach (var decal in decals)
        {
            layers.Add(new EquippedDecalState
            {
                DecalId = new DecalId(decal.DecalId),
                Direction = decal.Direction,
                Position = decal.Position,
                Angle = decal.Angle,
                Scale = decal.Scale,
            });
        }

        _state.EquippedDecals[vehicleType] = layers;
    }

    /// <summary>Every free decal is owned, without a new mark.</summary>
    public void RefreshDecals()
    {
        foreach (var info in _configuration.GetAllDecals())
        {
            if (info.GoldPrice == 0 && info.Id is not null)
            {
                _state.Decals.TryAdd(info.Id, new DecalState { Id = info.Id, IsObtained = true });
            }
        }
    }
}
