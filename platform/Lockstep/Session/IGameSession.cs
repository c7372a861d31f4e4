namespace Lockstep;

/// <summary>What the presentation reads from a running session, local or networked: the frames,
/// the interpolation factor between the previous and the predicted one, and the event subscribers.</summary>
public interface IGameSession
{
    SessionContext Context { get; }
    EventDispatcher Events { get; }

    /// <summary>The newest frame that rests on confirmed input only.</summary>
    Frame Verified { get; }

    /// <summary>The newest frame, simulated ahead of the verified one.</summary>
    Frame Predicted { get; }

    /// <summary>The predicted frame of the tick before <see cref="Predicted"/>.</summary>
    Frame Previous { get; }

    /// <summary>How far presentation is between <see cref="Previous"/> and <see cref="Predicted"/> (0 to 1).</summary>
    FP InterpolationFactor { get; }
}
