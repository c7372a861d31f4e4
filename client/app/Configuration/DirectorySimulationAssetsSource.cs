/*
 * Loads simulation assets from a folder fixed at construction, using the given type registry. The
 * constructor does not touch the disk; each Load call reads the folder again, and ConfigProvider
 * keeps the first result.
 */
using Lockstep;

namespace Bramlock.Client.App.Configuration;

/// <summary>The simulation assets of a folder, by convention "simulation" in the assets folder.</summary>
public sealed class DirectorySimulationAssetsSource : ISimulationAssetsSource
{
    /// <summary>
    /// Not applied here: the constructor uses its directory argument exactly as given.
    /// </summary>
    public const string DefaultFolderName = "simulation";

    private readonly string _directory;
    private readonly AssetTypeRegistry _types;

    public DirectorySimulationAssetsSource(string directory, AssetTypeRegistry types)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        _directory = directory;
        _types = types ?? throw new ArgumentNullException(nameof(types));
    }

    public AssetDatabase Load() => AssetDatabase.LoadDirectory(_directory, _types);
}
