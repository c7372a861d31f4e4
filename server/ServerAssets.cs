namespace Bramlock.Server;

/// <summary>Finds the shipped assets: "assets" next to the program, else in the nearest folder above
/// it that holds "assets" and the solution (runs from the source tree).</summary>
public static class ServerAssets
{
    public static string FindDirectory(string startDirectory)
    {
        var next = Path.Combine(startDirectory, "assets");
        if (System.IO.Directory.Exists(next)) return next;
        for (var directory = new DirectoryInfo(startDirectory); directory != null; directory = directory.Parent)
        {
            var assets = Path.Combine(directory.FullName, "assets");
            if (File.Exists(Path.Combine(directory.FullName, "Bramlock.sln")) && System.IO.Directory.Exists(assets)) return assets;
        }
        throw new DirectoryNotFoundException($"No assets folder next to or above {startDirectory}; give --assets DIR.");
    }
}
