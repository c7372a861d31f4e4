using Bramlock.Client.App.Configuration;
using Simulation;

namespace Bramlock.Client.Metagame.Offers.Configuration;

/// <summary>The offers in priority order and the daily offer, indexed together by id.</summary>
public sealed class OfferSetConfig
{
    private Dictionary<OfferId, OfferConfig> _byId = new();

    public List<OfferConfig> Items { get; set; } = new();

    /// <summary>Kept apart from <see cref="Items"/>; a missing or empty id means there is no daily offer.</summary>
    public OfferConfig? DailyOffer { get; set; }

    public bool HasDailyOffer => !string.IsNullOrEmpty(DailyOffer?.Id);

    /// <summary>Indexes the items, then the daily offer when it has an id; an id given twice is an error.</summary>
    public void BuildIndexes()
    {
        Items ??= new();
        var offers = new List<OfferConfig>(Items);
        if (HasDailyOffer)
        {
            offers.Add(DailyOffer!);
        }

        _byId = ConfigIndex.Unique<OfferId, OfferConfig>(offers, offer => offer.Id, nameof(OfferSetConfig), "offer id");
    }

    public OfferConfig Get(OfferId id) =>
        _byId.TryGetValue(id, out var config) ? config : throw CatalogueErrors.NotFound(nameof(OfferConfig), nameof(OfferId), id);
}
