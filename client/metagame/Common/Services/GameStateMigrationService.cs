/*
 * Brings a loaded save up to the running version. MigrateToCurrentVersion first adds the sections
 * the steps rely on, reads the saved version, then applies each newer step from the table built in
 * the constructor. Afterwards it stamps the running version, repairs what is still missing or
 * invalid, asks for a backup if anything had to be repaired, and saves. The steps change the state
 * object in place, so their order in the table matters.
 */
using Bramlock.Client.App.Analytics.State;
using Bramlock.Client.App.Logging;
using Bramlock.Client.App.Platform;
using Bramlock.Client.App.Utilities;
using Bramlock.Client.Metagame.Common.Content;
using Bramlock.Client.Metagame.Common.State;
using Bramlock.Client.Metagame.Decals.State;
using Bramlock.Client.Metagame.FootballTournament.State;
using Bramlock.Client.Metagame.GameSettings.Configuration;
using Bramlock.Client.Metagame.GameSettings.Services;
using Bramlock.Client.Metagame.GameSettings.State;
using Bramlock.Client.Metagame.InAppPurchases;
using Bramlock.Client.Metagame.InAppPurchases.Configuration;
using Bramlock.Client.Metagame.InAppPurchases.State;
using Bramlock.Client.Metagame.LockedContent.Configuration;
using Bramlock.Client.Metagame.LockedContent.State;
using Bramlock.Client.Metagame.Matches.Configuration;
using Bramlock.Client.Metagame.Offers.State;
using Bramlock.Client.Metagame.Player.Configuration;
using Bramlock.Client.Metagame.PlayerRating.State;
using Bramlock.Client.Metagame.RewardWidgets.State;
using Bramlock.Client.Metagame.Shop.State;
using Bramlock.Client.Metagame.Subscriptions.State;
using Simulation;

namespace Bramlock.Client.Metagame.Common.Services;

/// <summary>
/// Runs the version steps over a loaded save. A step runs when the saved version is lower than the step's;
/// a save without a version, or with one that does not parse, gets every step. Before the steps the save is
/// made whole (every missing section created) and after them its equipped vehicle is checked against the
/// catalogue (<see cref="GameStateRepair"/>), so a save of any shape loads into a playable game.
/// </summary>
public sealed class GameStateMigrationService : IGameStateMigrationService
{
    /// <summary>
    /// The place given to the consumer for contents granted by a step.
    /// </summary>
    public const string Place = "GameStateMigration";

    /// <summary>The version of builds that never migrate.</summary>
    public const string NoMigrationVersion = "0.0.1";

    internal const string OwnersBundleProductId = "cindertrack.offer.dmc.ultimate";
    /// <summary>
    /// Owning this skin in the save is the condition for granting the product above.
    /// </summary>
    internal const VehicleSkinType OwnersBundleSkin = (VehicleSkinType)500;

    private readonly IGameStateStorage _storage;
    private readonly IApplicationInfo _applicationInfo;
    private readonly IGameSettingsConfiguration _gameSettingsConfiguration;
    private readonly IQualitySettings _qualitySettings;
    private readonly IMatchConfiguration _matchConfiguration;
    private readonly IPlayerMatchPerformanceConfiguration _performanceConfiguration;
    private readonly IContentConsumer _contentConsumer;
    private readonly IInAppProductConfiguration _inAppProductConfiguration;
    private readonly ILockedContentConfiguration _lockedContentConfiguration;
    private readonly GameStateRepair _repair;
    /// <summary>
    /// Run in list order with no sorting, so a new step belongs at its place by version, normally
    /// the end.
    /// </summary>
    private readonly IReadOnlyList<(Version Version, Action<GameState> Apply)> _steps;

