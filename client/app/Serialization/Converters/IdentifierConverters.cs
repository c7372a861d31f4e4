/*
 * Gives each identifier type a JSON converter of its own by closing TextIdentifierConverter over
 * that type and passing it the function that makes an identifier from text.
 * IdentifierConverters.Create gathers them for serializer settings such as
 * AnalyticsSerializerSettings. A new identifier type needs both a class here and an entry in that
 * list, or settings filled from the list will not convert it.
 */
using Bramlock.Client.Metagame.Ads;
using Bramlock.Client.Metagame.Decals;
using Bramlock.Client.Metagame.FootballTournament;
using Bramlock.Client.Metagame.GameProducts;
using Bramlock.Client.Metagame.InAppPurchases;
using Bramlock.Client.Metagame.Matches;
using Bramlock.Client.Metagame.Offers;
using Bramlock.Client.Metagame.RewardWidgets;
using Bramlock.Client.Metagame.Shop;
using Newtonsoft.Json;

namespace Bramlock.Client.App.Serialization.Converters;

/// <summary>
/// The conversion is passed in as a lambda because a generic base class cannot apply a type's own
/// cast operator to its type parameter. The classes below follow the same pattern.
/// </summary>
public sealed class GameProductIdConverter() : TextIdentifierConverter<GameProductId>(text => (GameProductId)text);

public sealed class ShopItemIdConverter() : TextIdentifierConverter<ShopItemId>(text => (ShopItemId)text);

public sealed class InAppProductIdConverter() : TextIdentifierConverter<InAppProductId>(text => (InAppProductId)text);

/// <summary>
/// Separate from InAppProductIdConverter because the two identifiers are distinct types and each
/// converter is closed over one.
/// </summary>
public sealed class StoreSpecificInAppProductIdConverter()
    : TextIdentifierConverter<StoreSpecificInAppProductId>(text => (StoreSpecificInAppProductId)text);

public sealed class AdUnitIdConverter() : TextIdentifierConverter<AdUnitId>(text => (AdUnitId)text);

public sealed class AdPlacementNameConverter() : TextIdentifierConverter<AdPlacementName>(text => (AdPlacementName)text);

public sealed class OfferIdConverter() : TextIdentifierConverter<OfferId>(text => (OfferId)text);

public sealed class FootballTournamentIdConverter()
    : TextIdentifierConverter<FootballTournamentId>(text => (FootballTournamentId)text);

public sealed class DecalIdConverter() : TextIdentifierConverter<DecalId>(text => (DecalId)text);

public sealed class RewardWidgetIdConverter() : TextIdentifierConverter<RewardWidgetId>(text => (RewardWidgetId)text);

public sealed class MatchIdConverter() : TextIdentifierConverter<MatchId>(text => (MatchId)text);

/// <summary>The identifier converters in registration order.</summary>
public static class IdentifierConverters
{
    /// <summary>
    /// Builds new converter instances on each call, so two settings objects share none. Json.NET
    /// uses the first converter in its list that accepts a type, so the order would matter only if
    /// two of them accepted the same one.
    /// </summary>
    public static IReadOnlyList<JsonConverter> Create() =>
    [
        new GameProductIdConverter(),
        new ShopItemIdConverter(),
        new InAppProductIdConverter(),
        new StoreSpecificInAppProductIdConverter(),
        new AdUnitIdConverter(),
        new AdPlacementNameConverter(),
        new OfferIdConverter(),
        new FootballTournamentIdConverter(),
        new DecalIdConverter(),
        new RewardWidgetIdConverter(),
        new MatchIdConverter(),
    ];
}
