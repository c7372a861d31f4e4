/*
 * Hands out one shared decal set entity for as long as the storage returns the same game state
 * object, and builds another when that object changes.
 */
using Bramlock.Client.Metagame.Common.Services;
using Bramlock.Client.Metagame.Common.State;
using Bramlock.Client.Metagame.Decals.Configuration;
using Bramlock.Client.Metagame.Decals.Entities;

namespace Bramlock.Client.Metagame.Decals.Services;

/// <summary>Builds the decal set entity over <c>GameState.DecalSet</c> on first use and keeps it.</summary>
public sealed class DecalEntityProvider : IDecalEntityProvider
{
    private readonly IGameStateStorage _storage;
    private readonly IDecalConfiguration _configuration;
    private DecalSetEntity? _decalSet;
    private GameState? _source;

    public DecalEntityProvider(IGameStateStorage storage, IDecalConfiguration configuration)
    {
        _storage = storage ?? throw new ArgumentNullException(nameof(storage));
        _configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
    }

    public DecalSetEntity GetDecalSet()
    {
        var state = _storage.Get();
        // The entity holds on to the DecalSet it was built with. Once the storage returns another
        // GameState, keeping the old entity would send changes into a tree no longer in use.
        if (!ReferenceEquals(_source, state))
        {
            _source = state;
            _decalSet = null;
        }

        return _decalSet ??= new DecalSetEntity(state.DecalSet, _configuration);
    }
}
