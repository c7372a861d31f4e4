using System.Numerics;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.UI;

/// <summary>
/// Fits its rectangle to the part of the window content may use. A desktop window has no cut-outs, so the safe
/// area is the whole window: the rectangle fills its canvas. While active it fits again when the window's size
/// changes; <see cref="Deactivate"/> only stops that (the rectangle keeps its last fit).
/// </summary>
public sealed class SafeArea : Component
{
    private Vector2 _fittedSize;

    public bool IsActive { get; private set; }

    public void Activate()
    {
        IsActive = true;
        Fit();
    }

    public void Deactivate() => IsActive = false;

    protected override void LateUpdate()
    {
        if (IsActive && SceneObject.GetComponent<RectTransform>()?.Canvas is { } canvas && canvas.ScreenSize != _fittedSize)
            Fit();
    }

    private void Fit()
    {
        var rect = SceneObject.GetComponent<RectTransform>();
        if (rect is null)
            return;
        rect.Stretch();
        _fittedSize = rect.Canvas?.ScreenSize ?? Vector2.Zero;
    }
}
