/*
 * Names two ways to choose overlay targets; the overlay pass consults neither.
 */
namespace Bramlock.Engine.Rendering.Features;

public enum ColorOverlayFilterMode
{
    ObjectLayer = 0,
    RenderingLayer = 1,
}
