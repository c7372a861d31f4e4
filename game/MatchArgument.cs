using Simulation;

namespace Bramlock.Game;

/// <summary>Checks the match a <c>--match ID</c> start asks for against the shipped match catalogue.</summary>
public static class MatchArgument
{
    /// <summary>Null when the catalogue under the assets folder holds the match, else the error to print.</summary>
    public static string? Check(string matchId, string assetsDirectory)
    {
        var catalogue = GameSimulation.FindMatchSet(GameSimulation.LoadAssets(Path.Combine(assetsDirectory, "simulation")));
        if (catalogue is null) return $"--match: the assets in {assetsDirectory} hold no match catalogue";
        if (catalogue.Contains(matchId)) return null;
        return $"--match: the catalogue has no match '{matchId}'; it has {string.Join(", ", catalogue.Items.Select(i => i.Id))}";
    }
}
