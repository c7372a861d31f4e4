namespace Lockstep;

/// <summary>A system that runs once per tick on the simulation thread.</summary>
public abstract class SystemMainThread : SystemBase
{
    public abstract void Update(Frame f);
}
