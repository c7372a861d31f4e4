using Newtonsoft.Json.Linq;
using Simulate;

namespace Simulate.Tests.Support;

/// <summary>Runs the headless runner on the shipped assets and parses its JSON lines.</summary>
public static class SimulateOutput
{
    public static List<JObject> Run(params string[] args)
    {
        var output = new StringWriter();
        var all = new List<string>(args) { "--assets", ShippedAssets.Directory };
        Assert.Equal(0, new MatchRunner(output).Run(SimulateOptions.Parse(all)));
        var lines = new List<JObject>();
        foreach (var line in output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)) lines.Add(JObject.Parse(line));
        return lines;
    }
}
