using Bramlock.Client.Metagame.Common.Content;
using Newtonsoft.Json;

namespace Bramlock.Client.Metagame.InAppPurchases.Configuration;

/// <summary>One entry of the in-app product catalogue. <see cref="Id"/> and <see cref="StoreSpecificId"/> build a new id on every read: compare them by value.</summary>
public sealed class InAppProductInfo
{
    [JsonConstructor]
    public InAppProductInfo()
    {
    }

    public InAppProductInfo(
        InAppProductId id,
        InAppProductType type,
        IReadOnlyList<IContent> contents,
        float defaultPriceUSD,
        float discount,
        string? iosStoreId,
        string? androidStoreId)
    {
        ArgumentNullException.ThrowIfNull(id);
        ArgumentNullException.ThrowIfNull(contents);
        IdText = id.Value;
        IosStoreId = iosStoreId;
        AndroidStoreId = androidStoreId;
        Type = type;
        DefaultPriceUSD = defaultPriceUSD;
        Discount = discount;
        Contents = [.. contents];
    }

    /// <summary>The product's id in the game: the key of subscriptions, the battle pass premium and bought products.</summary>
    [JsonIgnore]
    public InAppProductId Id => new(IdText);

    /// <summary>The product's id in the iOS app store; this build never reads it.</summary>
    public string? IosStoreId { get; private set; }

    /// <summary>The product's id in the Android app store.</summary>
    public string? AndroidStoreId { get; private set; }

    public InAppProductType Type { get; private set; }

    /// <summary>The price in US dollars that price texts show.</summary>
    public float DefaultPriceUSD { get; private set; }

    /// <summary>The fraction of the full price taken off, from 0 up to but not including 1.</summary>
    public float Discount { get; private set; }

    /// <summary>What one purchase grants; empty for a subscription.</summary>
    public List<IContent> Contents { get; private set; } = new();

    /// <summary>The id the store knows the product by: the Android store's.</summary>
    [JsonIgnore]
    public StoreSpecificInAppProductId StoreSpecificId => new(AndroidStoreId);

    [JsonProperty(nameof(Id))]
    private string? IdText { get; set; }
}
