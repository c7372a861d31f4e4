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

public static class CombatSignalExtensions
{
    public static void RaiseOnDamageRequest(this Frame f, DamageRequest request)
    {
        foreach (var handler in f.Signals<ISignalOnDamageRequest>()) handler.OnDamageRequest(f, request);
    }

    public static void RaiseOnKillEntity(this Frame f, EntityRef victim, EntityRef damager)
    {
        foreach (var handler in f.Signals<ISignalOnKillEntity>()) handler.OnKillEntity(f, victim, damager);
    }
}
