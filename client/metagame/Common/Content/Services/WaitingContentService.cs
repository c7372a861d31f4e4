/*
 * Keeps rewards in a list inside the save until a caller asks for them. Lookups ask the given
 * identity whether it matches each entry, and the generic value methods use a fresh, empty T as
 * that identity. Consuming collects the matches, hands them to the content consumer, takes each
 * one out of the list after its grant and then saves. Every method reads the list through the
 * storage, so a game state must be available there before any call.
 */
using Bramlock.Client.Metagame.Common.Services;

namespace Bramlock.Client.Metagame.Common.Content.Services;

/// <summary>
/// The waiting list is <see cref="State.GameState.ContentWaitingForConsume"/>. A content leaves the list
/// only once its grant has gone through: when a grant throws, the contents not yet granted stay waiting.
/// </summary>
public sealed class WaitingContentService : IWaitingContentService
{
    private readonly IGameStateStorage _storage;
    private readonly IContentConsumer _contentConsumer;

    public WaitingContentService(IGameStateStorage storage, IContentConsumer contentConsumer)
    {
        _storage = storage ?? throw new ArgumentNullException(nameof(storage));
        _contentConsumer = contentConsumer ?? throw new ArgumentNullException(nameof(contentConsumer));
    }

    private List<IContent> Waiting => _storage.Get().ContentWaitingForConsume;

    public void AddWaitingContent(IContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        Waiting.Add(content);
        _storage.Save();
    }

    public void AddWaitingContent(IReadOnlyList<IContent> contents)
    {
        ArgumentNullException.ThrowIfNull(contents);
        if (contents.Count == 0)
        {
            return;
        }

        // The whole list is checked before anything is appended, so a null in the middle throws
        // with the waiting list unchanged.
        foreach (var content in contents)
        {
            ArgumentNullException.ThrowIfNull(content, nameof(contents));
        }

        Waiting.AddRange(contents);
        _storage.Save();
    }

    public bool HasWaitingContent(IContent identity)
    {
        ArgumentNullException.ThrowIfNull(identity);
        foreach (var content in Waiting)
        {
            // The identity decides the match, not the waiting entry, so the IsMatch of the class
            // passed in is the rule that applies.
            if (identity.IsMatch(content))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A new T has the value 0, which still works as an identity because value contents match
    /// whatever their amount.
    /// </summary>
    public bool HasWaitingValueContent<T>()
        where T : HasValueContent, new() => HasWaitingContent(new T());

    public IReadOnlyList<IContent> GetWaitingContent(IContent identity)
    {
        ArgumentNullException.ThrowIfNull(identity);
        var matched = new List<IContent>();
        foreach (var content in Waiting)
        {
            if (identity.IsMatch(content))
            {
                matched.Add(content);
            }
        }

        return matched;
    }

    public IReadOnlyList<IContent> GetWaitingContent() => Waiting;

    public T GetWaitingValueContent<T>()
        where T : HasValueContent, new()
    {
        var identity = new T();
        var matched = new List<T>();
        foreach (var content in Waiting)
        {
            if (content is T value && identity.IsMatch(value))
            {
                matched.Add(value);
            }
        }

        return HasValueContent.Sum(matched);
    }

    public void ConsumeWaitingContent(IContent identity, string place)
    {
        ArgumentNullException.ThrowIfNull(identity);
        var waiting = Waiting;

        // Newest first, as the list grant expects; each is removed only after it was granted.
        var taken = new List<IContent>();
        // Walking from the end reverses the order: for waiting A1, B, A2 and an identity matching
        // both A entries, taken becomes A2, A1.
        for (var i = waiting.Count - 1; i >= 0; i--)
        {
            if (identity.IsMatch(waiting[i]))
            {
                taken.Add(waiting[i]);
            }
        }

        if (taken.Count == 0)
        {
            return;
        }

        // The save also runs when a grant throws, so the removal of contents already granted is
        // stored with them and they are not granted again. The exception still reaches the caller.
        try
        {
            GrantAndRemove(taken, waiting, place);
        }
        finally
        {
            _storage.Save();
        }
    }

    public void ConsumeWaitingValueContent<T>(string place)
        where T : HasValueContent, new() => ConsumeWaitingContent(new T(), place);

    // The list grant of the content consumer, one content at a time: the gold as one total first, then
    // every other content in order, the same object once.
    private void GrantAndRemove(List<IContent> taken, List<IContent> waiting, string place)
    {
        var gold = new List<GoldContent>();
        foreach (var content in taken)
        {
            if (content is GoldContent goldContent)
            {
                gold.Add(goldContent);
            }
        }

        if (gold.Count > 0)
        {
            // Gold of 5 and 7 becomes one grant of 12. A total that overflows throws here, before
            // any gold is granted or removed.
            var total = HasValueContent.Sum(gold);
            // A total of zero is not granted, yet its entries are still removed below.
            if (total.Value > 0)
            {
                _contentConsumer.ConsumeContent(total, place);
            }

            foreach (var content in gold)
            {
                RemoveInstance(waiting, content);
            }
        }

        // Compares by reference, so an object listed twice is granted once, while two equal but
        // separate objects are both granted. Each listing still gets its own removal.
        var granted = new HashSet<IContent>(ReferenceEqualityComparer.Instance);
        foreach (var content in taken)
        {
            if (content is GoldContent)
            {
                continue;
            }

            if (granted.Add(content))
            {
                _contentConsumer.ConsumeContent(content, place);
            }

            RemoveInstance(waiting, content);
        }
    }

    private static void RemoveInstance(List<IContent> waiting, IContent content)
    {
        for (var i = waiting.Count - 1; i >= 0; i--)
        {
            // Only the very same object is removed, one entry per call; an IsMatch test here could
            // drop a matching content that has not been granted yet.
            if (ReferenceEquals(waiting[i], content))
            {
                waiting.RemoveAt(i);
                return;
            }
        }
    }
}
