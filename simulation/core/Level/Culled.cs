using Lockstep;

namespace Simulation;

/// <summary>Put on a cullable entity for one predicted frame when the view does not see it; the
/// level systems skip such entities.</summary>
public struct Culled : IComponent
{
}
