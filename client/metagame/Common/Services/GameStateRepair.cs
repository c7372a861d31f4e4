/*
 * Fills gaps in a loaded GameState in place and reports what it changed; saving the result is left
 * to the caller. Two entry points add missing sections and share AddStepSections, which takes the
 * player and the settings from the defaults and creates the rest through Add. RepairVehicles and
 * RepairSelectedMatch check saved choices against the configuration and return whether they
 * altered anything. The sections have to come first, because RepairVehicles reads VehicleSet and
 * its Vehicles without a null check. No results are kept between calls, so a second pass over
 * completed sections adds nothing.
 */
using Bramlock.Client.App.Analytics.State;
using Bramlock.Client.App.Logging;
using Bramlock.Client.Metagame.Ads.State;
using Bramlock.Client.Metagame.BattlePass.State;
using Bramlock.Client.Metagame.BattlePassBonus.State;
using Bramlock.Client.Metagame.Common.State;
using Bramlock.Client.Metagame.Decals.State;
using Bramlock.Client.Metagame.FootballTournament.State;
using Bramlock.Client.Metagame.Game.Configuration;
using Bramlock.Client.Metagame.LockedContent.State;
using Bramlock.Client.Metagame.Matches;
using Bramlock.Client.Metagame.Matches.Configuration;
using Bramlock.Client.Metagame.Offers.State;
using Bramlock.Client.Metagame.Player.Services;
using Bramlock.Client.Metagame.PlayerRating.State;
using Bramlock.Client.Metagame.Review.State;
using Bramlock.Client.Metagame.RewardWidgets.State;
using Bramlock.Client.Metagame.Shop.State;
using Bramlock.Client.Metagame.Subscriptions.State;
using Bramlock.Client.Metagame.Vehicles.Configuration;
using Bramlock.Client.Metagame.Vehicles.Entities;
using Bramlock.Client.Metagame.Vehicles.State;
using Simulation;

namespace Bramlock.Client.Metagame.Common.Services;

/// <summary>
/// Makes a loaded save whole whatever version wrote it: every section and collection a current save has is
/// created when missing (a new profile and the default settings where the player or the settings are
/// missing), a player id that is not a GUID is replaced by the installation's id, and an equipped vehicle the
/// catalogue lacks falls back to an owned one, else to the first vehicle of the start content, and a selected
/// match the menus no longer offer falls back to the default match. Each repair is logged once.
/// </summary>
public sealed class GameStateRepair
{
    /// <summary>
    /// Supplies the player and the settings, the two sections that are not built by the plain
    /// constructor call in Add.
    /// </summary>
    private readonly IGameStateDefaults _defaults;
    private readonly IPlayerIdProvider _playerId;
    private readonly IVehicleConfiguration _vehicleConfiguration;
    private readonly IGameConfiguration _gameConfiguration;
    private readonly IMatchConfiguration _matchConfiguration;

    public GameStateRepair(IGameStateDefaults defaults, IPlayerIdProvider playerId, IVehicleConfiguration vehicleConfiguration, IGameConfiguration gameConfiguration, IMatchConfiguration matchConfiguration)
    {
        _matchConfiguration = matchConfiguration ?? throw new ArgumentNullException(nameof(matchConfiguration));
        _defaults = defaults ?? throw new ArgumentNullException(nameof(defaults));
        _playerId = playerId ?? throw new ArgumentNullException(nameof(playerId));
        _vehicleConfiguration = vehicleConfiguration ?? throw new ArgumentNullException(nameof(vehicleConfiguration));
        _gameConfiguration = gameConfiguration ?? throw new ArgumentNullException(nameof(gameConfiguration));
    }

    /// <summary>
    /// Creates what the migration steps change without creating (the player, the settings, the garage, the
    /// battle pass, the locked content); the names of what was missing, logged once.
    /// </summary>
    public IReadOnlyList<string> AddSectionsTheStepsNeed(GameState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var missing = new List<string>();
        // Fills the list by reference; it stays empty when nothing was absent, and then Log writes
        // nothing.
        AddStepSections(state, missing);
        Log(missing);
        return missing;
    }

