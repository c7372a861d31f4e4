/*
 * Starts a new game in two calls. CreateGame builds a state with version, player and settings and
 * gives it to the storage; ConsumeStartContent then grants the configured start content, equips a
 * vehicle and saves. The second call works on the current save, so it has to come after the first.
 * The player and settings builders are public, so the same defaults can be had without creating a
 * game.
 */
using Bramlock.Client.App.Platform;
using Bramlock.Client.Metagame.Common.Content;
using Bramlock.Client.Metagame.Common.State;
using Bramlock.Client.Metagame.Game.Configuration;
using Bramlock.Client.Metagame.GameSettings.Configuration;
using Bramlock.Client.Metagame.GameSettings.Services;
using Bramlock.Client.Metagame.GameSettings.State;
using Bramlock.Client.Metagame.Matches.Configuration;
using Bramlock.Client.Metagame.Player.Configuration;
using Bramlock.Client.Metagame.Player.State;
using Bramlock.Client.Metagame.Vehicles.Entities;
using Bramlock.Client.Metagame.Vehicles.Services;

namespace Bramlock.Client.Metagame.Common.Services;

/// <summary>The new-game path: a fresh save for the player, then the start content.</summary>
public sealed class GameService : IGameService, IGameStateDefaults
{
    /// <summary>
    /// Passed to the consumer as the place of every start grant.
    /// </summary>
    public const string Place = "CreateGame";

    private readonly IGameStateStorage _storage;
    private readonly IDateTimeProvider _clock;
    private readonly IMatchConfiguration _matchConfiguration;
    private readonly IPlayerMatchPerformanceConfiguration _performanceConfiguration;
    private readonly IGameSettingsConfiguration _gameSettingsConfiguration;
    private readonly IQualitySettings _qualitySettings;
    private readonly IGameConfiguration _gameConfiguration;
    private readonly IContentConsumer _contentConsumer;
    private readonly IVehicleEntityProvider _vehicleEntityProvider;
    private readonly Random _random;

    public GameService(
        IGameStateStorage storage,
        IDateTimeProvider clock,
        IMatchConfiguration matchConfiguration,
        IPlayerMatchPerformanceConfiguration performanceConfiguration,
        IGameSettingsConfiguration gameSettingsConfiguration,
        IQualitySettings qualitySettings,
        IGameConfiguration gameConfiguration,
        IContentConsumer contentConsumer,
        IVehicleEntityProvider vehicleEntityProvider,
        Random random)
    {
        _storage = storage ?? throw new ArgumentNullException(nameof(storage));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _matchConfiguration = matchConfiguration ?? throw new ArgumentNullException(nameof(matchConfiguration));
        _performanceConfiguration = performanceConfiguration ?? throw new ArgumentNullException(nameof(performanceConfiguration));
        _gameSettingsConfiguration = gameSettingsConfiguration ?? throw new ArgumentNullException(nameof(gameSettingsConfiguration));
        _qualitySettings = qualitySettings ?? throw new ArgumentNullException(nameof(qualitySettings));
        _gameConfiguration = gameConfiguration ?? throw new ArgumentNullException(nameof(gameConfiguration));
        _contentConsumer = contentConsumer ?? throw new ArgumentNullException(nameof(contentConsumer));
        _vehicleEntityProvider = vehicleEntityProvider ?? throw new ArgumentNullException(nameof(vehicleEntityProvider));
        _random = random ?? throw new ArgumentNullException(nameof(random));
    }

    /// <summary>
    /// An empty id or version throws before anything is built, so the storage is not touched.
    /// Sections not set here stay as the GameState class creates them.
    /// </summary>
    public void CreateGame(string playerId, string appVersion)
    {
        ArgumentException.ThrowIfNullOrEmpty(playerId);
        ArgumentException.ThrowIfNullOrEmpty(appVersion);
        var state = new GameState
        {
            AppVersion = appVersion,
            Player = CreatePlayer(playerId),
            GameSettings = CreateGameSettings(),
        };
        _storage.Create(state);
    }

    /// <summary>
    /// Each call draws a new nickname, from Player011 to Player999 with no zero in the last two
    /// digits. That is 10 * 9 * 9 = 810 names, so nicknames are not unique; the id tells players
    /// apart.
    /// </summary>
    public PlayerState CreatePlayer(string playerId) => new()
    {
        Id = playerId,
        CreatedAt = _clock.UtcNow,
        Nickname = GenerateNickname(),
        SelectedMatchId = _matchConfiguration.GetDefaultMatchId(),
        MatchPerformanceScore = _performanceConfiguration.MatchPerformanceScoreInit,
    };

    /// <summary>
    /// Quality is stored as an index into the quality levels, looked up from the configured level,
    /// while the switches are copied as they are.
    /// </summary>
    public GameSettingsState CreateGameSettings() => new()
    {
        IsSoundEnabled = _gameSettingsConfiguration.IsSoundEnabled,
        IsVibrationEnabled = _gameSettingsConfiguration.IsVibrationEnabled,
        IsMusicEnabled = _gameSettingsConfiguration.IsMusicEnabled,
        QualityLevel = GameSettingsService.IndexOfQualityLevel(_qualitySettings, _gameSettingsConfiguration.AndroidQualityLevel),
    };

    /// <exception cref="InvalidOperationException">The start content grants no vehicle to equip.</exception>
    public void ConsumeStartContent()
    {
        var startContent = _gameConfiguration.StartContent;
        var vehicles = new List<IContent>();
        var others = new List<IContent>();
        // Splits the list but keeps the order within each half: gold, vehicle A, decal, vehicle B
        // becomes A, B and gold, decal.
        foreach (var content in startContent)
        {
            (content is VehicleContent ? vehicles : others).Add(content);
        }

        // Vehicles must be granted before the loop below, which looks for obtained ones to equip.
        _contentConsumer.ConsumeContent(vehicles, Place);

        var vehicleSet = _vehicleEntityProvider.GetVehicleSet();
        VehicleEntity? first = null;
        foreach (var vehicle in vehicleSet.GetAllVehicles())
        {
            if (!vehicle.IsObtained)
            {
                continue;
            }

            // Every obtained vehicle is marked as viewed, not just the one to be equipped. The
            // first is taken in the order of the vehicle set, which need not be the order of the
            // start content.
            vehicle.SetViewed();
            first ??= vehicle;
        }

        // Thrown before the other contents are granted and before the save, so a configuration
        // without a vehicle stops the new game here.
        if (first is null)
        {
            throw new InvalidOperationException("The start content must grant at least one vehicle.");
        }

        vehicleSet.EquipVehicle(first.SkinType);
        _contentConsumer.ConsumeContent(others, Place);
        // One save covers the grants, the viewed marks and the equipped vehicle, since the
        // consumer does not save.
        _storage.Save();
    }

    /// <summary>"Player" and three digits: the first 0 to 9, the others 1 to 9.</summary>
    internal string GenerateNickname() =>
        string.Format("Player{0}{1}{2}", _random.Next(0, 10), _random.Next(1, 10), _random.Next(1, 10));
}
