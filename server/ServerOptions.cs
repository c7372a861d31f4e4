/*
 * Turns command-line arguments into the init-only settings object that the program passes to
 * RoomServiceHost.Build. Parse starts from defaults held in locals, lets the environment supply
 * the cluster primary, then walks the arguments, so an option overrides both and the last of a
 * repeated option wins. Numbers, ports and the advertised address are checked as they are read;
 * the bind address, region and cluster primary are checked after the walk, on their final values.
 * A rejected value raises ArgumentException, whose message the program prints above Usage.
 */
using System.Globalization;
using System.Net;

namespace Bramlock.Server;

/// <summary>
/// The room server's settings from the command line, with the cluster membership also from the
/// environment (<c>BRAMLOCK_CLUSTER_PRIMARY</c>). Without a membership setting the server is a
/// single-process localhost cluster.
/// </summary>
public sealed class ServerOptions
{
    public const int DefaultPort = 27015;
    public const int DefaultSiloPort = 11111;
    public const int DefaultGatewayPort = 30000;
    public const string ClusterPrimaryVariable = "BRAMLOCK_CLUSTER_PRIMARY";

    /// <summary>
    /// The defaults and limits in this text are typed by hand, not taken from the constants or the
    /// checks in Parse, so a change to either has to be repeated here.
    /// </summary>
    public const string Usage = """
        Usage: server [options]
          --port P                  UDP port of the room server (default 27015; 0 takes a free one)
          --bind ADDRESS            IPv4 address to listen on (default 127.0.0.1)
          --public-host HOST        address clients are told to connect to (default: the bind address)
          --public-address H:P      address and port clients reach this server at, as the region list and
                                    other servers sending clients here give it (default: the public
                                    host and the UDP port)
          --region CODE             the region this server serves (default eu)
          --server-id ID            this server's id in the room directory (default: host and port)
          --allow-debug-commands    accept the developer commands from clients
          --step-threads N          threads the rooms' matches step on (default: the processor count)
          --simulation-batch N      ticks a room simulates back to back; it still sends every tick
                                    (1 to 32, default 4)
          --max-rooms N             rooms this server hosts at most (default 1000)
          --max-rooms-per-address N rooms one client address may have created here at once (default 8)
          --max-connections-per-address N
                                    connections one client address may hold (default 32)
          --max-empty-room-seconds S
                                    the longest a room may stay empty before it closes (default 10, the
                                    game's own; rooms asking for longer get this)
          --warmup-seconds S        the longest the server plays throwaway matches as it starts, to compile
                                    the match code before it takes players (default 30; 0: none)
          --desync-folder DIR       write a frame dump there when a client's checksum differs
          --assets DIR              the shipped assets folder (default: found next to the program or above it)
          --silo-port P             cluster port (default 11111)
          --gateway-port P          cluster gateway port (default 30000)
          --cluster-primary H:P     join the cluster whose primary server listens there (its silo port);
                                    also BRAMLOCK_CLUSTER_PRIMARY; without it a localhost cluster of one
          --advertise ADDRESS       the address other cluster members reach this one at (default 127.0.0.1)
          --cluster-id ID           cluster id (default bramlock)
          --service-id ID           service id (default bramlock)
        """;

    /// <summary>
    /// The initializers serve callers that build the options directly. Parse sets most of these
    /// properties from its own locals, so a default changed only here has no effect on a server
    /// started from the command line.
    /// </summary>
    public int Port { get; init; } = DefaultPort;
    public string BindAddress { get; init; } = "127.0.0.1";
    public string? PublicHost { get; init; }

    /// <summary>"host:port" clients reach this server at; null: <see cref="PublicHost"/> (or the bind
    /// address) and the UDP port.</summary>
    public string? PublicAddress { get; init; }
    public string Region { get; init; } = "eu";
    /// <summary>
    /// When null, RoomServiceHost makes an id from the host name, the port option and a new GUID,
    /// so the id differs from one start to the next.
    /// </summary>
    public string? ServerId { get; init; }
    public bool AllowDebugCommands { get; init; }
    public string? DesyncFolder { get; init; }
    /// <summary>
    /// Used both for the match warm-up and for the rooms' matches. Parse refuses less than 1, which
    /// the lanes' constructor would throw on as well.
    /// </summary>
    public int StepThreads { get; init; } = Environment.ProcessorCount;
    public int MaxRooms { get; init; } = 1000;
    public int MaxRoomsPerAddress { get; init; } = 8;
    public int MaxConnectionsPerAddress { get; init; } = 32;
    public int MaxEmptyRoomSeconds { get; init; } = 10;
    public const int DefaultWarmupSeconds = 30;

