namespace Simulate;

/// <summary>The command line: runs what the options ask for; a bad option or input (an asset file that does not
/// read included) is one line on the error writer and exit code 2.</summary>
public static class SimulateCommand
{
    public const int BadInput = 2;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        try
        {
            var options = SimulateOptions.Parse(args);
            if (options.Help)
            {
                output.WriteLine(SimulateOptions.Usage);
                return 0;
            }
            return new MatchRunner(output).Run(options);
        }
        catch (Exception e) when (e is ArgumentException or DirectoryNotFoundException or InvalidDataException)
        {
            error.WriteLine($"{e.Message} (Simulate --help lists the options)");
            return BadInput;
        }
    }
}
