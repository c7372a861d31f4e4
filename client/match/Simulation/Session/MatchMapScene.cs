using Lockstep;
using Simulation;

namespace Bramlock.Client.Simulation;

/// <summary>The scene a session's frame asks for: the scene its map names.</summary>
public static class MatchMapScene
{
    /// <summary>
    /// The scene of the frame's map. Before the first stage sets a map, the scene of the first stage's map
    /// when that stage has only one; otherwise null.
    /// </summary>
    public static string? Of(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.CurrentMatchStageMapId() is { Length: > 0 } scene)
            return scene;
        ref var globals = ref frame.Globals<MatchGlobals>();
        if (globals.MatchId.IsEmpty || globals.MatchStageIndex != MatchGlobals.NoStage)
            return null;
        if (frame.GetGameConfig() is null || !frame.GetMatchSetConfig().TryGetMatchConfig(globals.MatchId, out var entry)
            || entry is not MatchConfig { Stages.Count: > 0 } match || match.Stages[0].AvailableMaps.Count != 1)
            return null;
        return frame.FindAsset(match.Stages[0].AvailableMaps[0])?.Scene is { Length: > 0 } first ? first : null;
    }
}
