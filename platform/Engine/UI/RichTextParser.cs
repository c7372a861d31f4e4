using System.Globalization;
using System.Text;
using Bramlock.Engine.Rendering;

namespace Bramlock.Engine.UI;

/// <summary>
/// Splits marked-up text into styled runs. Tags: &lt;b&gt;, &lt;i&gt;, &lt;color=#rrggbb&gt; (or #rrggbbaa, optionally
/// in double quotes), &lt;size=N&gt; (N pixels, or N% of the text's own size), each closed by its &lt;/…&gt; tag and nestable; &lt;noparse&gt;…&lt;/noparse&gt;
/// keeps its content literal. Anything else that looks like a tag, including a closing tag with nothing to
/// close, is ordinary text. An unclosed tag lasts to the end.
/// </summary>
public static class RichTextParser
{
    private const string NoParseClose = "</noparse>";

    public static IReadOnlyList<TextRun> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var runs = new List<TextRun>();
        var current = new StringBuilder();
        var bold = 0;
        var italic = 0;
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();

        // A size below 0 is a percentage of the component's own size (size=N%).
        TextStyle Style()
        {
            float? size = sizes.Count > 0 ? sizes.Peek() : null;
            return new(bold > 0, italic > 0, colors.Count > 0 ? colors.Peek() : null, size > 0f ? size : null) { SizeScale = size < 0f ? -size / 100f : null };
        }

        void Flush()
        {
            if (current.Length == 0)
                return;
            var style = Style();
            if (runs.Count > 0 && runs[^1].Style == style)
                runs[^1] = new TextRun(runs[^1].Text + current, style);
            else
                runs.Add(new TextRun(current.ToString(), style));
            current.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<')
            {
                current.Append(text[i++]);
                continue;
            }
            var end = text.IndexOf('>', i + 1);
            if (end < 0)
            {
                current.Append(text, i, text.Length - i);
                break;
            }
            var tag = text.AsSpan(i + 1, end - i - 1);
            var consumed = true;
            switch (tag)
            {
                case "b":
                    Flush();
                    bold++;
                    break;
                case "/b" when bold > 0:
                    Flush();
                    bold--;
                    break;
                case "i":
                    Flush();
                    italic++;
                    break;
                case "/i" when italic > 0:
                    Flush();
                    italic--;
                    break;
                case "/color" when colors.Count > 0:
                    Flush();
                    colors.Pop();
                    break;
                case "/size" when sizes.Count > 0:
                    Flush();
                    sizes.Pop();
                    break;
                case "noparse":
                    var close = text.IndexOf(NoParseClose, end + 1, StringComparison.Ordinal);
                    var literalEnd = close < 0 ? text.Length : close;
                    current.Append(text, end + 1, literalEnd - end - 1);
                    i = close < 0 ? text.Length : close + NoParseClose.Length;
                    continue;
                default:
                    consumed = TryOpenValueTag(tag, colors, sizes, Flush);
                    break;
            }
            if (consumed)
            {
                i = end + 1;
            }
            else
            {
                current.Append('<');
                i++;
            }
        }
        Flush();
        return runs;
    }

    /// <summary>The whole text as one run of the default style.</summary>
    public static IReadOnlyList<TextRun> Plain(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Length == 0 ? [] : [new TextRun(text, TextStyle.Plain)];
    }

    /// <summary>Text that shows exactly as written when placed inside rich text (player names, for example).</summary>
    public static string Escape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Contains('<')
            // Outside noparse a closing noparse tag is plain text, so each one inside the text is closed, written and reopened.
            ? "<noparse>" + text.Replace(NoParseClose, NoParseClose + NoParseClose + "<noparse>", StringComparison.Ordinal) + NoParseClose
            : text;
    }

    private static bool TryOpenValueTag(ReadOnlySpan<char> tag, Stack<Color> colors, Stack<float> sizes, Action flush)
    {
        if (tag.StartsWith("color="))
        {
            var value = Unquote(tag["color=".Length..]);
            if (!Color.TryParseHex(value, out var color))
                return false;
            flush();
            colors.Push(color);
            return true;
        }
        if (tag.StartsWith("size="))
        {
            var value = Unquote(tag["size=".Length..]);
            var percent = value.EndsWith("%");
            if (percent)
                value = value[..^1];
            if (!float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var size) || !(size > 0f))
                return false;
            flush();
            sizes.Push(percent ? -size : size);
            return true;
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && value[0] == '"' && value[^1] == '"' ? value[1..^1] : value;
}
