namespace Bramlock.Client.Metagame.Common.Content.Services;

/// <summary>Rewards parked in the save and granted later, found by identity or by value class.</summary>
public interface IWaitingContentService
{
    void AddWaitingContent(IContent content);

    /// <summary>Appends in order and saves once; an empty list changes nothing.</summary>
    void AddWaitingContent(IReadOnlyList<IContent> contents);

    /// <summary>True when the identity matches some waiting content.</summary>
    bool HasWaitingContent(IContent identity);

    bool HasWaitingValueContent<T>()
        where T : HasValueContent, new();

    /// <summary>A copy of the waiting contents the identity matches, in list order.</summary>
    IReadOnlyList<IContent> GetWaitingContent(IContent identity);

    /// <summary>The waiting list itself.</summary>
    IReadOnlyList<IContent> GetWaitingContent();

    /// <summary>One new <typeparamref name="T"/> holding the total of the waiting ones; 0 when none wait.</summary>
    T GetWaitingValueContent<T>()
        where T : HasValueContent, new();

    /// <summary>Grants the waiting contents the identity matches and takes them out of the list.</summary>
    void ConsumeWaitingContent(IContent identity, string place);

    void ConsumeWaitingValueContent<T>(string place)
        where T : HasValueContent, new();
}
