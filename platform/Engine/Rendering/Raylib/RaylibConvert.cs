/*
 * Extension methods that turn the engine's colours and rectangles into Raylib's, a colour passing
 * through its byte form.
 */
using RL = Raylib_cs;

namespace Bramlock.Engine.Rendering.Raylib;

internal static class RaylibConvert
{
    public static RL.Color ToRaylib(this Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new RL.Color(r, g, b, a);
    }

    public static RL.Rectangle ToRaylib(this Rect rect) => new(rect.X, rect.Y, rect.Width, rect.Height);
}
