using Bramlock.Engine.Rendering;
using Bramlock.Engine.Resources;

namespace Bramlock.Engine.UI;

/// <summary>
/// The shipped typeface (DejaVu Sans, assets/fonts), loaded on first use at <see cref="BaseSize"/> pixels with
/// Latin, Greek and Cyrillic letters and the punctuation the game shows (× › … among them).
/// </summary>
public sealed class UIFonts(IRenderBackend backend, IResources resources)
{
    public const int BaseSize = 48;

    private FontFamily? _default;

    public FontFamily Default => _default ??= new FontFamily(
        Load("fonts/DejaVuSans.ttf"),
        Load("fonts/DejaVuSans-Bold.ttf"),
        Load("fonts/DejaVuSans-Oblique.ttf"),
        Load("fonts/DejaVuSans-BoldOblique.ttf"));

    /// <summary>The characters rasterised into every font.</summary>
    public static IReadOnlyList<int> Codepoints { get; } = BuildCodepoints();

    private IFont Load(string name) => backend.LoadFont(name, resources.LoadBytes(name), BaseSize, Codepoints);

    private static int[] BuildCodepoints()
    {
        var points = new List<int>();
        void Range(int from, int to)
        {
            for (var c = from; c <= to; c++)
                points.Add(c);
        }
        Range(0x20, 0x7E);
        Range(0xA0, 0x17F);
        Range(0x391, 0x3C9);
        Range(0x400, 0x45F);
        Range(0x2010, 0x2027);
        Range(0x2030, 0x203A);
        Range(0x2190, 0x2193);
        points.AddRange([0x20AC, 0x2122, 0x25CF, 0x2605, 0x2699, 0x270E, 0x2713, 0x2715]);
        return points.ToArray();
    }
}
