namespace Lockstep;

/// <summary>
/// Finds the shipped assets folder: "assets" next to the executable, else, for runs from the source tree,
/// the nearest parent folder that holds both "assets" and "Bramlock.sln".
/// </summary>
public static class AssetsDirectory
{
    public const string FolderName = "assets";
    public const string SolutionFileName = "Bramlock.sln";

    public static string FindForApp() => Find(AppContext.BaseDirectory);

    public static string Find(string startDirectory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(startDirectory);
        var start = Path.GetFullPath(startDirectory);
        var nextToStart = Path.Combine(start, FolderName);
        if (Directory.Exists(nextToStart))
            return nextToStart;

        var searched = new List<string>();
        for (var directory = new DirectoryInfo(start); directory is not null; directory = directory.Parent)
        {
            var assets = Path.Combine(directory.FullName, FolderName);
            if (File.Exists(Path.Combine(directory.FullName, SolutionFileName)) && Directory.Exists(assets))
                return assets;
            searched.Add(directory.FullName);
        }

        throw new DirectoryNotFoundException(
            $"The '{FolderName}' folder was not found. Looked for {nextToStart}, then for a folder holding both " +
            $"'{FolderName}' and '{SolutionFileName}' in: {string.Join(", ", searched)}.");
    }
}
