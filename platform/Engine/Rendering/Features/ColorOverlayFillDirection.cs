/*
 * Names the side or turn an overlay fills from; its number reaches the shader as a float.
 */
namespace Bramlock.Engine.Rendering.Features;

public enum ColorOverlayFillDirection
{
    BottomToTop = 0,
    TopToBottom = 1,
    LeftToRight = 2,
    RightToLeft = 3,
    Clockwise = 4,
    CounterClockwise = 5,
}
