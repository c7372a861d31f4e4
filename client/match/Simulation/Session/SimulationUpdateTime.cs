namespace Bramlock.Client.Simulation;

/// <summary>Which engine time steps a session.</summary>
public enum SimulationUpdateTime
{
    Default = 0,
    EngineDeltaTime = 1,
    EngineUnscaledDeltaTime = 2,
}
