using Lockstep;

namespace Simulation;

/// <summary>An orb circling the car that fired the spinning-orbs powerup.</summary>
public struct SpinningOrb : IComponent
{
    public AssetRef<SpinningOrbConfig> Config;

    /// <summary>Degrees still to be added to <see cref="Angle"/> while the orbs re-space.</summary>
    public FP AdditionalAngle;

    /// <summary>Degrees around the car, kept in 0..360.</summary>
    public FP Angle;

    public FrameTimer LifeTimer;

    /// <summary>Destroys every orb whose root owner is the entity.</summary>
    public static void DestroyAllOf(Frame f, EntityRef owner)
    {
        var orbs = f.Filter<SpinningOrb>();
        while (orbs.Next(out var orb))
        {
            if (f.GetOwnerEntity(orb) == owner) f.Destroy(orb);
        }
    }
}
