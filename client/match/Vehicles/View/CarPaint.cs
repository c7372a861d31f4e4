using Bramlock.Engine.Rendering;
using Simulation;

namespace Bramlock.Client.Vehicles.View;

/// <summary>
/// The colours a skin paints its car with: the body and a trim (cabin, bumpers). Skins are named after their
/// colour (StrikerRed, BulldogChrome, …); an unnamed skin gets a colour of its own from its number.
/// </summary>
public readonly record struct CarPaint(Color Body, Color Trim)
{
    private static readonly (string Name, CarPaint Paint)[] NamedPaints =
    [
        ("Red", new CarPaint(new Color(0.82f, 0.12f, 0.1f), new Color(0.2f, 0.2f, 0.22f))),
        ("Blue", new CarPaint(new Color(0.12f, 0.35f, 0.85f), new Color(0.9f, 0.9f, 0.92f))),
        ("Green", new CarPaint(new Color(0.15f, 0.65f, 0.25f), new Color(0.15f, 0.15f, 0.15f))),
        ("Yellow", new CarPaint(new Color(0.95f, 0.78f, 0.1f), new Color(0.12f, 0.12f, 0.12f))),
        ("Chrome", new CarPaint(new Color(0.78f, 0.8f, 0.84f), new Color(0.3f, 0.32f, 0.36f))),
    ];

    public static CarPaint ForSkin(VehicleSkinType skin)
    {
        var name = skin.ToString();
        foreach (var (paintName, paint) in NamedPaints)
        {
            if (name.EndsWith(paintName, StringComparison.Ordinal))
                return paint;
        }
        // Golden-angle hues keep neighbouring skin numbers apart.
        var hue = ((int)skin * 0.618034f) % 1f;
        return new CarPaint(FromHue(hue), new Color(0.2f, 0.2f, 0.22f));
    }

    /// <summary>The paint of a colour name ("Red", "Chrome", …), or null for a name of no paint.</summary>
    public static CarPaint? Named(string paintName)
    {
        foreach (var (name, paint) in NamedPaints)
        {
            if (name == paintName)
                return paint;
        }
        return null;
    }

    private static Color FromHue(float hue)
    {
        var h = hue * 6f;
        var x = 1f - MathF.Abs(h % 2f - 1f);
        var (r, g, b) = (int)h switch
        {
            0 => (1f, x, 0f),
            1 => (x, 1f, 0f),
            2 => (0f, 1f, x),
            3 => (0f, x, 1f),
            4 => (x, 0f, 1f),
            _ => (1f, 0f, x),
        };
        return new Color(0.15f + 0.7f * r, 0.15f + 0.7f * g, 0.15f + 0.7f * b);
    }
}
