/*
 * Carries the id of a decal to grant, and matches other content by that id.
 */
using Bramlock.Client.Metagame.Common.Content;

namespace Bramlock.Client.Metagame.Decals.Entities;

/// <summary>Grants one decal.</summary>
public sealed class DecalContent : IUniqueContent
{
    public DecalContent()
    {
    }

    public DecalContent(DecalId decalId)
    {
        DecalId = decalId;
    }

    public DecalId? DecalId { get; set; }

    public static DecalContent CreateIdentity(DecalId decalId) => new(decalId);

    /// <summary>
    /// Ids compare by their text, so two decal contents that both lack an id match as well.
    /// </summary>
    public bool IsMatch(IContent? other) => other is DecalContent decal && decal.DecalId == DecalId;

    public override string ToString() => $"Decal({DecalId})";
}
