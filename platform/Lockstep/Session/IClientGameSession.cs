namespace Lockstep;

/// <summary>A session run where it is played (local or networked): what the presentation reads, and
/// the poll through which the local players' input enters it.</summary>
public interface IClientGameSession : IGameSession
{
    /// <summary>Asked once per input tick for a local player's input; null keeps the input last set.</summary>
    Func<PlayerRef, int, PlayerInputWire?>? PollInput { get; set; }
}
