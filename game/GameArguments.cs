/*
 * Turns the command line into one immutable record and reports problems as text instead of
 * throwing. The profile is read first by ProfileArguments over the whole list; a loop then walks
 * the same list and picks up the other switches, each with its value. A record comes back even
 * when the input is bad, so a caller has to look at the error before using it.
 */
using System.Globalization;
using Bramlock.Engine.Preferences;

namespace Bramlock.Game;

/// <summary>The command line: <c>[--profile NAME] [--frames N] [--screenshot FILE] [--server HOST:PORT] [--match ID] [--ui-script FILE] [--assets DIR]</c>.</summary>
public sealed record GameArguments(string Profile, int? Frames, string? Screenshot, string? Server = null, string? Match = null)
{
    public const string Usage = "Bramlock [--profile NAME] [--frames N] [--screenshot FILE] [--server HOST:PORT] [--match ID] [--ui-script FILE] [--assets DIR]";

    /// <summary>A UI script run frame by frame after the default start.</summary>
    public string? UiScript { get; init; }

    /// <summary>Another assets folder to run on.</summary>
    public string? Assets { get; init; }

    /// <summary>The arguments, or an error text for the first one that is unknown or incomplete.</summary>
    public static GameArguments Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        int? frames = null;
        string? screenshot = null;
        string? server = null;
        string? match = null;
        string? uiScript = null;
        string? assets = null;
        string profile;
        try
        {
            profile = ProfileArguments.Parse(args);
        }
        catch (ArgumentException e)
        {
            // A bad profile ends parsing here: the other switches are not read, and the record
            // carries the default profile.
            error = e.Message;
            return new GameArguments(ProfileArguments.DefaultProfile, null, null);
        }

        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                // ProfileArguments.Parse has already read the value, so it is stepped over here;
                // otherwise the name would be reported as unknown.
                case ProfileArguments.Switch:
                    i++;
                    break;
                // NumberStyles.None admits digits only, so "+5", "-5" and " 5" fail, as does 0. A
                // failed guard falls to the default case, which names the switch itself.
                case "--frames" when i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0:
                    frames = n;
                    i++;
                    break;
                case "--screenshot" when i + 1 < args.Count:
                    screenshot = args[++i];
                    break;
                case "--server" when i + 1 < args.Count && IsHostAndPort(args[i + 1]):
                    server = args[++i];
                    break;
                // A following switch is not taken as the id: "--match --frames 5" reports --match,
                // and --frames is still read.
                case "--match" when i + 1 < args.Count && !string.IsNullOrWhiteSpace(args[i + 1]) && !args[i + 1].StartsWith("--", StringComparison.Ordinal):
                    match = args[++i];
                    break;
                case "--ui-script" when i + 1 < args.Count:
                    uiScript = args[++i];
                    break;
                case "--assets" when i + 1 < args.Count:
                    assets = args[++i];
                    break;
                default:
                    // Only the first error is kept, since the loop goes on and a rejected value is
                    // usually visited next as an argument of its own.
                    error ??= $"Unknown or incomplete argument '{args[i]}'. Usage: {Usage}";
                    break;
            }
        }
        // Checked after the loop, so the order of the switches does not matter.
        if (screenshot is not null && frames is null)
            error ??= $"--screenshot needs --frames. Usage: {Usage}";
        if (uiScript is not null && frames is not null)
            error ??= $"--ui-script runs until its script ends: give no --frames. Usage: {Usage}";
        return new GameArguments(profile, frames, screenshot, server, match) { UiScript = uiScript, Assets = assets };
    }

    private static bool IsHostAndPort(string text)
    {
        // Splits at the last colon, so a host may contain colons itself: "[::1]:7000" gives port
        // 7000. The host must not be empty and the port must be 1 to 65535.
        var colon = text.LastIndexOf(':');
        return colon > 0 && ushort.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port > 0;
    }
}
