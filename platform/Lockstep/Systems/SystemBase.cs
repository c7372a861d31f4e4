namespace Lockstep;

/// <summary>
/// Base of every simulation system. Systems hold rules, never state: all run-time state lives in
/// the frame. The session orders them by the systems-order asset; the enabled set is frame state.
/// </summary>
public abstract class SystemBase
{
    /// <summary>Position in the session's system order; −1 until the session takes the system.</summary>
    public int RuntimeIndex { get; internal set; } = -1;

    public virtual string Name => GetType().Name;

    /// <summary>Whether the system starts enabled when the systems-order asset does not say.</summary>
    public virtual bool StartEnabled => true;

    /// <summary>Runs once when the simulation starts, for every system in order, enabled or not.</summary>
    public virtual void OnInit(Frame f) { }

    /// <summary>Starts loading what the system keeps per session outside the frame (scratch, caches) into the
    /// memory caches, for a session about to simulate after other work evicted it. Loads only: it changes
    /// nothing a tick computes.</summary>
    public virtual void Prefetch() { }

    /// <summary>Runs when the system goes from disabled to enabled.</summary>
    public virtual void OnEnabled(Frame f) { }

    /// <summary>Runs when the system goes from enabled to disabled.</summary>
    public virtual void OnDisabled(Frame f) { }
}
