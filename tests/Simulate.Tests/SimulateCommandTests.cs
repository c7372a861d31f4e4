/*
 * Calls the command's entry point with bad arguments and with --help, and checks the exit code and
 * what reaches the output and error writers. xUnit builds a new instance for each case, so the
 * constructor gives every case its own temporary folder with one broken asset file in it, and
 * Dispose deletes that folder.
 */
using Simulate;
using Simulate.Tests.Support;

namespace Simulate.Tests;

public sealed class SimulateCommandTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("simulate-input-").FullName;

    /// <summary>
    /// The JSON stops right after the "$type" key, so {folder} stands for an assets folder whose
    /// one file can't be parsed.
    /// </summary>
    public SimulateCommandTests() => File.WriteAllText(Path.Combine(_folder, "Broken.json"), "{ \"$type\": ");

    [Theory]
    [InlineData("--seed x", "--seed takes a whole number, not \"x\".")]
    [InlineData("--seed 1.5", "--seed takes a whole number, not \"1.5\".")]
    [InlineData("--assets {missing}", "The assets folder {missing} does not exist.")]
    [InlineData("--assets {folder}", "Asset file Broken.json: ")]
    [InlineData("--scenario drive --input {folder}", "The input file {folder} is a folder.")]
    [InlineData("--scenario drive --input {missing}", "Can't read the input file {missing}: ")]
    [InlineData("--sync-test 100000", "--sync-test takes a whole number from 0 to 60, not \"100000\".")]
    [InlineData("--sync-test 61", "--sync-test takes a whole number from 0 to 60, not \"61\".")]
    public void Bad_input_is_one_line_on_the_error_output_and_exit_code_2(string args, string message)
    {
        // This path is never created, so {missing} stands for a file or folder that does not
        // exist.
        string missing = Path.Combine(_folder, "missing");
        string Fill(string text) => text.Replace("{missing}", missing).Replace("{folder}", _folder);
        // Arguments are cut at every space, so a case's values, and the temporary path filled into
        // them, must not contain one.
        var argv = new List<string>(Fill(args).Split(' '));
        // A case about another option gets the shipped assets, so that the assets folder can't be
        // the cause of the error.
        if (!argv.Contains("--assets")) argv.AddRange(["--assets", ShippedAssets.Directory]);
        var output = new StringWriter();
        var error = new StringWriter();

        Assert.Equal(2, SimulateCommand.Run(argv, output, error));

        Assert.Empty(output.ToString());
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(Fill(message), line);
    }

    [Fact]
    public void Help_prints_the_usage_and_runs_nothing()
    {
        var output = new StringWriter();
        Assert.Equal(0, SimulateCommand.Run(["--help"], output, TextWriter.Null));
        Assert.StartsWith("Usage: Simulate ", output.ToString());
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
