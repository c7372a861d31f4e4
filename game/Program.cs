using Bramlock.Client.App.Logging;
using Bramlock.Client.Connectivity.Rooms;
using Bramlock.Rooms;
using Bramlock.Engine.Audio;
using Bramlock.Engine.Hosting;
using Bramlock.Engine.Input;
using Bramlock.Engine.Preferences;
using Bramlock.Engine.Rendering.Raylib;
using Bramlock.Engine.Resources;
using Bramlock.Game;
using Bramlock.Game.Composition;
using Bramlock.Game.UiScripts;
using Bramlock.Services.RemoteValues;
using Lockstep;

// The game in a resizable window. With --frames N it runs N frames of the default start and exits, with
// exit code 1 when game code threw; --screenshot FILE writes the last frame to a PNG. --server HOST:PORT plays
// the default start's match online through the room server there. --ui-script FILE runs the script's lines
// after the default start and exits 0 when all passed, 1 when one failed, 2 when the script is malformed.
var arguments = GameArguments.Parse(args, out var error);
var script = error is null && arguments.UiScript is { } scriptFile ? UiScriptRun.Load(scriptFile, out error) : null;
if (error is null && arguments.Assets is { } assetsOption && !Directory.Exists(assetsOption))
    error = $"--assets: no folder {assetsOption}";
if (error is null && arguments.Match is { } matchId)
    error = MatchArgument.Check(matchId, arguments.Assets is { } folder ? Path.GetFullPath(folder) : AssetsDirectory.FindForApp());
if (error is not null)
{
    Console.Error.WriteLine(error);
    return 2;
}

ProfilePaths paths;
SqlitePreferences opened;
ProfileLock profileLock;
var profileStorage = new ProfileStorage(TimeProvider.System);
try
{
    paths = ProfilePaths.ForCurrentUser(arguments.Profile);
    opened = profileStorage.Open(paths, out profileLock);
}
catch (Exception e) when (e is ProfileStorageException or InvalidOperationException)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
using var heldProfile = profileLock;
using var preferences = opened;
if (profileStorage.MovedAside is { } movedAside)
    DebugLog.Error($"The preferences database {paths.PreferencesFile} could not be opened; it was moved to {movedAside} and a new one created.");

RaylibBackend backend;
try
{
    backend = new RaylibBackend(new RaylibWindowOptions(1280, 720, "Bramlock") { Resizable = true });
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}

var errors = 0;
var assets = arguments.Assets is { } assetsFolder ? Path.GetFullPath(assetsFolder) : AssetsDirectory.FindForApp();
var devices = new RaylibInputSource();
var scripted = script is null ? null : new ScriptedOverlayInput(devices);
// With a server address the game plays online through the room server there; without one it stays offline.
using var rooms = arguments.Server is { } server
    ? new RoomClientService(new RoomServiceSettings { Client = new RoomClientSettings { NameServer = server }, Log = line => DebugLog.Info?.Log(line) })
    : null;
var environment = new GameEnvironment
{
    AssetsDirectory = assets,
    Preferences = preferences,
    DataDirectory = paths.ProfileDirectory,
    RemoteValuesStore = new FileRemoteValuesStore(Path.Combine(paths.ProfileDirectory, "remote-values.json")),
    ServiceLog = Console.Out,
    Rooms = rooms is null ? new UnavailableRoomService() : rooms,
    PlaysOnline = rooms is not null,
    DirectMatchId = arguments.Match,
    WarmsUpCode = true,
#if DEBUG
    IsDevelopmentBuild = true,
#endif
};
var options = new EngineHostOptions
{
    Backend = backend,
    Input = scripted ?? (IInputSource)devices,
    Audio = RaylibAudioDevice.OpenOrSilent(),
    Resources = new FileResources(assets),
    // A failing frame is logged and the game goes on; the smoke mode reports it in its exit code.
    ErrorHandler = e =>
    {
        errors++;
        DebugLog.Exception(e);
    },
};

using var game = new GameApplication(options, environment);
game.Start();
if (script is not null)
{
    var scriptResult = UiScriptRun.Run(UiScriptRun.CreateRunner(game, script, scripted!), game.RunFrame, Console.Out, Console.Error);
    Console.WriteLine(SmokeReport.Describe(game));
    return ReportErrors(game) ? 1 : scriptResult;
}
if (arguments.Frames is not { } frames)
{
    game.Host.Run();
    return 0;
}

for (var frame = 1; frame <= frames; frame++)
{
    if (frame == frames && arguments.Screenshot is not null)
        game.Host.SaveScreenshot(arguments.Screenshot);
    game.RunFrame();
}
Console.WriteLine(SmokeReport.Describe(game));
if (arguments.Screenshot is not null)
    Console.WriteLine($"screenshot: {Path.GetFullPath(arguments.Screenshot)}");
return ReportErrors(game) ? 1 : 0;

// True when game code threw in a frame or a view failed (and was disabled), each reported on standard error.
bool ReportErrors(GameApplication game)
{
    var viewErrors = SmokeReport.ViewErrors(game);
    if (errors > 0)
        Console.Error.WriteLine($"{errors} errors were thrown by game code.");
    if (viewErrors > 0)
        Console.Error.WriteLine($"{viewErrors} views failed and were disabled.");
    return errors > 0 || viewErrors > 0;
}
