using Bramlock.Client.Metagame.Common.Content;

namespace Bramlock.Client.Metagame.LockedContent.Entities;

/// <summary>Marks in the save that a match earned unlock progress the post-match screens have not shown yet.</summary>
public sealed class LockedContentProgressContent : IContent
{
    public static LockedContentProgressContent CreateIdentity() => new();

    public bool IsMatch(IContent? other) => other is LockedContentProgressContent;

    public override string ToString() => nameof(LockedContentProgressContent);
}