    public GameStateMigrationService(
        IGameStateStorage storage,
        IApplicationInfo applicationInfo,
        IGameSettingsConfiguration gameSettingsConfiguration,
        IQualitySettings qualitySettings,
        IMatchConfiguration matchConfiguration,
        IPlayerMatchPerformanceConfiguration performanceConfiguration,
        IContentConsumer contentConsumer,
        IInAppProductConfiguration inAppProductConfiguration,
        ILockedContentConfiguration lockedContentConfiguration,
        GameStateRepair repair)
    {
        _repair = repair ?? throw new ArgumentNullException(nameof(repair));
        _storage = storage ?? throw new ArgumentNullException(nameof(storage));
        _applicationInfo = applicationInfo ?? throw new ArgumentNullException(nameof(applicationInfo));
        _gameSettingsConfiguration = gameSettingsConfiguration ?? throw new ArgumentNullException(nameof(gameSettingsConfiguration));
        _qualitySettings = qualitySettings ?? throw new ArgumentNullException(nameof(qualitySettings));
        _matchConfiguration = matchConfiguration ?? throw new ArgumentNullException(nameof(matchConfiguration));
        _performanceConfiguration = performanceConfiguration ?? throw new ArgumentNullException(nameof(performanceConfiguration));
        _contentConsumer = contentConsumer ?? throw new ArgumentNullException(nameof(contentConsumer));
        _inAppProductConfiguration = inAppProductConfiguration ?? throw new ArgumentNullException(nameof(inAppProductConfiguration));
        _lockedContentConfiguration = lockedContentConfiguration ?? throw new ArgumentNullException(nameof(lockedContentConfiguration));
        // Steps written with ??= keep a section that exists, while the others overwrite values.
        // Because a save runs each step above its version in a single pass, a later step may rely
        // on what an earlier one has set.
        _steps =
        [
            (new Version(0, 10, 0), s => s.OfferSet ??= new OfferSetState()),
            (new Version(0, 10, 5), ApplySettingsDefaults),
            (new Version(0, 11, 0), SelectDefaultMatch),
            (new Version(0, 11, 5), s => s.LockedContentSet ??= new LockedContentSetState()),
            (new Version(0, 12, 0), s => s.PlayerRating ??= new PlayerRatingState()),
            (new Version(0, 13, 0), s => s.GameSettings.IsMusicEnabled = _gameSettingsConfiguration.IsMusicEnabled),
            (new Version(0, 15, 0), AddShopAndAlternateRewards),
            (new Version(0, 16, 0), s => s.Player.MatchStageCount ??= new Dictionary<MatchStageMode, int>()),
            (new Version(0, 16, 15), ResetMatchPerformanceScore),
            (new Version(0, 16, 16), ResetMatchPerformanceScore),
            (new Version(0, 17, 0), AddDecalsAndClearBattlePassRewards),
            (new Version(0, 19, 4), s => s.RewardWidgetSet ??= new RewardWidgetSetState()),
            (new Version(0, 19, 6), GrantOwnersBundle),
            (new Version(0, 22, 0), AddVehicleSkillsAndAnalytics),
            (new Version(0, 22, 1), ResetLockedContentMatchCounts),
            (new Version(0, 22, 5), RaiseLowQualityLevel),
            (new Version(0, 25, 5), SelectDefaultMatch),
            (new Version(0, 27, 0), SelectDefaultMatch),
            (new Version(0, 27, 1), s => s.Player.MatchStageCount.Remove(MatchStageMode.PiggyBoss)),
            (new Version(1, 2, 0), s => s.FootballTournamentSet ??= new FootballTournamentSetState()),
            (new Version(1, 3, 0), s => s.SubscriptionSet ??= new SubscriptionSetState()),
            (new Version(1, 3, 1), s => s.InAppPurchases ??= new InAppPurchasesState()),
        ];
    }

    /// <summary>The versions of the steps, in the order they run.</summary>
    public IEnumerable<Version> StepVersions => _steps.Select(step => step.Version);

    public void MigrateToCurrentVersion()
    {
        var runningVersion = _applicationInfo.Version;
        // Compared as text, so only exactly this string takes the short path.
        if (runningVersion == NoMigrationVersion)
        {
            // No step, stamp or save; in memory only what a playable game needs.
            var held = _storage.Get();
            // The results of these repairs are ignored, as they serve only to report a backup
            // reason and this path makes no backup.
            _repair.AddMissingSections(held);
            _repair.RepairVehicles(held);
            _repair.RepairSelectedMatch(held);
            return;
        }

        var state = _storage.Get();
        var repairs = new List<string>();
        // Has to run before the steps, because several of them use sections such as Player,
        // GameSettings or BattlePass without a null check. The names it returns are kept for the
        // backup reason.
        var missing = _repair.AddSectionsTheStepsNeed(state);
        // Must be read before the stamp below replaces it.
        var savedVersion = SavedVersion(state.AppVersion, repairs);
        foreach (var (version, apply) in _steps)
        {
            // Each step is compared with the version the save came with, not with the last step
            // applied. A save at 0.22.0 skips that step and starts with 0.22.1; one at "0.22" also
            // runs the 0.22.0 step, because a missing build part is lower than 0.
            if (savedVersion is null || savedVersion < version)
            {
                apply(state);
            }
        }

        // Set whether or not a step ran. If a step throws, neither this stamp nor the save is
        // reached, so the stored version stays as it was.
        state.AppVersion = runningVersion;
        // Comes after the steps, so a section that a step has just created is not reported here as
        // missing.
        missing = [.. missing, .. _repair.AddMissingSections(state)];
        if (missing.Count > 0)
        {
            repairs.Add("it lacked " + string.Join(", ", missing));
        }

        if (_repair.RepairVehicles(state))
        {
            repairs.Add("its equipped vehicle is not an owned vehicle of the catalogue");
        }

        // Checked after the steps, since some of them select a match themselves.
        if (_repair.RepairSelectedMatch(state))
        {
            repairs.Add("its selected match is not offered");
        }

        if (repairs.Count > 0)
        {
            // Requested before the save, while the storage still has the text from before this
            // run. A migration that needed no repair makes no backup.
            _storage.BackUpStoredText(string.Join("; ", repairs));
        }

        // Runs on each normal start, even when no step applied and nothing was repaired.
        _storage.Save();
    }

