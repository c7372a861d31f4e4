namespace Lockstep;

/// <summary>A system with no per-tick work; it only handles signals.</summary>
public abstract class SystemSignalsOnly : SystemBase
{
}
