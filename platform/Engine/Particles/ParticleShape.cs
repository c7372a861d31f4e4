namespace Bramlock.Engine.Particles;

/// <summary>Where particles are born and which way they fly: from the emitter's point, out of a sphere, or up a cone along the emitter's y.</summary>
public enum ParticleShape
{
    Point,
    Sphere,
    Cone,
}
