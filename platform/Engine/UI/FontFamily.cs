/*
 * Maps independent bold and italic flags to one of four supplied fonts; both together select
 * BoldItalic, neither selects Regular.
 */
using Bramlock.Engine.Rendering;

namespace Bramlock.Engine.UI;

/// <summary>The four faces of one typeface.</summary>
public sealed record FontFamily(IFont Regular, IFont Bold, IFont Italic, IFont BoldItalic)
{
    public IFont Face(bool bold, bool italic) => (bold, italic) switch
    {
        (true, true) => BoldItalic,
        (true, false) => Bold,
        (false, true) => Italic,
        _ => Regular,
    };
}
