namespace Bramlock.Engine.UI;

/// <summary>Where content sits inside a rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

internal static class TextAnchorExtensions
{
    /// <summary>0, 0.5 or 1 across (left to right) and down (top to bottom).</summary>
    public static (float Across, float Down) Fractions(this TextAnchor anchor) => (((int)anchor % 3) / 2f, ((int)anchor / 3) / 2f);
}
