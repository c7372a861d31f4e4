using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Offers.Entities;
using Simulation;

namespace Bramlock.Client.Metagame.Vehicles.Entities;

/// <summary>A way to unlock a vehicle the player does not have.</summary>
public interface IVehicleUnlockOption
{
    VehicleSkinType VehicleSkin { get; }
}

public abstract class VehicleUnlockOption : IVehicleUnlockOption
{
    protected VehicleUnlockOption(VehicleSkinType vehicleSkin)
    {
        VehicleSkin = vehicleSkin;
    }

    public VehicleSkinType VehicleSkin { get; }
}

/// <summary>An offer sells the vehicle.</summary>
public sealed class VehicleOfferUnlockOption(VehicleSkinType vehicleSkin, IOfferEntity offer) : VehicleUnlockOption(vehicleSkin)
{
    public IOfferEntity Offer { get; } = offer;
}

/// <summary>Rewarded ads unlock the vehicle by percent.</summary>
public sealed class VehicleAdUnlockOption(VehicleSkinType vehicleSkin, int unlockPercent) : VehicleUnlockOption(vehicleSkin)
{
    /// <summary>Percent gained per rewarded ad.</summary>
    public int UnlockPercent { get; } = unlockPercent;
}

/// <summary>The vehicle is bought for gold.</summary>
public sealed class VehicleGoldUnlockOption(VehicleSkinType vehicleSkin, GoldPrice unlockPrice) : VehicleUnlockOption(vehicleSkin)
{
    public GoldPrice UnlockPrice { get; } = unlockPrice;
}
