using System.Numerics;
using Bramlock.Engine.Rendering;

namespace Bramlock.Engine.UI;

/// <summary>
/// Text in its rectangle, aligned by <see cref="Alignment"/>, broken into lines at '\n' and, with
/// <see cref="WordWrap"/>, between words where a line would grow wider than the rectangle. With
/// <see cref="RichText"/> the tags of <see cref="RichTextParser"/> style it; without, every character shows as
/// written (for text a player typed).
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private bool _richText = true;
    private IReadOnlyList<TextRun>? _runs;
    private LayoutKey _layoutKey;
    private List<Line>? _layout;

    public string Value
    {
        get => _text;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_text == value)
                return;
            _text = value;
            _runs = null;
        }
    }

    public bool RichText
    {
        get => _richText;
        set
        {
            _richText = value;
            _runs = null;
        }
    }

    /// <summary>Size in canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    public float LineSpacing { get; set; } = 1.15f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool WordWrap { get; set; }

    /// <summary>The typeface; null uses the shipped default.</summary>
    public FontFamily? Font { get; set; }

    public IReadOnlyList<TextRun> Runs => _runs ??= _richText ? RichTextParser.Parse(_text) : RichTextParser.Plain(_text);

    public override void Draw(UIDrawContext context, Rect screenRect, float alpha)
    {
        var lines = Layout(context, WordWrap ? screenRect.Width : 0f);
        if (lines.Count == 0)
            return;
        var total = 0f;
        foreach (var line in lines)
            total += line.Height;
        var (across, down) = Alignment.Fractions();
        var y = screenRect.Y + (screenRect.Height - total) * down;
        foreach (var line in lines)
        {
            var x = screenRect.X + (screenRect.Width - line.Width) * across;
            foreach (var piece in line.Pieces)
            {
                var color = (piece.Run.Style.Color ?? Color) * Tint;
                color = color with { A = color.A * alpha };
                // Pieces of one line share a baseline near the bottom of the line box.
                var top = y + (line.Height - piece.Size * LineSpacing) + (piece.Size * LineSpacing - piece.Size) / 2f;
                if (color.A > 0f)
                    context.Backend.DrawText(piece.Font, piece.Run.Text, new Vector2(x, top), piece.Size, color);
                x += piece.Width;
            }
            y += line.Height;
        }
    }

    /// <summary>The lines of the text, laid out again only when the text, its font or its scale changed.</summary>
    private List<Line> Layout(UIDrawContext context, float maxWidth)
    {
        var key = new LayoutKey(Runs, Font ?? context.Fonts.Default, context.Backend, context.Scale, FontSize, LineSpacing, maxWidth);
        if (_layout is null || !key.Matches(_layoutKey))
        {
            _layout = Layout(context, key.Family, maxWidth);
            _layoutKey = key;
        }
        return _layout;
    }

    private List<Line> Layout(UIDrawContext context, FontFamily family, float maxWidth)
    {
        var lines = new List<Line>();
        var current = new Line(context.Scale * FontSize * LineSpacing);
        foreach (var run in Runs)
        {
            var parts = run.Text.Split('\n');
            for (var p = 0; p < parts.Length; p++)
            {
                if (p > 0)
                {
                    lines.Add(current);
                    current = new Line(context.Scale * FontSize * LineSpacing);
                }
                var size = (run.Style.Size ?? FontSize * (run.Style.SizeScale ?? 1f)) * context.Scale;
                current.Height = MathF.Max(current.Height, size * LineSpacing);
                if (parts[p].Length == 0)
                    continue;
                var font = family.Face(run.Style.Bold, run.Style.Italic);
                if (maxWidth <= 0f)
                {
                    var width = context.Backend.MeasureText(font, parts[p], size).X;
                    current.Pieces.Add(new Piece(new TextRun(parts[p], run.Style), font, size, width));
                    current.Width += width;
                    continue;
                }
                // One piece per word with its following space; a word that does not fit starts a new line.
                foreach (var word in Words(parts[p]))
                {
                    var width = context.Backend.MeasureText(font, word, size).X;
                    var inked = context.Backend.MeasureText(font, word.TrimEnd(' '), size).X;
                    if (current.Pieces.Count > 0 && current.Width + inked > maxWidth)
                    {
                        lines.Add(current);
                        current = new Line(size * LineSpacing);
                    }
                    current.Pieces.Add(new Piece(new TextRun(word, run.Style), font, size, width));
                    current.Width += width;
                }
            }
        }
        lines.Add(current);
        if (lines.Count == 1 && lines[0].Pieces.Count == 0)
            lines.Clear();
        return lines;
    }

    private static IEnumerable<string> Words(string text)
    {
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == ' ' && (i + 1 == text.Length || text[i + 1] != ' '))
            {
                yield return text[start..(i + 1)];
                start = i + 1;
            }
        }
        if (start < text.Length)
            yield return text[start..];
    }

    private sealed class Line(float height)
    {
        public List<Piece> Pieces { get; } = new();
        public float Width { get; set; }
        public float Height { get; set; } = height;
    }

    private readonly record struct Piece(TextRun Run, IFont Font, float Size, float Width);

    private readonly record struct LayoutKey(IReadOnlyList<TextRun> Runs, FontFamily Family, IRenderBackend Backend, float Scale, float FontSize, float LineSpacing, float MaxWidth)
    {
        /// <summary>The same runs, family and backend objects and the same sizes.</summary>
        public bool Matches(in LayoutKey other) =>
            ReferenceEquals(Runs, other.Runs) && ReferenceEquals(Family, other.Family) && ReferenceEquals(Backend, other.Backend)
            && Scale == other.Scale && FontSize == other.FontSize && LineSpacing == other.LineSpacing && MaxWidth == other.MaxWidth;
    }
}
