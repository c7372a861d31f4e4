/*
 * Turns the arguments into options, builds the host from them and runs it until shutdown, ending
 * with exit code 2 for rejected options and 0 for help or a normal stop.
 */
using Bramlock.Server;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

// The room server: rooms, lobbies and matchmaking in Orleans grains, each room's match hosted here.
//   dotnet run --project server [-- --port 27015] (see --help)
if (args.Length > 0 && args[0] is "--help" or "-h")
{
    Console.WriteLine(ServerOptions.Usage);
    return 0;
}
ServerOptions options;
try
{
    options = ServerOptions.Parse(args, Environment.GetEnvironmentVariable);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(ServerOptions.Usage);
    return 2;
}

void Log(string line) => Console.WriteLine($"{DateTime.UtcNow:HH:mm:ss.fff} {line}");

using var host = RoomServiceHost.Build(options, Log);
await host.StartAsync();
// Read only after StartAsync, because the loop sets its Port once the hosted start has bound the
// socket; with --port 0 the log line then shows the port really taken.
var loop = host.Services.GetRequiredService<RoomServerLoop>();
Log($"Room service up: UDP {options.BindAddress}:{loop.Port}, region {options.Region}, "
    + (options.ClusterPrimary == null ? $"localhost cluster (silo {options.SiloPort})" : $"cluster member of {options.ClusterPrimary} (silo {options.SiloPort})")
    + (options.AllowDebugCommands ? ", debug commands allowed." : "."));
await host.WaitForShutdownAsync();
return 0;
