using System.Numerics;

namespace Simulation;

/// <summary>A float curve for presentation effects, evaluated linearly between its keys
/// (x = normalised time, y = value) and clamped outside them.</summary>
public sealed class PresentationCurve
{
    public List<Vector2> Keys { get; set; } = new();

    /// <summary>The default shake shape: (0, 0), (0.5, 1), (1, 0).</summary>
    public static PresentationCurve Bump() => new() { Keys = { new(0, 0), new(0.5f, 1), new(1, 0) } };

    public float Evaluate(float time)
    {
        if (Keys.Count == 0) return 0;
        if (time <= Keys[0].X) return Keys[0].Y;
        for (int i = 1; i < Keys.Count; i++)
        {
            var a = Keys[i - 1];
            var b = Keys[i];
            if (time <= b.X) return b.X <= a.X ? b.Y : a.Y + (b.Y - a.Y) * (time - a.X) / (b.X - a.X);
        }
        return Keys[^1].Y;
    }
}
