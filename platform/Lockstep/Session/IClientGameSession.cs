namespace Lockstep;

/// <summary>A session run where it is played (local or networked): what the presentation reads, and
/// the poll through which the local players' input enters it.</summary>
public interface IClientGameSession : IGameSession
{
    /// <summary>Asked once per input tick for a local player's input; null keeps the input last set.</summary>
    Func<PlayerRef, int, PlayerInputWire?>? PollInput { get; set; }

    /// <summary>Raised with the verified frame once a local player's data has entered the game.</summary>
    event Action<PlayerRef, Frame>? LocalPlayerAddConfirmed;

    /// <summary>Raised with the player slot and the reason when a local player could not be added.</summary>
    event Action<int, string>? LocalPlayerAddFailed;

    /// <summary>Raised after the session's frames were replaced by the server's (a reconnect or a resend).</summary>
    event Action<IClientGameSession>? Resynchronized;
}
