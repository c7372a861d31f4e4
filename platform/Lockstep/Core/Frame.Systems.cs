namespace Lockstep;

public sealed partial class Frame
{
    public bool IsSystemEnabled(SystemBase system) =>
        system.RuntimeIndex >= 0 && (_systemsEnabled[system.RuntimeIndex >> 6] & (1UL << (system.RuntimeIndex & 63))) != 0;

    public bool IsSystemEnabled<T>() where T : SystemBase
    {
        var system = Context.FindSystem<T>();
        return system != null && IsSystemEnabled(system);
    }

    /// <summary>Enables a system of the session; its <c>OnEnabled</c> runs when the state changes.
    /// Returns false when the session has no such system.</summary>
    public bool SystemEnable<T>() where T : SystemBase
    {
        var system = Context.FindSystem<T>();
        if (system == null) return false;
        SetSystemEnabled(system, true);
        return true;
    }

    /// <summary>Disables a system of the session; a disabled system neither ticks nor receives
    /// signals. Returns false when the session has no such system.</summary>
    public bool SystemDisable<T>() where T : SystemBase
    {
        var system = Context.FindSystem<T>();
        if (system == null) return false;
        SetSystemEnabled(system, false);
        return true;
    }

    public void SetSystemEnabled(SystemBase system, bool enabled)
    {
        if (system.RuntimeIndex < 0) throw new InvalidOperationException($"{system.Name} is not part of this session.");
        if (IsSystemEnabled(system) == enabled) return;
        ref ulong word = ref _systemsEnabled[system.RuntimeIndex >> 6];
        ulong bit = 1UL << (system.RuntimeIndex & 63);
        if (enabled)
        {
            word |= bit;
            system.OnEnabled(this);
        }
        else
        {
            word &= ~bit;
            system.OnDisabled(this);
        }
    }

    internal void InitSystemEnabled(SystemBase system, bool enabled)
    {
        ref ulong word = ref _systemsEnabled[system.RuntimeIndex >> 6];
        ulong bit = 1UL << (system.RuntimeIndex & 63);
        word = enabled ? word | bit : word & ~bit;
    }

    /// <summary>The enabled systems implementing a signal interface, in system order.</summary>
    public SignalHandlers<T> Signals<T>() where T : class => new(this, Context.SignalTable.Get<T>());
}
