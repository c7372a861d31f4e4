using System.Globalization;
using Bramlock.Engine.Input;

namespace Bramlock.Game.UiScripts;

/// <summary>
/// A UI script: one command a line, run frame by frame after the default start. Blank lines and lines
/// starting with '#' are skipped.
/// <code>
/// wait N                      N frames
/// wait-until NAME [N]         until NAME is shown, at most N frames (600)
/// wait-gone NAME [N]          until NAME is not shown, at most N frames (600)
/// click NAME                  mouse press and release at its centre
/// key KEY                     a key pressed for one frame and released for one (a Key member)
/// type TEXT                   typed into the focused field (of a scene or the developer options)
/// expect NAME [TEXT]          NAME is shown, and its text contains TEXT
/// expect-gone NAME            NAME is not shown
/// option CONTAINER.MEMBER [VALUE]   a developer option's button, or its field set to VALUE
/// screenshot FILE             the next frame to a PNG
/// buy PRODUCT                 starts buying the in-app product at the place "UiScript"; when the purchase
///                             ends it prints "ui-script: buy PRODUCT -> true|false" (the script waits for it at its end)
/// </code>
/// NAME is an object name, or names joined by '/' each an ancestor of the next.
/// </summary>
public sealed class UiScript
{
    public const int DefaultWaitFrames = 600;

    private UiScript(IReadOnlyList<UiScriptLine> lines) => Lines = lines;

    public IReadOnlyList<UiScriptLine> Lines { get; }

    /// <summary>The script, or null with an error naming the first malformed line.</summary>
    public static UiScript? Parse(IReadOnlyList<string> text, out string? error)
    {
        var lines = new List<UiScriptLine>();
        for (var i = 0; i < text.Count; i++)
        {
            var raw = text[i].Trim();
            if (raw.Length == 0 || raw.StartsWith('#'))
                continue;
            var line = ParseLine(i + 1, raw, out var reason);
            if (line is null)
            {
                error = $"ui-script: line {i + 1}: {raw}: {reason}";
                return null;
            }
            lines.Add(line);
        }
        error = null;
        return new UiScript(lines);
    }

    private static UiScriptLine? ParseLine(int number, string text, out string? reason)
    {
        reason = null;
        var space = text.IndexOf(' ', StringComparison.Ordinal);
        var verb = space < 0 ? text : text[..space];
        var rest = space < 0 ? "" : text[(space + 1)..].Trim();
        var words = rest.Length == 0 ? [] : rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        switch (verb)
        {
            case "wait" when words.Length == 1 && TryFrames(words[0], out var frames):
                return new UiScriptLine(number, text, verb, Frames: frames);
            case "wait-until" or "wait-gone" when words.Length is 1 or 2:
                var limit = DefaultWaitFrames;
                if (words.Length == 2 && !TryFrames(words[1], out limit))
                    break;
                return new UiScriptLine(number, text, verb, words[0], Frames: limit);
            case "click" or "expect-gone" when words.Length == 1:
                return new UiScriptLine(number, text, verb, words[0]);
            case "expect" when words.Length >= 1:
                var expected = words.Length > 1 ? rest[(words[0].Length + 1)..].Trim() : null;
                return new UiScriptLine(number, text, verb, words[0], expected);
            case "key" when words.Length == 1 && Enum.TryParse<Key>(words[0], ignoreCase: false, out var key) && Enum.IsDefined(key) && key != Key.None:
                return new UiScriptLine(number, text, verb, Argument: key.ToString());
            case "type" when rest.Length > 0:
                return new UiScriptLine(number, text, verb, Argument: rest);
            case "option" when words.Length >= 1 && words[0].IndexOf('.', StringComparison.Ordinal) is > 0 and var dot && dot < words[0].Length - 1:
                var value = words.Length > 1 ? rest[(words[0].Length + 1)..].Trim() : null;
                return new UiScriptLine(number, text, verb, words[0], value);
            case "screenshot" when rest.Length > 0:
                return new UiScriptLine(number, text, verb, Argument: rest);
            case "buy" when words.Length == 1:
                return new UiScriptLine(number, text, verb, Argument: words[0]);
        }
        reason = verb switch
        {
            "wait" => "expects a frame count",
            "wait-until" or "wait-gone" => "expects NAME and an optional frame count",
            "click" or "expect-gone" => "expects one NAME",
            "expect" => "expects NAME and an optional text",
            "key" => "expects one key name",
            "type" => "expects a text",
            "option" => "expects CONTAINER.MEMBER and an optional value",
            "screenshot" => "expects a file",
            "buy" => "expects one product id",
            _ => "unknown command",
        };
        return null;
    }

    private static bool TryFrames(string text, out int frames) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames >= 0;
}