    /// <summary>Creates every section and collection still missing; the names of what was, logged once.</summary>
    public IReadOnlyList<string> AddMissingSections(GameState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var missing = new List<string>();
        // Runs the shared part first, so this method also works on a state that never went through
        // AddSectionsTheStepsNeed. After that call it finds those sections present and reports no
        // names for them again. The code below relies on VehicleSet and BattlePass being non-null
        // from here on.
        AddStepSections(state, missing);
        Add(missing, nameof(GameState.ContentWaitingForConsume), state.ContentWaitingForConsume, v => state.ContentWaitingForConsume = v);
        Add(missing, nameof(GameState.PlayerRating), state.PlayerRating, v => state.PlayerRating = v);
        Add(missing, nameof(GameState.BattlePassBonus), state.BattlePassBonus, v => state.BattlePassBonus = v);
        Add(missing, nameof(GameState.Ads), state.Ads, v => state.Ads = v);
        Add(missing, nameof(GameState.Analytics), state.Analytics, v => state.Analytics = v);
        Add(missing, nameof(GameState.Review), state.Review, v => state.Review = v);
        Add(missing, nameof(GameState.OfferSet), state.OfferSet, v => state.OfferSet = v);
        Add(missing, nameof(GameState.FootballTournamentSet), state.FootballTournamentSet, v => state.FootballTournamentSet = v);
        Add(missing, nameof(GameState.Shop), state.Shop, v => state.Shop = v);
        Add(missing, nameof(GameState.DecalSet), state.DecalSet, v => state.DecalSet = v);
        Add(missing, nameof(GameState.RewardWidgetSet), state.RewardWidgetSet, v => state.RewardWidgetSet = v);
        Add(missing, nameof(GameState.SubscriptionSet), state.SubscriptionSet, v => state.SubscriptionSet = v);
        Add(missing, nameof(GameState.InAppPurchases), state.InAppPurchases, v => state.InAppPurchases = v);
        // The argument dereferences InAppPurchases at the moment of the call, so the section
        // itself must be added before this line; the same holds for SubscriptionSet below. For a
        // section created just now, the collection is reported too only if the constructor left it
        // null.
        Add(missing, "InAppPurchases.BoughtProducts", state.InAppPurchases.BoughtProducts, v => state.InAppPurchases.BoughtProducts = v);
        Add(missing, "SubscriptionSet.Subscriptions", state.SubscriptionSet.Subscriptions, v => state.SubscriptionSet.Subscriptions = v);

        // Taken after the sections exist, so the local refers to the object now held by the state,
        // even one just created. The setters capture it and write into that same object; reading
        // it earlier could give null.
        var vehicles = state.VehicleSet;
        Add(missing, "VehicleSet.VehicleSkills", vehicles.VehicleSkills, v => vehicles.VehicleSkills = v);
        Add(missing, "VehicleSet.SkinsSelection", vehicles.SkinsSelection, v => vehicles.SkinsSelection = v);
        var decals = state.DecalSet;
        Add(missing, "DecalSet.Decals", decals.Decals, v => decals.Decals = v);
        Add(missing, "DecalSet.EquippedDecals", decals.EquippedDecals, v => decals.EquippedDecals = v);
        var battlePass = state.BattlePass;
        Add(missing, "BattlePass.CollectedFreeRewards", battlePass.CollectedFreeRewards, v => battlePass.CollectedFreeRewards = v);
        Add(missing, "BattlePass.CollectedFreeAlternateRewards", battlePass.CollectedFreeAlternateRewards, v => battlePass.CollectedFreeAlternateRewards = v);
        Add(missing, "BattlePass.CollectedPremiumRewards", battlePass.CollectedPremiumRewards, v => battlePass.CollectedPremiumRewards = v);
        Add(missing, "BattlePass.CollectedPremiumAlternateRewards", battlePass.CollectedPremiumAlternateRewards, v => battlePass.CollectedPremiumAlternateRewards = v);
        Log(missing);
        return missing;
    }

