using Lockstep;

namespace Simulation;

/// <summary>Asks the health system to take health from an entity.</summary>
public interface ISignalOnDamageRequest
{
    void OnDamageRequest(Frame f, DamageRequest request);
}

/// <summary>Asks the health system to kill an entity outright.</summary>
public interface ISignalOnKillEntity
{
    void OnKillEntity(Frame f, EntityRef victim, EntityRef damager);
}

/// <summary>Reports that an entity died, with its killer (which may be none) and the killing damage.</summary>
public interface ISignalOnEntityKilled
{
    void OnEntityKilled(Frame f, EntityRef victim, EntityRef killer, int killDamage);
}

public static class CombatSignalExtensions
{
    public static void RaiseOnEntityKilled(this Frame f, EntityRef victim, EntityRef killer, int killDamage)
    {
        foreach (var handler in f.Signals<ISignalOnEntityKilled>()) handler.OnEntityKilled(f, victim, killer, killDamage);
    }

    public static void RaiseOnDamageRequest(this Frame f, DamageRequest request)
    {
        foreach (var handler in f.Signals<ISignalOnDamageRequest>()) handler.OnDamageRequest(f, request);
    }

    public static void RaiseOnKillEntity(this Frame f, EntityRef victim, EntityRef damager)
    {
        foreach (var handler in f.Signals<ISignalOnKillEntity>()) handler.OnKillEntity(f, victim, damager);
    }
}
