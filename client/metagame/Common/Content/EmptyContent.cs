namespace Bramlock.Client.Metagame.Common.Content;

/// <summary>A content that grants nothing and matches nothing.</summary>
public sealed class EmptyContent : IContent
{
    public bool IsMatch(IContent? other) => false;
}