    private void AddStepSections(GameState state, List<string> missing)
    {
        // An absent player gets a complete new profile with the installation's id, so the GUID
        // test below is needed just for a player that came with the save.
        if (state.Player is null)
        {
            state.Player = _defaults.CreatePlayer(_playerId.Id);
            missing.Add(nameof(GameState.Player));
        }
        else if (!Guid.TryParse(state.Player.Id, out _))
        {
            // Guid.TryParse gives false for null, empty or malformed text, so such ids are
            // replaced while the rest of the profile stays. A spelling it accepts, such as 32 hex
            // digits without hyphens, is left as saved.
            state.Player.Id = _playerId.Id;
            missing.Add(nameof(GameState.Player) + ".Id");
        }

        if (state.GameSettings is null)
        {
            state.GameSettings = _defaults.CreateGameSettings();
            missing.Add(nameof(GameState.GameSettings));
        }

        // Parents are created before their collections: the lines after these three read
        // VehicleSet.Vehicles and LockedContentSet.LockedContents and would throw on a null
        // section.
        Add(missing, nameof(GameState.VehicleSet), state.VehicleSet, v => state.VehicleSet = v);
        Add(missing, nameof(GameState.BattlePass), state.BattlePass, v => state.BattlePass = v);
        Add(missing, nameof(GameState.LockedContentSet), state.LockedContentSet, v => state.LockedContentSet = v);
        var player = state.Player;
        Add(missing, "Player.MatchStageCount", player.MatchStageCount, v => player.MatchStageCount = v);
        var vehicles = state.VehicleSet;
        Add(missing, "VehicleSet.Vehicles", vehicles.Vehicles, v => vehicles.Vehicles = v);
        var lockedContent = state.LockedContentSet;
        Add(missing, "LockedContentSet.LockedContents", lockedContent.LockedContents, v => lockedContent.LockedContents = v);
    }

    private static void Log(List<string> missing)
    {
        // One line covers the whole pass, with names joined as in "Shop, DecalSet.Decals". If the
        // warning logger is null, the null-conditional call also skips building the text.
        if (missing.Count > 0)
        {
            DebugLog.Warning?.Log("The saved game state lacked " + string.Join(", ", missing) + "; created with their starting values.");
        }
    }

    /// <summary>
    /// Equips an owned catalogued vehicle when the equipped one is not an owned vehicle of the catalogue, else
    /// the first vehicle of the start content (obtained for it); drops a trial vehicle the catalogue lacks.
    /// True when anything changed.
    /// </summary>
    public bool RepairVehicles(GameState state)
    {
        // Expects VehicleSet and its Vehicles to be present, so a section pass must have run on
        // this state. The trial selection and the equipped vehicle are judged separately, and
        // either one alone can make the result true.
        ArgumentNullException.ThrowIfNull(state);
        var vehicles = state.VehicleSet;
        var catalogue = _vehicleConfiguration.GetAllSkins();
        var changed = false;
        // No trial selected is a valid state and is left alone; a selection is cleared only when
        // the catalogue does not list it. The equipped vehicle is not touched here.
        if (vehicles.SelectedTempVehicle is { } temp && !Contains(catalogue, temp))
        {
            DebugLog.Warning?.Log($"The trial vehicle {temp} of the saved game is not in the vehicle catalogue; it is no longer selected.");
            vehicles.SelectedTempVehicle = null;
            changed = true;
        }

        var equipped = vehicles.EquippedVehicle;
        // Three conditions keep the equipped vehicle: it is catalogued, it has an entry in the
        // set, and that entry is obtained or temporary. A temporary vehicle may therefore stay
        // equipped, although FirstOwned would not pick it as a replacement.
        if (Contains(catalogue, equipped) && vehicles.Vehicles.TryGetValue(equipped, out var equippedState) && (equippedState.IsObtained || equippedState.IsTemp))
        {
            return changed;
        }

        // Ownership wins over start content. With a catalogue of A, B, C and B and C obtained, the
        // result is B; with none obtained and C as the start vehicle, it is C.
        var replacement = FirstOwned(vehicles, catalogue) ?? FirstStartVehicle(catalogue);
        // Null is reached only with an empty catalogue, since FirstStartVehicle otherwise falls
        // back to the first entry. The equipped value then stays as saved, and the result tells
        // whether a trial vehicle was dropped above.
        if (replacement is not { } skin)
        {
            DebugLog.Error($"The equipped vehicle {equipped} of the saved game is not in the vehicle catalogue and no catalogued vehicle can replace it.");
            return changed;
        }

        // An existing entry is reused so that what it already holds survives; a new one is added
        // only when the set has none for this skin.
        if (!vehicles.Vehicles.TryGetValue(skin, out var replacementState))
        {
            replacementState = new VehicleState { SkinType = skin };
            vehicles.Vehicles[skin] = replacementState;
        }

        // Changes nothing for a vehicle found by FirstOwned, but grants one that came from the
        // start content or the catalogue. Without it the check above would reject the replacement
        // on the next run.
        replacementState.IsObtained = true;
        vehicles.EquippedVehicle = skin;
        DebugLog.Warning?.Log($"The equipped vehicle {equipped} of the saved game is not an owned vehicle of the catalogue; {skin} is equipped instead.");
        return true;
    }

