namespace Simulation;

/// <summary>Display data of a collectable powerup.</summary>
public interface ICollectablePowerupInfo
{
    CollectablePowerupType Type { get; }

    /// <summary>The HUD image, a resource name for the client.</summary>
    string Icon { get; }
}
