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

    private List<Line> Layout(UIDrawContext context)
    {
        var family = Font ?? context.Fonts.Default;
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
}
