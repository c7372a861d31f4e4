using Bramlock.Engine.Rendering;

namespace Bramlock.Engine.UI;

/// <summary>The look of a run of text; a null colour or size means the text component's own.</summary>
public readonly record struct TextStyle(bool Bold, bool Italic, Color? Color, float? Size)
{
    /// <summary>A size relative to the text component's own (0.5 = half), used when <see cref="Size"/> is null.</summary>
    public float? SizeScale { get; init; }

    public static TextStyle Plain => default;
}

/// <summary>A piece of text in one style. Line breaks stay inside the text.</summary>
public readonly record struct TextRun(string Text, TextStyle Style);
