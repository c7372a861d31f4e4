using Simulate;

try
{
    var options = SimulateOptions.Parse(args);
    return new MatchRunner(Console.Out).Run(options);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(SimulateOptions.Usage);
    return 2;
}
