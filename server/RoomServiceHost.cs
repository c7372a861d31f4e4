using System.Net;
using Bramlock.Rooms;
using Bramlock.Server.Directory;
using Bramlock.Server.Match;
using Lockstep;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans.Configuration;
using Simulation;

namespace Bramlock.Server;

/// <summary>
/// Composes the room service process: an Orleans silo (a localhost cluster of one, or a member of the
/// cluster the membership setting names) holding the directory grains, and the room server loop
/// with the match logic over the grain directory.
/// </summary>
public static class RoomServiceHost
{
    /// <summary>The host of the options; <paramref name="assets"/> replaces the shipped simulation assets.</summary>
    public static IHost Build(ServerOptions options, Action<string> log, AssetDatabase? assets = null)
    {
        TransportLog.Install(log);
        assets ??= GameSimulation.LoadAssets(Path.Combine(options.AssetsDirectory ?? ServerAssets.FindDirectory(AppContext.BaseDirectory), "simulation"));
        string serverId = options.ServerId ?? $"{Dns.GetHostName()}:{options.Port}:{Guid.NewGuid():N}";

        var builder = Host.CreateApplicationBuilder(new HostApplicationBuilderSettings { Args = Array.Empty<string>(), DisableDefaults = false });
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.Logging.AddFilter("Orleans.Runtime.Silo", LogLevel.Error);
        // Registered first, so the match code compiles while the cluster starts; the room server waits for it.
        builder.Services.AddSingleton(new MatchWarmup(assets, TimeSpan.FromSeconds(options.WarmupSeconds), log, options.StepThreads));
        builder.Services.AddHostedService(services => services.GetRequiredService<MatchWarmup>());
        builder.UseOrleans(silo =>
        {
            if (options.ClusterPrimary == null)
            {
                silo.UseLocalhostClustering(options.SiloPort, options.GatewayPort, null, options.ServiceId, options.ClusterId);
            }
            else
            {
                silo.UseDevelopmentClustering(options.ClusterPrimary);
                silo.Configure<ClusterOptions>(cluster =>
                {
                    cluster.ClusterId = options.ClusterId;
                    cluster.ServiceId = options.ServiceId;
                });
                silo.ConfigureEndpoints(options.AdvertisedAddress, options.SiloPort, options.GatewayPort, listenOnAnyHostAddress: true);
            }
        });
        builder.Services.AddSingleton(new MatchRoomSettings
        {
            Assets = assets,
            AllowDebugCommands = options.AllowDebugCommands,
            DesyncReportFolder = options.DesyncFolder,
            StepThreads = options.StepThreads,
            ParallelRooms = options.ParallelRooms,
            RoomsPerLane = options.RoomsPerLane,
            SimulationBatchTicks = options.SimulationBatchTicks,
            BeforeStep = options.BeforeRoomStep,
            Log = log,
        });
        // A port of 0 stands for the UDP port the room server listens on.
        string publicAddress = options.PublicAddress ?? $"{options.PublicHost ?? options.BindAddress}:0";
        int colon = Math.Max(0, publicAddress.LastIndexOf(':'));
        // A malformed address is the room server settings' error to report.
        _ = int.TryParse(publicAddress.AsSpan(colon + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int publicPort);
        builder.Services.AddSingleton(new RoomServerSettings
        {
            BindAddress = options.BindAddress,
            Port = options.Port,
            ServerId = serverId,
            PublicAddress = publicAddress,
            Regions = new[] { new RegionAddress(options.Region, publicAddress[..colon], publicPort) },
            MaxRooms = options.MaxRooms,
            MaxRoomsPerAddress = options.MaxRoomsPerAddress,
            MaxConnectionsPerAddress = options.MaxConnectionsPerAddress,
            MaxEmptyRoomTtl = TimeSpan.FromSeconds(options.MaxEmptyRoomSeconds),
            // The loop sends after each tick's pass; the poll sends only when no pass came for longer than a tick.
            IdleUpdateInterval = RoomServerLoop.IdleUpdateInterval,
        });
        builder.Services.AddSingleton<IRoomDirectory>(services => new GrainRoomDirectory(services.GetRequiredService<IGrainFactory>(), serverId));
        builder.Services.AddSingleton(services => new MatchRoomLogic(services.GetRequiredService<MatchRoomSettings>()));
        builder.Services.AddSingleton(services => new RoomServerLoop(
            services.GetRequiredService<RoomServerSettings>(), services.GetRequiredService<IRoomDirectory>(),
            services.GetRequiredService<MatchRoomLogic>(), log, services.GetRequiredService<MatchWarmup>().Completion));
        // Registered after the silo, so it starts once the cluster is up.
        builder.Services.AddHostedService(services => services.GetRequiredService<RoomServerLoop>());
        return builder.Build();
    }
}
