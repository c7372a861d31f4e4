namespace Bramlock.Game.Composition;

/// <summary>How a map's scene is built and what its scope registers.</summary>
public enum MapSceneKind
{
    MatchStage,
    Warmup,
    PartyRoom,
    EliminatingPlayers,
}
