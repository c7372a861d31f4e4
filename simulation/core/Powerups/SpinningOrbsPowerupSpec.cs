/*
 * Swaps the car's orbs for a new ring as soon as the powerup starts; each orb then carries its own
 * angle and life timer in its SpinningOrb component.
 */
using Lockstep;

namespace Simulation;

/// <summary>A new ring of orbs, evenly spaced around the car, that replaces the car's previous orbs.</summary>
public sealed class SpinningOrbsPowerupSpec : PowerupBaseSpec
{
    public int OrbsCount { get; set; }
    public AssetRef<EntityPrototype> SpinningOrbEntityPrototype { get; set; }

    public override Powerup Activate(Frame f, EntityRef entity)
    {
        var powerup = base.Activate(f, entity);
        SpinningOrb.DestroyAllOf(f, entity);
        // The old orbs are already gone here, so a count of 0 or less just clears the ring.
        if (OrbsCount < 1) return powerup;

        var prototype = HazardSpawning.FindPrototype(f, SpinningOrbEntityPrototype, Path);
        // Three orbs give a step of 120, hence angles 0, 120 and 240.
        var step = FP.FromRaw(360L * FP.OneRaw / OrbsCount);
        for (int i = 0; i < OrbsCount; i++)
        {
            var orb = f.Create(prototype);
            HazardSpawning.Attach(f, orb, entity, FPVector3.Zero);
            ref var state = ref f.GetOrAdd<SpinningOrb>(orb);
            state.Angle = step * i;
            var config = f.FindAsset(state.Config);
            if (config?.Lifetime is { } lifetime) state.LifeTimer.StartForSeconds(f, lifetime);
        }
        return powerup;
    }
}
