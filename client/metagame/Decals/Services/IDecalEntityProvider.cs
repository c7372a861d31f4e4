/*
 * Gives callers the decal set entity, which is available only while a save exists.
 */
using Bramlock.Client.Metagame.Decals.Entities;

namespace Bramlock.Client.Metagame.Decals.Services;

public interface IDecalEntityProvider
{
    /// <exception cref="InvalidOperationException">No save exists.</exception>
    DecalSetEntity GetDecalSet();
}