    /// <summary>
    /// A selected match that no open group of the menus lists (an id of an older build, or a mode now coming
    /// soon) is replaced by the default match. True when it was.
    /// </summary>
    public bool RepairSelectedMatch(GameState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var player = state.Player;
        // A missing player or no selection counts as nothing to repair, so this method does not
        // create either. Past this check the player is known to be non-null.
        if (player?.SelectedMatchId is not { } selected || IsOffered(selected))
        {
            return false;
        }

        var replacement = _matchConfiguration.GetDefaultMatchId();
        player.SelectedMatchId = replacement;
        DebugLog.Warning?.Log($"The selected match {selected} of the saved game is not offered; {replacement} is selected instead.");
        return true;
    }

    private bool IsOffered(MatchId matchId)
    {
        foreach (var group in _matchConfiguration.GetMatchGroupInfos())
        {
            // Matches in a group that is coming soon do not count, yet the search goes on: a match
            // listed both there and in an open group is still offered.
            if (group.IsComingSoon)
            {
                continue;
            }

            foreach (var item in group.Matches)
            {
                if (item.MatchId == matchId)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Takes the first start vehicle the catalogue also lists, in the configured order, and skips
    /// other kinds of content and uncatalogued vehicles. It only chooses; RepairVehicles does the
    /// granting.
    /// </summary>
    private VehicleSkinType? FirstStartVehicle(IReadOnlyList<VehicleSkinType> catalogue)
    {
        foreach (var content in _gameConfiguration.StartContent)
        {
            if (content is VehicleContent vehicle && Contains(catalogue, vehicle.VehicleSkinType))
            {
                return vehicle.VehicleSkinType;
            }
        }

        // Last resort when no start vehicle is catalogued: the first catalogue entry, or null for
        // an empty catalogue.
        return catalogue.Count > 0 ? catalogue[0] : null;
    }

    /// <summary>
    /// Walks the catalogue rather than the owned set, so the catalogue's order decides between
    /// several owned vehicles and an owned but uncatalogued one is never returned.
    /// </summary>
    private static VehicleSkinType? FirstOwned(VehicleSetState vehicles, IReadOnlyList<VehicleSkinType> catalogue)
    {
        foreach (var skin in catalogue)
        {
            if (vehicles.Vehicles.TryGetValue(skin, out var state) && state.IsObtained)
            {
                return skin;
            }
        }

        return null;
    }

    private static bool Contains(IReadOnlyList<VehicleSkinType> skins, VehicleSkinType skin)
    {
        foreach (var candidate in skins)
        {
            if (candidate == skin)
            {
                return true;
            }
        }

        return false;
    }

    private static void Add<T>(List<string> missing, string name, T? value, Action<T> set)
        where T : class, new()
    {
        // Only null counts as missing; an empty collection is kept and not reported. The value was
        // read before the call, so the new object reaches the state through the setter alone.
        if (value is null)
        {
            set(new T());
            missing.Add(name);
        }
    }
}
