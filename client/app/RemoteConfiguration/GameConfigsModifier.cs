/*
 * Turns one remote text into a changed pair of metagame configuration and simulation assets, or
 * hands back the pair it was given. Modify parses the text, resolves the named assets, transforms
 * the metagame part, then the assets, and at last checks that the two results fit together. The
 * helpers log their own failures and signal them by null or false, which Modify answers with the
 * sources. Both transforms work on JSON text made from the sources and build new objects from it,
 * so a failure halfway leaves nothing to undo.
 */
using Bramlock.Client.App.Configuration;
using Bramlock.Client.App.Logging;
using Bramlock.Client.App.Serialization;
using Bramlock.Client.App.Serialization.Transforms;
using Bramlock.Client.App.Utilities;
using Lockstep;
using Newtonsoft.Json.Linq;
using Simulation;

namespace Bramlock.Client.App.RemoteConfiguration;

/// <summary>
/// Applies the remote value "config_transform_GameConfigs" (see <see cref="GameConfigsTransformation"/>) all
/// or nothing: the transformed metagame configuration and simulation assets with the test group, or the
/// sources without one. A transformation without a test group is never applied and chooses the application
/// version as test group. The transformed metagame configuration must build its indexes and still let a new
/// game equip a vehicle, a transformed asset must keep its path and type, and both keep the value rules of
/// <see cref="TransformedValueRules"/>; otherwise the transform has failed.
/// </summary>
public sealed class GameConfigsModifier : IGameConfigsModifier
{
    public const string GameConfigsTransformationKey = "config_transform_GameConfigs";

    private readonly IRemoteDataService _remoteData;
    private readonly IDataSerializer _serializer;
    private readonly IApplicationInfo _application;

    public GameConfigsModifier(IRemoteDataService remoteData, IDataSerializer serializer, IApplicationInfo application)
    {
        _remoteData = remoteData ?? throw new ArgumentNullException(nameof(remoteData));
        _serializer = serializer ?? throw new ArgumentNullException(nameof(serializer));
        _application = application ?? throw new ArgumentNullException(nameof(application));
    }

    /// <summary>
    /// Null arguments throw; failures in the remote text and in the transforms it describes are
    /// logged and answered with the sources.
    /// </summary>
    public ModifiedGameConfigs Modify(MetagameConfig metagameConfig, AssetDatabase simulationAssets)
    {
        ArgumentNullException.ThrowIfNull(metagameConfig);
        ArgumentNullException.ThrowIfNull(simulationAssets);
        // Shared by the early exits. Its null test group tells the caller that no transformation
        // took effect, while the two exits that do choose a group copy it using "with".
        var sources = new ModifiedGameConfigs(metagameConfig, simulationAssets, null);

        if (!_remoteData.IsInitialized)
        {
            DebugLog.Error("The remote data service is not initialized. The source configs will be used.");
            return sources;
        }

        var text = _remoteData.GetData(GameConfigsTransformationKey);
        if (string.IsNullOrEmpty(text))
        {
            DebugLog.Error("The remote data does not contains transformation for game configs. The source configs will be used.");
            return sources;
        }

        GameConfigsTransformation transformation;
        IReadOnlyList<SimulationAssetTransformation> assetTransformations;
        try
        {
            transformation = GameConfigsTransformation.Parse(text);
            // Tested after parsing but before the sections are used. A text holding only a
            // MetagameConfig section is therefore parsed, left unapplied and answered with the
            // application version as group, whereas malformed text ends in the catch below with a
            // null group.
            if (string.IsNullOrEmpty(transformation.TestGroup))
            {
                return sources with { TestGroup = _application.Version };
            }

            // A group with nothing to change is a valid outcome, for instance a control group:
            // {"TestGroup":"A"} gives the sources and group A. Empty sections count as absent.
            if (!transformation.HasMetagameConfig && !transformation.HasSimulationConfig)
            {
                return sources with { TestGroup = transformation.TestGroup };
            }

            // Resolved before any transform runs, so an unknown or repeated asset path rejects the
            // text before the metagame part is worked on.
            assetTransformations = transformation.ResolveSimulationAssets(simulationAssets);
        }
        catch (FormatException e)
        {
            DebugLog.Error("An error has occurred while parsing transformation. The source configs will be used. Transformation: " + text + " Error: " + e.Message);
            return sources;
        }

        // Without a metagame section the source instance itself is passed on, skipping the JSON
        // round trip and its checks. HasMetagameConfig is true only for a non-null section, which
        // justifies the "!".
        var modifiedMetagameConfig = transformation.HasMetagameConfig
            ? TransformMetagameConfig(metagameConfig, transformation.MetagameConfig!)
            : metagameConfig;
        if (modifiedMetagameConfig is null)
        {
            return sources;
        }

        var modifiedAssets = TransformSimulationAssets(simulationAssets, assetTransformations);
        if (modifiedAssets is null)
        {
            return sources;
        }

        // The menus may offer only matches the simulation holds: a transformation that breaks this is refused whole.
        var matches = GameSimulation.FindMatchSet(modifiedAssets);
        // The comparison runs whichever half was transformed, since a change to either one can
        // break the match between them. Where no match set is found there is nothing to compare
        // with, and the check is skipped.
        if (matches is not null)
        {
            try
            {
                modifiedMetagameConfig.MatchGroupSet.CheckMatches(matches.Contains);
            }
            catch (InvalidDataException e)
            {
                DebugLog.Error("The transformed configs offer a match the simulation lacks. The source configs will be used. Error: " + e.Message);
                return sources;
            }
        }

        return new ModifiedGameConfigs(modifiedMetagameConfig, modifiedAssets, transformation.TestGroup);
    }

