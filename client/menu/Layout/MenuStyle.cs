/*
 * Holds the shared look that MenuWidgets and the screen layouts read while they build, so a change
 * here reaches every piece that uses the value. Sizes are in units of the 1920 × 1080 reference
 * canvas.
 */
using Bramlock.Engine.Rendering;

namespace Bramlock.Client.UI.Layout;

/// <summary>The colours and sizes the menus share.</summary>
public static class MenuStyle
{
    public static readonly Color Panel = new(0.09f, 0.11f, 0.17f, 0.92f);
    public static readonly Color PanelEdge = new(1f, 1f, 1f, 0.08f);
    public static readonly Color HeaderBar = new(0.05f, 0.06f, 0.1f, 0.75f);
    public static readonly Color Primary = new(0.98f, 0.62f, 0.12f);
    public static readonly Color Secondary = new(0.24f, 0.3f, 0.42f);
    public static readonly Color Field = new(0.03f, 0.04f, 0.07f);
    public static readonly Color Text = new(0.96f, 0.97f, 1f);
    public static readonly Color DimText = new(0.66f, 0.71f, 0.8f);
    public static readonly Color Gold = new(1f, 0.8f, 0.2f);
    public static readonly Color ToggleOn = new(0.24f, 0.75f, 0.42f);
    public static readonly Color ToggleOff = new(0.35f, 0.38f, 0.45f);
    public static readonly Color Overlay = new(0f, 0f, 0f, 0.6f);

    public const float TitleSize = 64f;
    public const float BodySize = 40f;
    /// <summary>
    /// Must stay a constant, because MenuWidgets.Button uses it as a default parameter value.
    /// </summary>
    public const float ButtonTextSize = 40f;
    public const float SmallSize = 30f;
    /// <summary>
    /// Layouts also subtract it to place content below the header, so changing it moves titles and
    /// panels too.
    /// </summary>
    public const float HeaderHeight = 120f;
}
