namespace Bramlock.Client.Metagame.Common.Content;

/// <summary>Whether unique contents are owned, asked of the checker registered for each content's exact class.</summary>
public interface IUniqueContentChecker
{
    bool HasUniqueContent(IUniqueContent content);

    /// <summary>True when at least one is owned; false for an empty list.</summary>
    bool HasAnyUniqueContent(IReadOnlyList<IUniqueContent> contents);

    /// <summary>True when the list is not empty and every one is owned.</summary>
    bool HasAllUniqueContent(IReadOnlyList<IUniqueContent> contents);
}
