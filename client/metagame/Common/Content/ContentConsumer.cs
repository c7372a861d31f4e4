/*
 * Hands granted contents to per-class consumers and reports successful grants to analytics. The
 * constructor builds the lookup table once, and both public methods end up using it. The list
 * version merges the gold into one grant, then passes the other contents one by one to the single
 * version, which looks up the consumer and sends the event.
 */
using Bramlock.Client.App.Analytics;
using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.Metagame.Decals.Entities;
using Bramlock.Client.Metagame.Vehicles.Entities;

namespace Bramlock.Client.Metagame.Common.Content;

/// <summary>
/// Routes every content to the consumer registered for its exact class and sends the grant analytics.
/// Granting changes the state in memory only; the caller saves.
/// </summary>
public sealed class ContentConsumer : IContentConsumer
{
    /// <summary>
    /// Keyed by each consumer's ContentType, with one consumer per class.
    /// </summary>
    private readonly Dictionary<Type, IContentConsumer<IContent>> _consumers = new();
    private readonly IAnalyticsClient _analyticsClient;

    /// <exception cref="InvalidOperationException">Two consumers serve the same class.</exception>
    public ContentConsumer(IEnumerable<IContentConsumer<IContent>> consumers, IAnalyticsClient analyticsClient)
    {
        ArgumentNullException.ThrowIfNull(consumers);
        _analyticsClient = analyticsClient ?? throw new ArgumentNullException(nameof(analyticsClient));
        foreach (var consumer in consumers)
        {
            if (!_consumers.TryAdd(consumer.ContentType, consumer))
            {
                throw new InvalidOperationException(
                    $"Two content consumers are registered for {consumer.ContentType.FullName}: {_consumers[consumer.ContentType].GetType().Name} and {consumer.GetType().Name}.");
            }
        }
    }

    public void ConsumeContent(IContent content, string place)
    {
        ArgumentNullException.ThrowIfNull(content);
        // The runtime class is the key and base classes are not tried, so a derived content needs
        // its own consumer.
        var type = content.GetType();
        if (!_consumers.TryGetValue(type, out var consumer))
        {
            throw new NotImplementedException(string.Format("The content consumer for content of type {0} is not implemented.", type.FullName));
        }

        // False from the consumer means no event is sent.
        if (!consumer.ConsumeContent(content))
        {
            return;
        }

        SendGrantEvent(content, place);
    }

    public void ConsumeContent(IReadOnlyList<IContent> contents, string place)
    {
        ArgumentNullException.ThrowIfNull(contents);
        var gold = new List<GoldContent>();
        foreach (var content in contents)
        {
            if (content is GoldContent goldContent)
            {
                gold.Add(goldContent);
            }
        }

        // Gold entries of 50 and 100 become one grant of 150, and so at most one gold event. A
        // total of zero or less is skipped.
        var total = HasValueContent.Sum(gold);
        if (total.Value > 0)
        {
            ConsumeContent(total, place);
        }

        // Compares by reference: the same object listed twice is granted once, while two separate
        // objects with equal values are both granted.
        var granted = new HashSet<IContent>(ReferenceEqualityComparer.Instance);
        foreach (var content in contents)
        {
            if (content is GoldContent || !granted.Add(content))
            {
                continue;
            }

            // An exception here stops the loop, and grants already made, gold included, stay in
            // memory.
            ConsumeContent(content, place);
        }
    }

    private void SendGrantEvent(IContent content, string place)
    {
        // Contents of other classes are granted without an event from here.
        switch (content)
        {
            case GoldContent gold:
                _analyticsClient.SendEvent(new GoldEarnedEvent(place, new Gold(gold.Value)));
                break;
            case DecalContent decal:
                _analyticsClient.SendEvent(new DecalUnlockedEvent(decal.DecalId));
                break;
            case VehicleSkillContent skill:
                _analyticsClient.SendEvent(new VehicleSkillUnlockedEvent(skill.VehicleSkinType, skill.SkillType, place));
                break;
        }
    }
}
