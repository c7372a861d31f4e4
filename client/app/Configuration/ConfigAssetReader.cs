/*
 * Turns an asset name into an object: the name gets the folder prefix, the resource's existence is
 * checked, and its text is deserialized. Nothing is cached here, so keeping the result is up to
 * callers such as ConfigProvider.
 */
using Bramlock.Client.App.Serialization;
using Bramlock.Engine.Resources;

namespace Bramlock.Client.App.Configuration;

/// <summary>Configuration assets read through the engine's resources with the shared serializer.</summary>
public sealed class ConfigAssetReader : IConfigAssetReader
{
    public const string Folder = "config";

    private readonly IResources _resources;
    private readonly IDataSerializer _serializer;

    public ConfigAssetReader(IResources resources, IDataSerializer serializer)
    {
        _resources = resources ?? throw new ArgumentNullException(nameof(resources));
        _serializer = serializer ?? throw new ArgumentNullException(nameof(serializer));
    }

    public static string ResourceNameOf(string assetName) => $"{Folder}/{assetName}";

    public T? Read<T>(string assetName)
        where T : class
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(assetName);
        var name = ResourceNameOf(assetName);
        // For "DebugConfig" this looks up "config/DebugConfig". Only absence gives null; a failure
        // while loading or deserializing reaches the caller.
        return _resources.Exists(name) ? _serializer.Deserialize<T>(_resources.LoadText(name)) : null;
    }
}
