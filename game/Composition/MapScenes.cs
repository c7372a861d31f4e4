using Bramlock.Engine.Scenes;

namespace Bramlock.Game.Composition;

/// <summary>
/// The scenes the maps name (a map's <c>Scene</c>), each built as its kind: the arenas of the stages as match
/// stages, the public warmup room, the private party room and the elimination scene between stages.
/// </summary>
public static class MapScenes
{
    public static readonly IReadOnlyList<(string Scene, MapSceneKind Kind)> All =
    [
        ("Football", MapSceneKind.MatchStage),
        ("AmericanBall", MapSceneKind.MatchStage),
        ("BombArena", MapSceneKind.MatchStage),
        ("Derby", MapSceneKind.MatchStage),
        ("Circuit", MapSceneKind.MatchStage),
        ("TestArena", MapSceneKind.MatchStage),
        ("Warmup", MapSceneKind.Warmup),
        ("PartyRoom", MapSceneKind.PartyRoom),
        (EliminatingPlayersSceneLifetimeScope.SceneName, MapSceneKind.EliminatingPlayers),
    ];

    /// <summary>The generic match-stage scene first (maps without a scene of their own), then every map's scene.</summary>
    public static IEnumerable<SceneDefinition> Create()
    {
        yield return MatchStageSceneLifetimeScope.Create();
        foreach (var (scene, kind) in All)
        {
            yield return kind switch
            {
                MapSceneKind.MatchStage => MatchStageSceneLifetimeScope.Create(scene),
                MapSceneKind.Warmup => MatchStageSceneLifetimeScope.CreateWarmup(scene),
                MapSceneKind.PartyRoom => MatchStageSceneLifetimeScope.CreatePartyRoom(scene),
                MapSceneKind.EliminatingPlayers => EliminatingPlayersSceneLifetimeScope.Create(),
                _ => throw new NotImplementedException($"The map scene kind {kind} is not supported."),
            };
        }
    }

    /// <summary>Whether the scene presents an arena (a match stage, the warmup or the party room).</summary>
    public static bool IsArena(string sceneName) =>
        sceneName == MatchStageSceneLifetimeScope.SceneName || All.Any(s => s.Scene == sceneName && s.Kind != MapSceneKind.EliminatingPlayers);
}