    /// <summary>The longest the match warm-up plays before the server takes players; 0 plays none.</summary>
    public int WarmupSeconds { get; init; } = DefaultWarmupSeconds;

    public const int DefaultSimulationBatchTicks = 4;

    /// <summary>Ticks a room's match simulates back to back (confirmed ticks go to the clients every tick).</summary>
    public int SimulationBatchTicks { get; init; } = DefaultSimulationBatchTicks;

    /// <summary>Rooms due at once from which they step in parallel (tests lower it).</summary>
    internal int ParallelRooms { get; init; } = 4;

    /// <summary>Rooms a step thread takes before the next is given any (tests lower it to spread rooms).</summary>
    internal int RoomsPerLane { get; init; } = Match.RoomStepLanes.DefaultRoomsPerLane;

    /// <summary>Called with a room's name as its match starts a step, on the thread that steps it (tests hold a room with it).</summary>
    internal Action<string>? BeforeRoomStep { get; init; }
    /// <summary>
    /// When null, RoomServiceHost searches from the program's folder with
    /// ServerAssets.FindDirectory. Either way the simulation assets are loaded from the
    /// "simulation" folder inside the result.
    /// </summary>
    public string? AssetsDirectory { get; init; }
    public int SiloPort { get; init; } = DefaultSiloPort;
    public int GatewayPort { get; init; } = DefaultGatewayPort;
    /// <summary>
    /// Chooses the clustering: null gives a localhost cluster, a value makes this silo join the
    /// cluster of that primary.
    /// </summary>
    public IPEndPoint? ClusterPrimary { get; init; }
    /// <summary>
    /// Takes effect only when ClusterPrimary is set, as the localhost cluster is set up without it.
    /// </summary>
    public IPAddress AdvertisedAddress { get; init; } = IPAddress.Loopback;
    public string ClusterId { get; init; } = "bramlock";
    public string ServiceId { get; init; } = "bramlock";

