using Lockstep;

namespace Simulation;

/// <summary>
/// Track racing: every car races along the track, point to point or for a number of laps; a car that covers
/// the track distance finishes and leaves play, and the finish order gives the places (the first three win). A
/// qualification race ends when its required cars have finished and eliminates the others; a plain race ends
/// when every car has finished (or the time is up) and eliminates nobody.
/// </summary>
public sealed class TrackRacingSpec : SingleMatchStageBaseSpec
{
    public AssetRef<TrackRacingConfig> TrackRacingConfig { get; set; }

    public override MatchStageMode StageMode => MatchStageMode.TrackRacing;

    public override void Activate(Frame f)
    {
        base.Activate(f);
        if (f.FindAsset(TrackRacingConfig) == null)
            throw CatalogueErrors.NotFound("TrackRacingConfig", "TrackRacingSpec", Path);
        // A fresh race for every stage, also when an earlier stage left its manager behind.
        f.GetOrAddSingleton<TrackRacingManager>() = new TrackRacingManager { Config = TrackRacingConfig };
        f.SystemEnable<TrackRacingPositioningSystem>();
        f.SystemEnable<TrackRacingAssistantSystem>();
        f.SystemEnable<RotatingTransformSystem>();
    }

    /// <summary>Places the map's further checkpoints and level objects once the map is loaded.</summary>
    public override void OnMatchStageInitialized(Frame f)
    {
        base.OnMatchStageInitialized(f);
        var map = GetMapConfig(f);
        if (map == null) return;
        CreateAll(f, map.Checkpoints, "checkpoint");
        CreateAll(f, map.LevelObjects, "level object");
    }

    public override bool IsFinished(Frame f) =>
        base.IsFinished(f) || (f.TryGetSingleton<TrackRacingManager>(out var manager) && manager.IsFinishedPlayersReached(f));

    /// <summary>Stops the race systems; every player still in the stage who has not finished is rewarded and loses
    /// with the place of its distance; every player's completion is reported (place -1 for those eliminated before).</summary>
    public override void Finish(Frame f)
    {
        f.SystemDisable<TrackRacingPositioningSystem>();
        f.SystemDisable<TrackRacingAssistantSystem>();
        f.SystemDisable<RotatingTransformSystem>();
        var elapsed = ElapsedStateSeconds(f);
        var manager = f.GetSingleton<TrackRacingManager>();
        foreach (ref var entry in f.GetPlayerInfos())
        {
            var player = entry.PlayerRef;
            bool eliminated = f.IsPlayerEliminated(entry);
            int place = -1;
            if (!eliminated)
            {
                var vehicle = f.GetPlayerEntity(player);
                place = manager.GetPlayerPlace(f, vehicle);
                if (!manager.IsPlayerFinished(f, vehicle))
                {
                    f.RaisePlayerRewarded(player, f.GetBattlePassExperienceReward(elapsed));
                    f.RaisePlayerLoseMatchStage(player, place);
                }
            }
            f.RaiseTrackRacingCompletedAnalyticsEvent(player, place, eliminated);
        }
        base.Finish(f);
    }

    /// <summary>Every player whose car did not qualify is eliminated.</summary>
    public override void EliminatePlayers(Frame f)
    {
        var manager = f.GetSingleton<TrackRacingManager>();
        Span<EntityRef> qualified = stackalloc EntityRef[PlayerRef.MaxPlayers];
        qualified = qualified[..manager.GetQualifiedPlayers(f, qualified)];
        var cars = f.Filter<Vehicle, PlayerLink>();
        while (cars.Next(out var car))
        {
            if (qualified.IndexOf(car) < 0) f.EliminatePlayer(cars.Component2.Player);
        }
    }

    /// <summary>The race data of the current map; none for a map without it.</summary>
    public static TrackRacingMapConfig? GetMapConfig(Frame f) =>
        f.FindAsset<ArenaMapAsset>(f.Map) is { } map ? f.FindAsset<TrackRacingMapConfig>(map.UserAsset) : null;

    private static void CreateAll(Frame f, List<AssetRef<EntityPrototype>> templates, string kind)
    {
        for (int i = 0; i < templates.Count; i++)
        {
            var prototype = f.FindAsset(templates[i])
                ?? throw CatalogueErrors.NotFound("EntityPrototype", kind, templates[i]);
            f.Create(prototype);
        }
    }
}
