/*
 * Checks how rich text is split into styled runs, and how text that must not be read as markup is
 * kept literal. Describe turns each TextRun into a short string, so a whole parse result can be
 * compared with a row of the case table. Unknown, malformed or unmatched tags are expected to stay
 * in the text, in the same run as their surroundings.
 */
using Bramlock.Engine.Rendering;
using Bramlock.Engine.UI;

namespace Bramlock.Engine.Tests.UI;

public class RichTextParserTests
{
    /// <summary>Runs written as text|flags, where flags are b, i, #rrggbb and sNN (pixels) and xN (a share of the text's own size).</summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        { "plain", ["plain|"] },
        { "", [] },
        { "a<b>bold</b>c", ["a|", "bold|b", "c|"] },
        { "<i>slanted</i>", ["slanted|i"] },
        { "<b><i>both</i> bold</b>", ["both|b i", " bold|b"] },
        { "<color=#ff0000>red</color>", ["red|#ff0000"] },
        { "<color=\"#00ff0080\">half</color>", ["half|#00ff0080"] },
        { "<size=20>small</size>big", ["small|s20", "big|"] },
        { "<color=#ff0000>r<color=#0000ff>b</color>r</color>", ["r|#ff0000", "b|#0000ff", "r|#ff0000"] },
        { "<b>open to the end", ["open to the end|b"] },
        { "x</b>y", ["x</b>y|"] },
        { "<u>under</u>", ["<u>under</u>|"] },
        { "<color=red>r</color>", ["<color=red>r</color>|"] },
        { "<size=-3>n", ["<size=-3>n|"] },
        { "8\n<size=50%>Remaining</size>", ["8\n|", "Remaining|x0.5"] },
        { "<size=%>n", ["<size=%>n|"] },
        { "1 < 2 > 0", ["1 < 2 > 0|"] },
        { "a <3", ["a <3|"] },
        { "<noparse><b>literal</b></noparse><b>bold</b>", ["<b>literal</b>|", "bold|b"] },
        { "line one\n<b>two</b>", ["line one\n|", "two|b"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Parses_the_supported_tags_and_leaves_everything_else_as_text(string text, string[] expected)
    {
        Assert.Equal(expected, RichTextParser.Parse(text).Select(Describe).ToArray());
    }

    /// <summary>
    /// The second name tries to close a no-parse section by itself, so it shows that Escape copes
    /// with the closing tag inside the name too.
    /// </summary>
    [Theory]
    [InlineData("<b>Bob</b>")]
    [InlineData("x</noparse><b>y")]
    [InlineData("plain")]
    public void Player_text_shows_as_written_in_no_parse_mode_and_when_escaped_into_rich_text(string name)
    {
        Assert.Equal([name + "|"], RichTextParser.Plain(name).Select(Describe).ToArray());
        var runs = RichTextParser.Parse("<color=#ffffff>" + RichTextParser.Escape(name) + "</color>");
        // Only the joined text is compared, because escaping may spread a name over several runs.
        // Each run must still carry just the white of the surrounding tag, which shows that no tag
        // inside the name took effect.
        Assert.Equal(name, string.Concat(runs.Select(r => r.Text)));
        Assert.All(runs, r => Assert.Equal(new TextStyle(false, false, Color.White, null), r.Style));
    }

    /// <summary>
    /// Flags are added in a fixed order (bold, italic, colour, size, scale), and the expected
    /// strings must follow it. A style with nothing set leaves the part after the bar empty, as in
    /// "plain|".
    /// </summary>
    private static string Describe(TextRun run)
    {
        var flags = new List<string>();
        if (run.Style.Bold)
            flags.Add("b");
        if (run.Style.Italic)
            flags.Add("i");
        if (run.Style.Color is { } c)
        {
            // Alpha is written only when it is not 255, so #ff0000 stays six digits while
            // #00ff0080 keeps eight.
            var (r, g, b, a) = c.ToBytes();
            flags.Add(a == 255 ? $"#{r:x2}{g:x2}{b:x2}" : $"#{r:x2}{g:x2}{b:x2}{a:x2}");
        }
        if (run.Style.Size is { } size)
            flags.Add($"s{size}");
        if (run.Style.SizeScale is { } scale)
            flags.Add($"x{scale.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return run.Text + "|" + string.Join(' ', flags);
    }
}
