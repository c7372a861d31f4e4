/*
 * Maps resource names to files under one absolute root folder and reads them whole. PathOf checks
 * a name and builds its path; the loading methods add an existence check through ExistingPathOf.
 * Exists uses PathOf alone, so a malformed name throws there too instead of giving false.
 */
namespace Bramlock.Engine.Resources;

/// <summary>Resources read from an assets folder on disk (see <see cref="IResources"/> for the naming).</summary>
public sealed class FileResources : IResources
{
    public const string DefaultExtension = ".json";

    public FileResources(string assetsDirectory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(assetsDirectory);
        AssetsDirectory = Path.GetFullPath(assetsDirectory);
    }

    public string AssetsDirectory { get; }

    public bool Exists(string name) => File.Exists(PathOf(name));

    public string LoadText(string name) => File.ReadAllText(ExistingPathOf(name));

    public byte[] LoadBytes(string name) => File.ReadAllBytes(ExistingPathOf(name));

    /// <summary>The file a name stands for.</summary>
    public string PathOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var parts = name.Split('/');
        // An empty part comes from a leading, trailing or doubled slash, so "a//b" and "a/" are
        // refused.
        if (name.Length == 0 || name.Contains('\\') || Path.IsPathRooted(name)
            || Array.Exists(parts, p => p.Length == 0 || p == "." || p == ".."))
            throw new ArgumentException(
                $"The resource name '{name}' is not valid: give a path relative to the assets folder, with '/' between folders and no '.' or '..' parts.",
                nameof(name));

        var relative = Path.Combine(parts);
        // Only the last part decides, so a dot in a folder name does not count: "v1.2/items"
        // becomes "v1.2/items.json".
        if (!Path.HasExtension(parts[^1]))
            relative += DefaultExtension;
        return Path.Combine(AssetsDirectory, relative);
    }

    private string ExistingPathOf(string name)
    {
        var path = PathOf(name);
        if (!File.Exists(path))
            throw new FileNotFoundException($"The resource '{name}' does not exist: {path} was not found.", path);
        return path;
    }
}
