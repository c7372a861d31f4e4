using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.UI;

/// <summary>A drawn UI element: fills its object's <see cref="UI.RectTransform"/>; raycast targets receive the pointer.</summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>A multiplier set by selectables for their pressed and highlighted looks.</summary>
    public Color Tint { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => _rect ??= SceneObject.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"The {GetType().Name} on '{Name}' needs a RectTransform on its object.");

    /// <summary>Draws into <paramref name="screenRect"/> (window pixels) at the given group alpha.</summary>
    public abstract void Draw(UIDrawContext context, Rect screenRect, float alpha);

    protected Color FinalColor(float alpha)
    {
        var c = Color * Tint;
        return c with { A = c.A * alpha };
    }
}