    /// <summary>Reads the options; a bad one raises <see cref="ArgumentException"/> with what is wrong.</summary>
    public static ServerOptions Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        // These starting values repeat the property initializers, and the object built at the end
        // takes them for each option not given. Keep the two sets equal.
        int port = DefaultPort, siloPort = DefaultSiloPort, gatewayPort = DefaultGatewayPort;
        string bind = "127.0.0.1", region = "eu", clusterId = "bramlock", serviceId = "bramlock";
        string? publicHost = null, publicAddress = null, serverId = null, desync = null, assets = null;
        bool debug = false;
        int stepThreads = Environment.ProcessorCount;
        int maxRooms = 1000, maxRoomsPerAddress = 8, maxConnectionsPerAddress = 32, maxEmptySeconds = 10, warmupSeconds = DefaultWarmupSeconds;
        int simulationBatch = DefaultSimulationBatchTicks;
        var advertise = IPAddress.Loopback;
        // Read before the arguments, so that --cluster-primary replaces the variable's text and a
        // single check below covers both sources.
        var primaryText = environment(ClusterPrimaryVariable);
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            // Advances the loop's own index, so the value is not read again as an option: for
            // "--port 27015 --region eu", i goes from 0 to 1 here and the loop's increment moves
            // it to 2, at "--region". The next argument is taken whatever it looks like, even if
            // it starts with dashes. Call it once per value, since each call consumes an argument.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{name} needs a value.");
            switch (name)
            {
                case "--port": port = ParsePort(name, Value(), allowZero: true); break;
                case "--bind": bind = Value(); break;
                case "--public-host": publicHost = Value(); break;
                case "--public-address":
                    publicAddress = Value();
                    // The last colon splits host from port, as RoomServiceHost does later. In
                    // "host:27015" it is at 4 and the port text starts at 5. A result of -1 (no
                    // colon) or 0 (no host) is refused.
                    int colon = publicAddress.LastIndexOf(':');
                    if (colon <= 0) throw new ArgumentException($"--public-address {publicAddress} is not HOST:PORT.");
                    // Called only for its check; the text is stored unsplit. Port 0 is refused
                    // here because RoomServiceHost uses it to mean the UDP port the server listens
                    // on, which is what leaving the option out gives.
                    ParsePort(name, publicAddress[(colon + 1)..], allowZero: false);
                    break;
                case "--region": region = Value(); break;
                case "--server-id": serverId = Value(); break;
                case "--allow-debug-commands": debug = true; break;
                case "--desync-folder": desync = Value(); break;
                case "--step-threads":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out stepThreads) || stepThreads < 1)
                        throw new ArgumentException("--step-threads needs a count of 1 or more.");
                    break;
                case "--max-rooms": maxRooms = ParseCount(name, Value(), 1); break;
                case "--max-rooms-per-address": maxRoomsPerAddress = ParseCount(name, Value(), 1); break;
                case "--max-connections-per-address": maxConnectionsPerAddress = ParseCount(name, Value(), 1); break;
                // Zero is accepted here and for the warm-up, unlike the other counts, which start
                // at 1.
                case "--max-empty-room-seconds": maxEmptySeconds = ParseCount(name, Value(), 0); break;
                case "--warmup-seconds": warmupSeconds = ParseCount(name, Value(), 0); break;
                case "--simulation-batch":
                    simulationBatch = ParseCount(name, Value(), 1);
                    // ParseCount checks only the lower bound, so the upper one is checked here: 32
                    // passes, 33 throws.
                    if (simulationBatch > 32) throw new ArgumentException($"{name} needs a count of 1 to 32.");
                    break;
                case "--assets": assets = Value(); break;
                case "--silo-port": siloPort = ParsePort(name, Value(), allowZero: false); break;
                case "--gateway-port": gatewayPort = ParsePort(name, Value(), allowZero: false); break;
                case "--cluster-primary": primaryText = Value(); break;
                case "--advertise": advertise = ParseAddress(name, Value()); break;
                case "--cluster-id": clusterId = Value(); break;
                case "--service-id": serviceId = Value(); break;
                default: throw new ArgumentException($"Unknown option {name}.");
            }
        }
        // Parsed only to check it; the options keep the text. A host name such as "localhost"
        // fails, as nothing is looked up, and so does an IPv6 address.
        if (!IPAddress.TryParse(bind, out var bindAddress) || bindAddress.AddressFamily != System.Net.Sockets.AddressFamily.InterNetwork)
            throw new ArgumentException($"--bind {bind} is not an IPv4 address.");
        if (Bramlock.Rooms.RoomRegions.IndexOf(region) < 0) throw new ArgumentException($"--region {region} is not a region.");
        IPEndPoint? primary = null;
        // Blank text counts as no primary and skips the parse, leaving null and so a localhost
        // cluster. The message names both sources because the text may have come from either.
        if (!string.IsNullOrWhiteSpace(primaryText) && !IPEndPoint.TryParse(primaryText, out primary))
            throw new ArgumentException($"The cluster primary (--cluster-primary or {ClusterPrimaryVariable}) \"{primaryText}\" is not an address and port.");
        // ParallelRooms, RoomsPerLane and BeforeRoomStep are not set here, so parsed options carry
        // their initializers' values.
        return new ServerOptions
        {
            Port = port, BindAddress = bind, PublicHost = publicHost, PublicAddress = publicAddress, Region = region, ServerId = serverId, AllowDebugCommands = debug,
            DesyncFolder = desync, StepThreads = stepThreads, AssetsDirectory = assets, SiloPort = siloPort, GatewayPort = gatewayPort, ClusterPrimary = primary,
            AdvertisedAddress = advertise, ClusterId = clusterId, ServiceId = serviceId, MaxRooms = maxRooms, MaxRoomsPerAddress = maxRoomsPerAddress,
            MaxConnectionsPerAddress = maxConnectionsPerAddress, MaxEmptyRoomSeconds = maxEmptySeconds, WarmupSeconds = warmupSeconds,
            SimulationBatchTicks = simulationBatch,
        };
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so "-8", "+8", " 8" and "1,000" fail under any system
    /// culture, as does a number too large for an int. With a least of 1, "8" gives 8 and "0"
    /// throws.
    /// </summary>
    private static int ParseCount(string name, string text, int least) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int count) && count >= least
            ? count
            : throw new ArgumentException($"{name} needs a whole number of {least} or more.");

    private static int ParsePort(string name, string text, bool allowZero)
    {
        // No test for negative numbers is needed, since a sign already fails the parse. "65535"
        // passes, "65536" throws, and "0" passes only with allowZero, which --port alone uses to
        // have a free port picked.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port > 65535 || (port == 0 && !allowZero))
            throw new ArgumentException($"{name} {text} is not a port.");
        return port;
    }

    /// <summary>
    /// Takes IPv4 and IPv6 alike, unlike --bind, but only as a literal address: a host name throws.
    /// </summary>
    private static IPAddress ParseAddress(string name, string text) =>
        IPAddress.TryParse(text, out var address) ? address : throw new ArgumentException($"{name} {text} is not an address.");
}
