using Bramlock.Client.App.Serialization.Transforms;
using Lockstep;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Bramlock.Client.App.RemoteConfiguration;

/// <summary>
/// The remote value "config_transform_GameConfigs":
/// <code>
/// { "TestGroup": "text",
///   "MetagameConfig": { transform of the metagame configuration },
///   "SimulationConfig": [ { "Path": "asset path", "Transformation": { transform of that asset } }, ... ] }
/// </code>
/// Transforms use the format of <see cref="JsonDocumentTransform"/>; a simulation asset's transform sees the
/// asset's JSON as the asset files hold it.
/// </summary>
public sealed record GameConfigsTransformation(string? TestGroup, JObject? MetagameConfig, JArray? SimulationConfig)
{
    public bool HasMetagameConfig => MetagameConfig is { Count: > 0 };

    public bool HasSimulationConfig => SimulationConfig is { Count: > 0 };

    /// <exception cref="FormatException">The text is not such a record.</exception>
    public static GameConfigsTransformation Parse(string text)
    {
        JToken token;
        try
        {
            token = JsonText.Parse(text);
        }
        catch (JsonReaderException e)
        {
            throw new FormatException("The transformation is not valid JSON: " + e.Message, e);
        }

        if (token is not JObject record)
        {
            throw new FormatException($"The transformation is a JSON object, not a {token.Type} value.");
        }

        return new GameConfigsTransformation(
            Member<JValue>(record, nameof(TestGroup), JTokenType.String)?.Value<string>(),
            Member<JObject>(record, nameof(MetagameConfig), JTokenType.Object),
            Member<JArray>(record, nameof(SimulationConfig), JTokenType.Array));
    }

    /// <summary>Finds the asset of every element of <see cref="SimulationConfig"/>, in order.</summary>
    /// <exception cref="FormatException">An element is malformed, names an unknown asset or an asset named before.</exception>
    public IReadOnlyList<SimulationAssetTransformation> ResolveSimulationAssets(AssetDatabase assets)
    {
        var resolved = new List<SimulationAssetTransformation>();
        foreach (var element in SimulationConfig ?? [])
        {
            if (element is not JObject item)
            {
                throw new FormatException($"A simulation asset transformation is a JSON object, not a {element.Type} value");
            }

            var path = item["Path"] is { Type: JTokenType.String } pathToken
                ? (string)pathToken!
                : throw new FormatException("'Path' property for simulation asset transformation does not exists");
            var transformation = item["Transformation"] as JObject
                ?? throw new FormatException("'Transformation' property for simulation asset transformation does not exists");
            var asset = assets.FindByPath<AssetObject>(path)
                ?? throw new FormatException("Simulation asset with path '" + path + "' is not found");
            if (resolved.Exists(r => ReferenceEquals(r.AssetObject, asset)))
            {
                throw new FormatException("Simulation asset with path '" + path + "' has more than one transformation");
            }

            resolved.Add(new SimulationAssetTransformation(asset, transformation));
        }

        return resolved;
    }

    private static T? Member<T>(JObject record, string name, JTokenType type)
        where T : JToken
    {
        var value = record[name];
        if (value is null || value.Type == JTokenType.Null)
        {
            return null;
        }

        return value.Type == type ? (T)value : throw new FormatException($"'{name}' must be a JSON {type}, not {value.Type}.");
    }
}
