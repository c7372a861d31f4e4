using Lockstep;

namespace Simulation;

/// <summary>
/// Runs the powerups of every car, dead ones included: starts one on request, updates each every tick (newest
/// first) and removes it once its spec says it is finished; a killed car's powerups all end at once.
/// </summary>
/// <remarks>Runs after the skills system and before the car physics, so a powerup a skill starts pushes the car in
/// the same tick; one started later in the tick (a pickup fired, a level pad) is first updated in the next tick.</remarks>
public sealed class PowerupsSystem : SystemMainThread, ISignalOnActivatePowerup, ISignalOnEntityKilled
{
    public override void Update(Frame f)
    {
        var cars = f.Filter<PowerupsContainer>();
        while (cars.Next(out var car))
        {
            for (int i = cars.Component1.Powerups.Count - 1; i >= 0; i--) UpdatePowerup(f, car, i);
        }
    }

    public void OnActivatePowerup(Frame f, AssetRef<PowerupBaseSpec> spec, EntityRef receiver)
    {
        if (!f.Has<PowerupsContainer>(receiver)) throw new InvalidOperationException($"{receiver} has no powerups container.");
        var powerup = FindSpec(f, spec).Activate(f, receiver);
        f.Get<PowerupsContainer>(receiver).Powerups.Add(powerup);
        var hfx = f.GetVehicleFXConfig()?.PowerupActivatedHFX ?? default;
        f.Events.TryRaiseEffect(hfx, new EventPlayTargetedHFX { TargetEntity = receiver, HFXAssetRef = hfx });
    }

    public void OnEntityKilled(Frame f, EntityRef victim, EntityRef damager, int killDamage)
    {
        if (!f.Has<PowerupsContainer>(victim)) return;
        for (int i = 0; i < f.Get<PowerupsContainer>(victim).Powerups.Count; i++)
        {
            ref var powerup = ref f.Get<PowerupsContainer>(victim).Powerups[i];
            FindSpec(f, powerup.Spec).Deactivate(f, victim, ref powerup.State);
        }
        f.Get<PowerupsContainer>(victim).Powerups.Clear();
    }

    private static void UpdatePowerup(Frame f, EntityRef car, int index)
    {
        ref var powerups = ref f.Get<PowerupsContainer>(car).Powerups;
        if (index >= powerups.Count) return;
        ref var powerup = ref powerups[index];
        var spec = FindSpec(f, powerup.Spec);
        if (!spec.IsFinished(f, car, ref powerup.State))
        {
            spec.OnUpdate(f, car, ref powerup.State);
            return;
        }
        spec.Deactivate(f, car, ref powerup.State);
        f.Get<PowerupsContainer>(car).Powerups.RemoveAt(index);
    }

    private static PowerupBaseSpec FindSpec(Frame f, AssetRef<PowerupBaseSpec> spec) =>
        f.FindAsset(spec) ?? throw new InvalidOperationException($"No powerup spec at {spec}.");
}
