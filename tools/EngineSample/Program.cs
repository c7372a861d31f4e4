/*
 * Reads the arguments, opens the window and audio, and hands both to an engine host that runs the
 * sample scene freely or for a fixed number of frames. The exit code is 2 for a bad argument, 1
 * when the window cannot be opened and 0 otherwise.
 */
using System.Globalization;
using Bramlock.Engine.Audio;
using Bramlock.Engine.Hosting;
using Bramlock.Engine.Input;
using Bramlock.Engine.Rendering.Raylib;
using Bramlock.Engine.Scenes;
using EngineSample;

// Opens a window with a lit scene and a line of text. With --frames N it runs N frames and exits;
// --screenshot FILE writes the last frame to a PNG.
int? frames = null;
string? screenshot = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // A missing, signed, zero or non-numeric count fails this guard and ends in the usage
        // message, so frames is either null or at least 1.
        case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0:
            frames = n;
            i++;
            break;
        case "--screenshot" when i + 1 < args.Length:
            screenshot = args[++i];
            break;
        default:
            Console.Error.WriteLine($"Unknown or incomplete argument '{args[i]}'. Usage: EngineSample [--frames N] [--screenshot FILE]");
            return 2;
    }
}

RaylibBackend backend;
try
{
    backend = new RaylibBackend(new RaylibWindowOptions(1280, 720, "Bramlock engine sample"));
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}

var audio = RaylibAudioDevice.OpenOrSilent();
Console.WriteLine(audio.IsAvailable ? "audio: device open" : "audio: no device, silent");

using var host = new EngineHost(
    new EngineHostOptions { Backend = backend, Input = new RaylibInputSource(), Audio = audio },
    new SceneBuildList([SampleScene.Create()]));
host.Start();
if (frames is null)
{
    host.Run();
    return 0;
}
for (var frame = 1; frame <= frames; frame++)
{
    // The screenshot is requested before the last frame runs: with --frames 5, just ahead of the
    // fifth RunFrame.
    if (frame == frames && screenshot is not null)
        host.SaveScreenshot(screenshot);
    host.RunFrame();
}
if (screenshot is not null)
    Console.WriteLine($"screenshot: {Path.GetFullPath(screenshot)}");
return 0;
