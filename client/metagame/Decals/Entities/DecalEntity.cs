/*
 * Joins a decal's state to its catalogue row for reading, and lets its new mark be cleared.
 */
using Bramlock.Client.Metagame.Decals.Configuration;
using Bramlock.Client.Metagame.Decals.State;

namespace Bramlock.Client.Metagame.Decals.Entities;

/// <summary>One decal: its stored or unsaved state and its catalogue row.</summary>
public sealed class DecalEntity
{
    /// <summary>
    /// For a stored decal this is the very object in the saved set, so SetViewed changes the saved
    /// state; otherwise it is a temporary one.
    /// </summary>
    private readonly DecalState _state;

    public DecalEntity(DecalState state, IDecalInfo info)
    {
        _state = state ?? throw new ArgumentNullException(nameof(state));
        Info = info ?? throw new ArgumentNullException(nameof(info));
    }

    public DecalId? Id => _state.Id;

    public bool IsObtained => _state.IsObtained;

    public bool IsNew => _state.IsNew;

    public bool IsViewed => !_state.IsNew;

    public IDecalInfo Info { get; }

    public void SetViewed() => _state.IsNew = false;
}
