using System.Numerics;
using Bramlock.Engine.Rendering;

namespace Bramlock.Engine.UI;

/// <summary>
/// Text in its rectangle, aligned by <see cref="Alignment"/>, broken into lines only at '\n'. With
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

    /// <summary>The typeface; null uses the shipped default.</summary>
    public FontFamily? Font { get; set; }

    public IReadOnlyList<TextRun> Runs => _runs ??= _richText ? RichTextParser.Parse(_text) : RichTextParser.Plain(_text);

    public override void Draw(UIDrawContext context, Rect screenRect, float alpha)
    {
        var lines = Layout(context);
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
    private List<Line> Layout(UIDrawContext context)
    {
        var key = new LayoutKey(Runs, Font ?? context.Fonts.Default, context.Backend, context.Scale, FontSize, LineSpacing);
        if (_layout is null || !key.Matches(_layoutKey))
        {
            _layout = Layout(context, key.Family);
            _layoutKey = key;
        }
        return _layout;
    }

    private List<Line> Layout(UIDrawContext context, FontFamily family)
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
                var size = (run.Style.Size ?? FontSize) * context.Scale;
                current.Height = MathF.Max(current.Height, size * LineSpacing);
                if (parts[p].Length == 0)
                    continue;
                var font = family.Face(run.Style.Bold, run.Style.Italic);
                var width = context.Backend.MeasureText(font, parts[p], size).X;
                current.Pieces.Add(new Piece(new TextRun(parts[p], run.Style), font, size, width));
                current.Width += width;
            }
        }
        lines.Add(current);
        if (lines.Count == 1 && lines[0].Pieces.Count == 0)
            lines.Clear();
        return lines;
    }

    private sealed class Line(float height)
    {
        public List<Piece> Pieces { get; } = new();
        public float Width { get; set; }
        public float Height { get; set; } = height;
    }

    private readonly record struct Piece(TextRun Run, IFont Font, float Size, float Width);

    private readonly record struct LayoutKey(IReadOnlyList<TextRun> Runs, FontFamily Family, IRenderBackend Backend, float Scale, float FontSize, float LineSpacing)
    {
        /// <summary>The same runs, family and backend objects and the same sizes.</summary>
        public bool Matches(in LayoutKey other) =>
            ReferenceEquals(Runs, other.Runs) && ReferenceEquals(Family, other.Family) && ReferenceEquals(Backend, other.Backend)
            && Scale == other.Scale && FontSize == other.FontSize && LineSpacing == other.LineSpacing;
    }
}
