using Lockstep;
using Newtonsoft.Json.Linq;
using Simulation;

namespace Simulate;

/// <summary>The feature values the game ships in its metagame configuration (next to the simulation assets).</summary>
internal static class ShippedFeatures
{
    /// <summary>Seconds the public warmup room stays open: the shipped configuration's value, else the game's default.</summary>
    public static FP WarmupOpenedDuration(string simulationAssetsDirectory)
    {
        double seconds = RuntimeConfig.DefaultWarmupOpenedSeconds;
        var path = Path.Combine(simulationAssetsDirectory, "..", "config", "MetagameConfig.json");
        if (File.Exists(path) && JObject.Parse(File.ReadAllText(path))["GameFeatures"]?["PublicPartyWarmupOpenedDuration"] is JValue { Type: JTokenType.Integer or JTokenType.Float } value)
            seconds = (double)value;
        return FP.FromRaw((long)Math.Round(seconds * FP.One.RawValue));
    }
}
