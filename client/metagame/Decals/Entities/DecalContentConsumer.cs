/*
 * Turns decal content into owned decals through the decal set entity, and tells whether a decal is
 * owned already. The entity changes only the state in memory, and no save is made here.
 */
using Bramlock.Client.Metagame.Common.Content;
using Bramlock.Client.Metagame.Decals.Services;

namespace Bramlock.Client.Metagame.Decals.Entities;

/// <summary>Obtains decals, marked new.</summary>
public sealed class DecalContentConsumer : ContentConsumerBase<DecalContent>, IUniqueContentChecker<IUniqueContent>
{
    private readonly IDecalEntityProvider _decalEntityProvider;

    public DecalContentConsumer(IDecalEntityProvider decalEntityProvider)
    {
        _decalEntityProvider = decalEntityProvider ?? throw new ArgumentNullException(nameof(decalEntityProvider));
    }

    /// <summary>
    /// Throws for a decal missing from the catalogue, because GetDecal needs its row; consuming
    /// makes no such check.
    /// </summary>
    public bool HasUniqueContent(IUniqueContent content) =>
        _decalEntityProvider.GetDecalSet().GetDecal(RequireId((DecalContent)content)).IsObtained;

    /// <summary>
    /// False means the decal was stored already and its entry stayed untouched.
    /// </summary>
    protected override bool ConsumeContent(DecalContent content) => _decalEntityProvider.GetDecalSet().ObtainDecal(RequireId(content));

    private static DecalId RequireId(DecalContent content) =>
        content.DecalId ?? throw new ArgumentException("The decal content names no decal.", nameof(content));
}
