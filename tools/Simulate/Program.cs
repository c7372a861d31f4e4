using Simulate;

try
{
    var options = SimulateOptions.Parse(args);
    return new MatchRunner(Console.Out).Run(options);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine("Usage: Simulate [--list] [--match ID [--bots N]] [--seed N] [--ticks N] [--threads N] [--sync-test N] [--assets DIR]");
    return 2;
}
