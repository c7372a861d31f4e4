/*
 * Runs the player's garage operations and the developer ones over the shared VehicleSetEntity,
 * which holds the rules but never saves. A change goes through the entity first, then to the
 * storage, and some operations finish by raising OnVehicleSelected. A rule that fails throws
 * before the save. RefreshEntities has to run before vehicles are read, since the entity throws
 * for a vehicle type without stored skills. The service also reacts to subscription changes from
 * construction until Dispose.
 */
using Bramlock.Client.App.Analytics;
using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.Metagame.Common.Content;
using Bramlock.Client.Metagame.Common.Services;
using Bramlock.Client.Metagame.LockedContent.Entities;
using Bramlock.Client.Metagame.Offers.Entities;
using Bramlock.Client.Metagame.Subscriptions.Services;
using Bramlock.Client.Metagame.Vehicles.Configuration;
using Bramlock.Client.Metagame.Vehicles.Entities;
using Simulation;

namespace Bramlock.Client.Metagame.Vehicles.Services;

public sealed class VehicleService : IVehicleService, IVehicleDebugService, IRefreshEntitiesService, IDisposable
{
    private readonly IVehicleEntityProvider _vehicleEntityProvider;
    private readonly IVehicleConfiguration _vehicleConfiguration;
    private readonly IGameStateStorage _storage;
    private readonly IContentConsumer _contentConsumer;
    private readonly IAnalyticsClient _analyticsClient;
    private readonly IOfferEntityProvider _offerEntityProvider;
    private readonly ILockedContentEntityProvider _lockedContentEntityProvider;
    private readonly ISubscriptionService _subscriptionService;

    public VehicleService(
        IVehicleEntityProvider vehicleEntityProvider,
        IVehicleConfiguration vehicleConfiguration,
        IGameStateStorage storage,
        IContentConsumer contentConsumer,
        IAnalyticsClient analyticsClient,
        IOfferEntityProvider offerEntityProvider,
        ILockedContentEntityProvider lockedContentEntityProvider,
        ISubscriptionService subscriptionService)
    {
        _vehicleEntityProvider = vehicleEntityProvider ?? throw new ArgumentNullException(nameof(vehicleEntityProvider));
        _vehicleConfiguration = vehicleConfiguration ?? throw new ArgumentNullException(nameof(vehicleConfiguration));
        _storage = storage ?? throw new ArgumentNullException(nameof(storage));
        _contentConsumer = contentConsumer ?? throw new ArgumentNullException(nameof(contentConsumer));
        _analyticsClient = analyticsClient ?? throw new ArgumentNullException(nameof(analyticsClient));
        _offerEntityProvider = offerEntityProvider ?? throw new ArgumentNullException(nameof(offerEntityProvider));
        _lockedContentEntityProvider = lockedContentEntityProvider ?? throw new ArgumentNullException(nameof(lockedContentEntityProvider));
        _subscriptionService = subscriptionService ?? throw new ArgumentNullException(nameof(subscriptionService));
        // Subscribed last, after the null checks, so a constructor that throws leaves no handler
        // behind.
        _subscriptionService.OnActiveSubscriptionsChanged += OnActiveSubscriptionsChanged;
    }

    public event Action<VehicleSkinType>? OnVehicleSelected;

    /// <summary>
    /// Asked for anew on each use, so a replaced save is picked up.
    /// </summary>
    private VehicleSetEntity VehicleSet => _vehicleEntityProvider.GetVehicleSet();

    /// <summary>
    /// Equipping also drops a selected trial vehicle and makes the skin its type's selection.
    /// Listeners run after the save and so see the finished state.
    /// </summary>
    public void EquipVehicle(VehicleSkinType skin)
    {
        VehicleSet.EquipVehicle(skin);
        _storage.Save();
        _analyticsClient.SendEvent(new VehicleSkinEquippedEvent());
        OnVehicleSelected?.Invoke(skin);
    }

    public void SelectSkin(VehicleSkinType skin)
    {
        VehicleSet.SelectSkin(skin);
        _storage.Save();
    }

    public void ObtainSkill(VehicleSkinType skin, SkillType skillType, string place)
    {
        // Goes through the content consumer, which receives the place along with the skill,
        // instead of calling the entity.
        _contentConsumer.ConsumeContent(new VehicleSkillContent(skin, skillType), place);
        _storage.Save();
    }

