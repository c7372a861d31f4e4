/*
 * Checks how FileResources turns a resource name into a file below its root folder, using real
 * files in a temporary directory. Good names are read back as text and as bytes, a missing one
 * must explain itself, and badly formed ones are refused before any file is looked up.
 */
using System.Text;
using Bramlock.Engine.Resources;

namespace Bramlock.Engine.Tests.Resources;

public class FileResourcesTests
{
    /// <summary>
    /// A name without an extension gets ".json"; one that has an extension is used unchanged, even
    /// with a further dot as in "Stage.v2.json".
    /// </summary>
    [Theory]
    [InlineData("config/MetagameConfig", "config/MetagameConfig.json")]
    [InlineData("DebugConfig", "DebugConfig.json")]
    [InlineData("fonts/DejaVuSans.ttf", "fonts/DejaVuSans.ttf")]
    [InlineData("simulation/specs/Stage.v2.json", "simulation/specs/Stage.v2.json")]
    public void A_name_reads_the_file_it_stands_for(string name, string file)
    {
        using var temp = new TempDirectory();
        temp.WriteFile("assets/" + file, "{\"Name\":\"ä\"}");
        var resources = new FileResources(temp.Combine("assets"));

        Assert.True(resources.Exists(name));
        Assert.Equal("{\"Name\":\"ä\"}", resources.LoadText(name));
        // The "ä" takes two bytes in UTF-8, so a wrong encoding would show in the text or in the
        // bytes.
        Assert.Equal(Encoding.UTF8.GetBytes("{\"Name\":\"ä\"}"), resources.LoadBytes(name));
    }

    [Fact]
    public void A_missing_resource_names_itself_and_the_file_looked_for()
    {
        using var temp = new TempDirectory();
        var resources = new FileResources(temp.Path);

        Assert.False(resources.Exists("config/Missing"));
        var error = Assert.Throws<FileNotFoundException>(() => resources.LoadText("config/Missing"));

        Assert.Contains("'config/Missing'", error.Message);
        Assert.Contains(Path.Combine(temp.Path, "config", "Missing.json"), error.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("/etc/passwd")]
    [InlineData("../secrets")]
    [InlineData("config/../../x")]
    [InlineData("config\\MetagameConfig")]
    [InlineData("config//MetagameConfig")]
    [InlineData("config/")]
    public void Names_outside_the_assets_folder_or_badly_formed_are_refused(string name)
    {
        var resources = new FileResources("/tmp/assets");

        // Assert.Throws accepts only this exact type, so a derived exception such as
        // ArgumentNullException would fail the test.
        Assert.Throws<ArgumentException>(() => resources.Exists(name));
    }
}
