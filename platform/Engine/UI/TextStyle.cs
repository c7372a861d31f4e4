using Bramlock.Engine.Rendering;

namespace Bramlock.Engine.UI;

/// <summary>The look of a run of text; a null colour or size means the text component's own.</summary>
public readonly record struct TextStyle(bool Bold, bool Italic, Color? Color, float? Size)
{
    public static TextStyle Plain => default;
}

/// <summary>A piece of text in one style. Line breaks stay inside the text.</summary>
public readonly record struct TextRun(string Text, TextStyle Style);
