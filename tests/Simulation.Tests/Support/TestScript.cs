using Lockstep;

namespace Simulation.Tests.Support;

/// <summary>Runs a test's per-tick action inside the simulation, after every ordered system, so that
/// what it raises belongs to the tick (and to re-simulations of it).</summary>
public sealed class TestScript : SystemMainThread
{
    public Action<Frame>? OnTick { get; set; }

    public override void Update(Frame f) => OnTick?.Invoke(f);
}
