using Lockstep;

namespace Simulation;

/// <summary>Asks the health system to take health from an entity.</summary>
public interface ISignalOnDamageRequest
{
    void OnDamageRequest(Frame f, DamageRequest request);
}

/// <summary>Asks the health system to give health to an entity.</summary>
public interface ISignalOnHealRequest
{
    void OnHealRequest(Frame f, EntityRef entity, int amount);
}

/// <summary>Asks the health system to kill an entity outright.</summary>
public interface ISignalOnKillEntity
{
    void OnKillEntity(Frame f, EntityRef victim, EntityRef damager);
}

/// <summary>Asks the health system to bring a dead entity back.</summary>
public interface ISignalOnReviveEntity
{
    void OnReviveEntity(Frame f, EntityRef entity);
}

/// <summary>Asks the impact system to knock an entity back and play the impact effects.</summary>
public interface ISignalOnImpactEntity
{
    void OnImpactEntity(Frame f, ImpactData impact);
}

/// <summary>Health was taken from an entity that survived.</summary>
public interface ISignalOnEntityDamaged
{
    void OnEntityDamaged(Frame f, EntityRef victim, EntityRef damager, int amount);
}

/// <summary>An entity died; the damager may be none.</summary>
public interface ISignalOnEntityKilled
{
    void OnEntityKilled(Frame f, EntityRef victim, EntityRef damager, int killDamage);
}

/// <summary>A dead entity came back at full health.</summary>
public interface ISignalOnEntityRevived
{
    void OnEntityRevived(Frame f, EntityRef entity);
}

/// <summary>An entity was knocked back.</summary>
public interface ISignalOnEntityImpacted
{
    void OnEntityImpacted(Frame f, ImpactData impact);
}

public static class CombatSignalExtensions
{
    public static void RaiseOnDamageRequest(this Frame f, DamageRequest request)
    {
        foreach (var handler in f.Signals<ISignalOnDamageRequest>()) handler.OnDamageRequest(f, request);
    }

    public static void RaiseOnHealRequest(this Frame f, EntityRef entity, int amount)
    {
        foreach (var handler in f.Signals<ISignalOnHealRequest>()) handler.OnHealRequest(f, entity, amount);
    }

    public static void RaiseOnKillEntity(this Frame f, EntityRef victim, EntityRef damager)
    {
        foreach (var handler in f.Signals<ISignalOnKillEntity>()) handler.OnKillEntity(f, victim, damager);
    }

    public static void RaiseOnReviveEntity(this Frame f, EntityRef entity)
    {
        foreach (var handler in f.Signals<ISignalOnReviveEntity>()) handler.OnReviveEntity(f, entity);
    }

    public static void RaiseOnImpactEntity(this Frame f, ImpactData impact)
    {
        foreach (var handler in f.Signals<ISignalOnImpactEntity>()) handler.OnImpactEntity(f, impact);
    }
}

public static class HealthSignalExtensions
{
    public static void RaiseOnEntityDamaged(this Frame f, EntityRef victim, EntityRef damager, int amount)
    {
        foreach (var handler in f.Signals<ISignalOnEntityDamaged>()) handler.OnEntityDamaged(f, victim, damager, amount);
    }

    public static void RaiseOnEntityKilled(this Frame f, EntityRef victim, EntityRef damager, int killDamage)
    {
        foreach (var handler in f.Signals<ISignalOnEntityKilled>()) handler.OnEntityKilled(f, victim, damager, killDamage);
    }

    public static void RaiseOnEntityRevived(this Frame f, EntityRef entity)
    {
        foreach (var handler in f.Signals<ISignalOnEntityRevived>()) handler.OnEntityRevived(f, entity);
    }

    public static void RaiseOnEntityImpacted(this Frame f, ImpactData impact)
    {
        foreach (var handler in f.Signals<ISignalOnEntityImpacted>()) handler.OnEntityImpacted(f, impact);
    }
}
