using Lockstep;

namespace Simulation;

/// <summary>
/// Hit points of anything that can be hurt. Only the health system changes them, through
/// <see cref="ApplyDamage"/>, <see cref="ApplyHeal"/>, <see cref="Kill"/> and <see cref="Init"/>;
/// everything else asks for changes with the request signals. An entity created from a prototype
/// starts at full health.
/// </summary>
public struct Health : IComponent, IPrototypeCreated
{
    /// <summary>0..MaxHealth of the config.</summary>
    public int CurrentAmount;

    /// <summary>CurrentAmount / MaxHealth, truncated toward zero.</summary>
    public FP HealthNormalized;

    public AssetRef<HealthConfig> Config;

    /// <summary>Takes up to <paramref name="amount"/> (a negative amount counts as 0); returns what was removed.</summary>
    public int ApplyDamage(Frame f, int amount)
    {
        int removed = FPMath.Min(CurrentAmount, FPMath.Max(0, amount));
        CurrentAmount -= removed;
        Normalize(f);
        return removed;
    }

    /// <summary>Gives up to <paramref name="amount"/> (a negative amount counts as 0), never above the
    /// maximum; returns what was added.</summary>
    public int ApplyHeal(Frame f, int amount)
    {
        int added = FPMath.Min(MaxHealth(f) - CurrentAmount, FPMath.Max(0, amount));
        CurrentAmount += added;
        Normalize(f);
        return added;
    }

    /// <summary>Takes all that is left; returns it.</summary>
    public int Kill(Frame f) => ApplyDamage(f, CurrentAmount);

    /// <summary>Full health, and the entity is no longer deactivated.</summary>
    public void Init(Frame f, EntityRef entity)
    {
        CurrentAmount = MaxHealth(f);
        HealthNormalized = FP.One;
        f.Remove<Deactivated>(entity);
    }

    public readonly int MaxHealth(Frame f) => GetConfig(f).MaxHealth;

    public readonly HealthConfig GetConfig(Frame f) =>
        f.FindAsset(Config) ?? throw new InvalidOperationException($"Health names no HealthConfig at {Config}.");

    readonly void IPrototypeCreated.OnPrototypeCreated(Frame f, EntityRef entity) => f.Get<Health>(entity).Init(f, entity);

    private void Normalize(Frame f)
    {
        int max = MaxHealth(f);
        if (max <= 0) throw new InvalidOperationException($"The HealthConfig at {Config} has a MaxHealth of {max}.");
        HealthNormalized = (FP)CurrentAmount / max;
    }
}
