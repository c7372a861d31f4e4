namespace Bramlock.Client.Simulation;

/// <summary>A view changed the state of a simulation frame while presenting it: the peers' frames would part.</summary>
public sealed class PresentationChangedSimulationException(string view, int tick)
    : InvalidOperationException($"The view {view} changed the simulation state of tick {tick}; views only read frames.")
{
    public string View { get; } = view;
}
