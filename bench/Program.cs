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
        var config = GameSimulation.CreateRuntimeConfig(1, "timed-cup");
        config.IsOfflineMatch = true;
        using var runner = new SessionRunner(GameSimulation.CreateSetup(assets, config, new SessionOptions { IsPresenting = false, PlayerCount = 1 }));
        runner.Start();
        runner.AddPlayer(new RuntimePlayer { PlayerNickname = "Player" });
        new TickMeasurement(Console.Out).Run(runner, ticks);
        return 0;
    }
    default:
        Console.Error.WriteLine($"Unknown scenario {scenario}. Scenarios: session.");
        return 2;
}
