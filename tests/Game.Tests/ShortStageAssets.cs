using Lockstep;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

/// <summary>A copy of the shipped assets whose car football stage prepares for 2 s and plays for 4 s, with 2 s of golden goal on a tie. with 2 s of golden goal on a tie.</summary>
internal sealed class ShortStageAssets : IDisposable
{
    public ShortStageAssets()
    {
        Copy(AssetsDirectory.Find(AppContext.BaseDirectory), Folder);
        Patch("simulation/Matches/MatchSet.json", new JObject { ["WaitingForPlayersDurationInOffline"] = 1 });
        Patch("simulation/Matches/Stages/Football.json", new JObject { ["PreparingDuration"] = 2, ["StartedDuration"] = 4 });
        Patch("simulation/BallMatch/BallMatch.json", new JObject { ["GoldenGoalExtraTime"] = 2 });
    }

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "bramlock-tests", Guid.NewGuid().ToString("N"), "assets");

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path.GetDirectoryName(Folder)!, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Patch(string file, JObject values)
    {
        var path = Path.Combine(Folder, file);
        var json = JObject.Parse(File.ReadAllText(path));
        json.Merge(values);
        File.WriteAllText(path, json.ToString());
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from))
            Copy(folder, Path.Combine(to, Path.GetFileName(folder)));
    }
}
