/*
 * Builds small folder trees in a temporary directory and checks which assets folder
 * AssetsDirectory.Find picks for a given start folder. A folder directly beside the start wins;
 * otherwise the search climbs to a parent that holds both the solution file and an assets folder.
 */
using Bramlock.Engine.Resources;
using Lockstep;

namespace Bramlock.Engine.Tests.Resources;

public class AssetsDirectoryTests
{
    [Fact]
    public void Assets_next_to_the_executable_come_first()
    {
        using var temp = new TempDirectory();
        temp.WriteFile("Bramlock.sln", "");
        temp.WriteFile("assets/DebugConfig.json", "{}");
        // Both candidates exist, so the result shows which has priority.
        temp.WriteFile("game/bin/assets/DebugConfig.json", "{}");

        Assert.Equal(temp.Combine("game", "bin", "assets"), AssetsDirectory.Find(temp.Combine("game", "bin")));
    }

    [Fact]
    public void From_the_source_tree_the_folder_holding_the_solution_and_assets_is_found()
    {
        using var temp = new TempDirectory();
        temp.WriteFile("Bramlock.sln", "");
        temp.WriteFile("assets/DebugConfig.json", "{}");
        // A decoy on the way up: this assets folder has no solution file beside it, so the search
        // must pass it by.
        temp.WriteFile("tests/Engine.Tests/assets/unrelated.json", "{}");
        Directory.CreateDirectory(temp.Combine("tests", "Engine.Tests", "bin", "Debug"));

        Assert.Equal(temp.Combine("assets"), AssetsDirectory.Find(temp.Combine("tests", "Engine.Tests", "bin", "Debug")));
    }

    [Fact]
    public void When_nothing_is_found_the_error_names_the_places_searched()
    {
        using var temp = new TempDirectory();
        var start = temp.Combine("a", "b");
        Directory.CreateDirectory(start);

        var error = Assert.Throws<DirectoryNotFoundException>(() => AssetsDirectory.Find(start));

        Assert.Contains(Path.Combine(start, "assets"), error.Message);
        // The parent of the start folder must be named too, which shows that the climb is reported
        // and not just the first place tried.
        Assert.Contains(temp.Combine("a"), error.Message);
        Assert.Contains("Bramlock.sln", error.Message);
    }
}
