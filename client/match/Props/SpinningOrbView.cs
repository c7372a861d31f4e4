using Bramlock.Client.Gameplay;
using Bramlock.Client.Simulation;
using Bramlock.Engine.Particles;
using Lockstep;
using Simulation;

namespace Bramlock.Client.Gameplay.Props;

/// <summary>A spinning orb whose glow trails in its owning car's space, so the trail circles with the car.</summary>
public sealed class SpinningOrbView : EntityViewComponent<SceneContext>
{
    public List<ParticleSystem> ParticlesForCustomSpaceSimulation { get; } = new();

    protected override void OnActivate(Frame frame)
    {
        var owner = frame.GetOwnerEntity(EntityRef);
        if (owner == EntityRef || ViewContext.GetView(owner) is not { } view)
            return;
        foreach (var system in ParticlesForCustomSpaceSimulation)
        {
            system.SimulationSpace = ParticleSimulationSpace.Custom;
            system.CustomSimulationSpace = view.Transform;
        }
    }
}