    /// <summary>
    /// Serializes the source, transforms the JSON and deserializes it into a new object, so the
    /// source stays as it was. Every exception on the way, including those thrown here by the
    /// checks, is logged with the transformation and becomes null.
    /// </summary>
    private MetagameConfig? TransformMetagameConfig(MetagameConfig source, JObject transformation)
    {
        try
        {
            var transform = new JsonDocumentTransform(transformation);
            var document = transform.Apply(JsonText.Parse(_serializer.Serialize(source)));
            var modified = _serializer.Deserialize<MetagameConfig>(JsonText.ToCompactText(document))
                ?? throw new InvalidDataException("The transformed configuration is empty.");
            // The deserialized object has its indexes built before it is checked or returned; an
            // exception here rejects the transform like any other.
            modified.BuildIndexes();
            // Only a loss is refused: if the source has no playable start content itself, the
            // transformed configuration may lack it as well.
            if (source.HasPlayableStartContent() && !modified.HasPlayableStartContent())
            {
                throw new InvalidDataException($"The transformed {nameof(MetagameConfig.StartContent)} grants no catalogued vehicle: a new game would have no car.");
            }

            TransformedValueRules.Check(modified, nameof(MetagameConfig));

            return modified;
        }
        catch (Exception e)
        {
            DebugLog.Error("An error has occurred while modifying MetagameConfig. A source MetagameConfig will be used."
                + string.Format(" Transformation: {0} Error: {1}", JsonText.ToCompactText(transformation), e.Message));
            return null;
        }
    }

    /// <summary>
    /// A new database holding a copy of every shipped asset, the transformed ones in place of their shipped
    /// versions; the shipped database is left as it is. With nothing to transform, the shipped database.
    /// </summary>
    private static AssetDatabase? TransformSimulationAssets(AssetDatabase source, IReadOnlyList<SimulationAssetTransformation> transformations)
    {
        if (transformations.Count == 0)
        {
            return source;
        }

        // Keyed by reference, so an entry matches only the very instance that was resolved by
        // path. Add meets no duplicate key, because ResolveSimulationAssets refuses an asset named
        // twice.
        var transformed = new Dictionary<AssetObject, SimulationAssetTransformation>(ReferenceEqualityComparer.Instance);
        foreach (var transformation in transformations)
        {
            transformed.Add(transformation.AssetObject, transformation);
        }

        var modified = new AssetDatabase(source.Types);
        foreach (var asset in source.All)
        {
            if (transformed.TryGetValue(asset, out var transformation))
            {
                // One failed asset abandons the whole new database, even if earlier ones
                // succeeded; the reason has been logged by then.
                if (!TryAddTransformed(modified, source, transformation))
                {
                    return null;
                }
            }
            else
            {
                // Unchanged assets go through JSON text as well, so the new database gets objects
                // of its own instead of sharing the source's instances.
                modified.AddJson(source.ToJson(asset), asset.Path);
            }
        }

        try
        {
            // Called once, after the last asset is added and before the lookups by path below.
            modified.FinishLoading();
        }
        catch (Exception e)
        {
            DebugLog.Error("An error has occurred while loading the modified simulation assets. The source simulation assets will be used. Error: " + e.Message);
            return null;
        }

        foreach (var transformation in transformations)
        {
            var path = transformation.AssetObject.Path;
            try
            {
                // The lookup uses the shipped path, which TryAddTransformed has kept unchanged.
                // Only transformed assets are checked, and a negative count such as -1 in one of
                // them rejects the whole set.
                TransformedValueRules.Check(modified.FindByPath<AssetObject>(path)!, path);
            }
            catch (InvalidDataException e)
            {
                DebugLog.Error("An error has occurred while modifying " + path + ". A source " + path + " will be used."
                    + string.Format(" Transformation: {0} Error: {1}", JsonText.ToCompactText(transformation.Transformation), e.Message));
                return null;
            }
        }

        return modified;
    }

    /// <summary>
    /// Adds the transformed copy of one asset to the new database. Any exception, from the
    /// transform, the two comparisons or the adding, is logged and reported as false.
    /// </summary>
    private static bool TryAddTransformed(AssetDatabase modified, AssetDatabase source, SimulationAssetTransformation transformation)
    {
        var asset = transformation.AssetObject;
        try
        {
            var document = JsonText.Parse(source.ToJson(asset));
            var result = new JsonDocumentTransform(transformation.Transformation).Apply(document);
            // The path is the key under which the asset is added and later looked up, so the JSON
            // must go on agreeing with it.
            RequireSame(result, document, nameof(AssetObject.Path));
            // A changed "$type" would turn the asset into an object of another class.
            RequireSame(result, document, "$type");
            modified.AddJson(JsonText.ToCompactText(result), asset.Path);
            return true;
        }
        catch (Exception e)
        {
            DebugLog.Error("An error has occurred while modifying " + asset.Path + ". A source " + asset.Path + " will be used."
                + string.Format(" Transformation: {0} Error: {1}", JsonText.ToCompactText(transformation.Transformation), e.Message));
            return false;
        }
    }

    /// <summary>
    /// A member missing on both sides counts as equal, while one added, removed or altered by the
    /// transform throws. If the result is no longer a JSON object, the indexing itself throws, and
    /// the caller treats that the same way.
    /// </summary>
    private static void RequireSame(JToken result, JToken source, string member)
    {
        if (!JToken.DeepEquals(result[member], source[member]))
        {
            throw new InvalidDataException($"A transformation may not change the asset's {member}.");
        }
    }
}