    public void AddTempVehicle(VehicleSkinType skin)
    {
        VehicleSet.AddTempVehicle(skin);
        _storage.Save();
    }

    public void RemoveSelectedTempVehicle()
    {
        var vehicleSet = VehicleSet;
        if (vehicleSet.SelectedTempVehicle is not { } trial)
        {
            return;
        }

        // With the trial state gone but still selected, GetVehicleForMatch finds nothing stored
        // for it and uses the equipped vehicle.
        vehicleSet.RemoveTempVehicle(trial);
        _storage.Save();
    }

    public void SelectTempVehicle(VehicleSkinType skin)
    {
        VehicleSet.SelectTempVehicle(skin);
        _storage.Save();
        OnVehicleSelected?.Invoke(skin);
    }

    public void SelectVehicle(VehicleSkinType skin) => OnVehicleSelected?.Invoke(skin);

    public void DeselectTempVehicle()
    {
        VehicleSet.DeselectTempVehicle();
        _storage.Save();
    }

    public bool TryViewVehicle(VehicleSkinType skin)
    {
        var vehicle = VehicleSet.GetVehicle(skin);
        if (!vehicle.IsObtained || !vehicle.IsNew)
        {
            return false;
        }

        // The entity holds the stored state object itself, so clearing the mark there changes what
        // the next line saves.
        vehicle.SetViewed();
        _storage.Save();
        return true;
    }

    public bool TryGetVehicleUnlockOption(VehicleSkinType skin, out IVehicleUnlockOption? option)
    {
        option = null;
        // A lent vehicle counts as obtained, so it gets no option while the subscription grants
        // it.
        if (VehicleSet.IsVehicleObtained(skin))
        {
            return false;
        }

        var identity = VehicleContent.CreateIdentity(skin);
        // The order decides: a skin that is both on offer and unlockable by ads yields the offer,
        // and gold is the fallback when neither set has it.
        if (_offerEntityProvider.GetOfferSet().TryGetOffer(identity, out var offer))
        {
            option = new VehicleOfferUnlockOption(skin, offer);
        }
        else if (_lockedContentEntityProvider.GetLockedContentSet().TryGetLockedContent(identity, out var lockedContent))
        {
            option = new VehicleAdUnlockOption(skin, lockedContent.Info.UnlockPercentAdReward);
        }
        else
        {
            option = new VehicleGoldUnlockOption(skin, _vehicleConfiguration.GetVehicleInfo(skin).Price);
        }

        return true;
    }

    public void RefreshEntities()
    {
        // Adds only missing skill sets and missing free skills, so running it again leaves stored
        // skills as they are.
        VehicleSet.RefreshVehicleSkills();
        _storage.Save();
    }

    public IReadOnlyList<VehicleSkinType> GetNotObtainedVehicles()
    {
        var skins = new List<VehicleSkinType>();
        foreach (var vehicle in VehicleSet.GetAllVehicles())
        {
            // Lent vehicles are left out too, although they are not owned.
            if (!vehicle.IsObtained)
            {
                skins.Add(vehicle.SkinType);
            }
        }

        return skins;
    }

    public void ObtainVehicle(VehicleSkinType skin)
    {
        VehicleSet.ObtainVehicle(skin);
        _storage.Save();
    }

    public void ObtainAllVehicles()
    {
        var vehicleSet = VehicleSet;
        foreach (var skin in _vehicleConfiguration.GetAllSkins())
        {
            // Lent skins become owned as well; one save after the loop covers them all.
            vehicleSet.ObtainVehicle(skin);
        }

        _storage.Save();
    }

    public void Dispose() => _subscriptionService.OnActiveSubscriptionsChanged -= OnActiveSubscriptionsChanged;

    private void OnActiveSubscriptionsChanged()
    {
        var vehicleSet = VehicleSet;
        // Read before the refresh, which may equip another vehicle. If lent skin A was equipped
        // and its subscription ends, the refresh equips the first obtained skin B, the two values
        // differ and listeners get B; if A is still obtained, no event is raised.
        var equipped = vehicleSet.GetEquippedVehicle().SkinType;
        vehicleSet.RefreshSubscriptionVehicles();
        _storage.Save();
        var nowEquipped = vehicleSet.GetEquippedVehicle().SkinType;
        if (nowEquipped != equipped)
        {
            OnVehicleSelected?.Invoke(nowEquipped);
        }
    }
}