    // Null means older than every step.
    private static Version? SavedVersion(string? savedText, List<string> repairs)
    {
        // A save without a version gets every step but adds no repair reason, unlike a version
        // that can't be parsed.
        if (savedText is null)
        {
            return null;
        }

        if (AppVersionNumber.TryParse(savedText, out var saved))
        {
            return saved;
        }

        DebugLog.Warning?.Log($"The saved game's version '{savedText}' is not a version; it counts as older than every migration step.");
        // A text such as "1.2.3-beta" lands here: every step runs, including those that reset
        // values, and this reason makes sure a backup is requested first.
        repairs.Add($"its version '{savedText}' is not a version");
        return null;
    }

    private void ApplySettingsDefaults(GameState state)
    {
        state.GameSettings ??= new GameSettingsState();
        // Replaces the player's own quality, sound and vibration choices with the configured ones.
        // Music is left to the 0.13.0 step.
        state.GameSettings.QualityLevel = GameSettingsService.IndexOfQualityLevel(_qualitySettings, _gameSettingsConfiguration.AndroidQualityLevel);
        state.GameSettings.IsSoundEnabled = _gameSettingsConfiguration.IsSoundEnabled;
        state.GameSettings.IsVibrationEnabled = _gameSettingsConfiguration.IsVibrationEnabled;
    }

    /// <summary>
    /// Listed for three versions, so any save older than 0.27.0 loses its selected match to the
    /// default.
    /// </summary>
    private void SelectDefaultMatch(GameState state) => state.Player.SelectedMatchId = _matchConfiguration.GetDefaultMatchId();

    /// <summary>
    /// Listed for 0.16.15 and 0.16.16, so a save already at 0.16.15 is reset once more.
    /// </summary>
    private void ResetMatchPerformanceScore(GameState state) =>
        state.Player.MatchPerformanceScore = _performanceConfiguration.MatchPerformanceScoreInit;

    private static void AddShopAndAlternateRewards(GameState state)
    {
        state.Shop ??= new ShopState();
        // The two alternate sets are replaced even when they hold entries, whereas an existing
        // shop is kept.
        state.BattlePass.CollectedFreeAlternateRewards = new HashSet<int>();
        state.BattlePass.CollectedPremiumAlternateRewards = new HashSet<int>();
    }

    private static void AddDecalsAndClearBattlePassRewards(GameState state)
    {
        state.DecalSet ??= new DecalSetState();
        var battlePass = state.BattlePass;
        // All four records of collected rewards start again empty; only the decals keep what is
        // there.
        battlePass.CollectedFreeRewards = new HashSet<int>();
        battlePass.CollectedFreeAlternateRewards = new HashSet<int>();
        battlePass.CollectedPremiumRewards = new HashSet<int>();
        battlePass.CollectedPremiumAlternateRewards = new HashSet<int>();
    }

    private void GrantOwnersBundle(GameState state)
    {
        if (!state.VehicleSet.Vehicles.ContainsKey(OwnersBundleSkin))
        {
            return;
        }

        InAppProductInfo product;
        try
        {
            // Only the lookup is guarded. A product the configuration can't supply is logged and
            // skipped so that the migration can go on, and once the save is stamped 0.19.6 or
            // later the grant is not tried again.
            product = _inAppProductConfiguration.GetInAppProduct(new InAppProductId(OwnersBundleProductId));
        }
        catch (InvalidOperationException exception)
        {
            DebugLog.Error($"The migration grant of {OwnersBundleProductId} is skipped: {exception.Message}");
            return;
        }

        // An exception from the grant is not caught and ends the migration before the stamp and
        // the save.
        _contentConsumer.ConsumeContent(product.Contents, Place);
    }

    private static void AddVehicleSkillsAndAnalytics(GameState state)
    {
        state.VehicleSet.VehicleSkills ??= new();
        state.Analytics ??= new AnalyticsState();
    }

    private void ResetLockedContentMatchCounts(GameState state)
    {
        foreach (var info in _lockedContentConfiguration.GetAllLockedContents())
        {
            // Only entries present in both the configuration and the save are reset; none are
            // created, and saved ones without a configuration keep their count.
            if (state.LockedContentSet.LockedContents.TryGetValue(info.Id, out var lockedContent))
            {
                lockedContent.MatchCountToShow = info.MatchCountToShowAfterLastUnlock;
            }
        }
    }

    private static void RaiseLowQualityLevel(GameState state)
    {
        // 0 and 1 become 2, while 3 stays 3. A save older than 0.10.5 has just received the
        // configured level, which is raised here too if it is lower than 2.
        if (state.GameSettings.QualityLevel <= 1)
        {
            state.GameSettings.QualityLevel = 2;
        }
    }
}
