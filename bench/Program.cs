using Bench;
using Bramlock.Engine.Resources;
using Lockstep;
using Simulation;

// Performance measurements, printed as key=value lines. Run in Release:
//   dotnet run -c Release --project bench -- session --ticks 6000
string scenario = args.Length > 0 ? args[0] : "session";
int ticks = 6000;
for (int i = 1; i < args.Length - 1; i++)
{
    if (args[i] == "--ticks") ticks = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
}

switch (scenario)
{
    case "session":
    {
        var assets = GameSimulation.LoadAssets(Path.Combine(AssetsDirectory.FindForApp(), "simulation"));
        using var runner = new SessionRunner(GameSimulation.CreateSetup(assets, GameSimulation.CreateRuntimeConfig(1), new SessionOptions { IsPresenting = false }));
        runner.Start();
        new TickMeasurement(Console.Out).Run(runner, ticks);
        return 0;
    }
    case "physics":
    {
        using var runner = PhysicsScene.Create();
        new TickMeasurement(Console.Out).Run(runner, ticks, tick => PhysicsScene.BeforeTick(runner, tick));
        RaycastMeasurement.Run(runner, Console.Out);
        return 0;
    }
    default:
        Console.Error.WriteLine($"Unknown scenario {scenario}. Scenarios: session, physics.");
        return 2;
}
