using Bramlock.Engine.Rendering;
using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.UI;

/// <summary>Clips what is drawn beneath its object to its rectangle, and keeps the pointer from reaching what lies outside it.</summary>
public sealed class RectMask : Component
{
    /// <summary>The canvas rectangle that clips <paramref name="target"/>: the overlap of every enabled mask above it; false without one.</summary>
    public static bool TryGetClip(SceneObject target, out Rect clip)
    {
        clip = default;
        var found = false;
        for (var o = target.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<RectMask>() is not { Enabled: true } || o.GetComponent<RectTransform>() is not { } rect)
                continue;
            var own = rect.DisplayRect;
            clip = found ? Overlap(clip, own) : own;
            found = true;
        }
        return found;
    }

    private static Rect Overlap(Rect a, Rect b)
    {
        var x = Math.Max(a.X, b.X);
        var y = Math.Max(a.Y, b.Y);
        var right = Math.Min(a.X + a.Width, b.X + b.Width);
        var top = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rect(x, y, Math.Max(0f, right - x), Math.Max(0f, top - y));
    }
}
