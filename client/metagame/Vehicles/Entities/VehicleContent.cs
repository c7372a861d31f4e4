/*
 * Describes a vehicle skin as a piece of content, which VehicleContentConsumer turns into an owned
 * vehicle and which VehicleService also uses as a search key for offers and locked content.
 */
using Bramlock.Client.Metagame.Common.Content;
using Simulation;

namespace Bramlock.Client.Metagame.Vehicles.Entities;

/// <summary>Grants one vehicle skin.</summary>
public sealed class VehicleContent : IUniqueContent
{
    public VehicleContent()
    {
    }

    public VehicleContent(VehicleSkinType vehicleSkinType)
    {
        VehicleSkinType = vehicleSkinType;
    }

    public VehicleSkinType VehicleSkinType { get; set; }

    /// <summary>A content to match against others of the same skin.</summary>
    public static VehicleContent CreateIdentity(VehicleSkinType vehicleSkinType) => new(vehicleSkinType);

    /// <summary>
    /// False for null and for other content types.
    /// </summary>
    public bool IsMatch(IContent? other) => other is VehicleContent vehicle && vehicle.VehicleSkinType == VehicleSkinType;

    public override string ToString() => $"Vehicle({VehicleSkinType})";
}
