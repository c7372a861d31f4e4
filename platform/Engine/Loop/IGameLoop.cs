namespace Bramlock.Engine.Loop;

/// <summary>The application loop as its users see it: per-stage callbacks, frame rate, focus and quit.</summary>
public interface IGameLoop
{
    /// <summary>
    /// Calls <paramref name="callback"/> once per frame at <paramref name="stage"/>, after the callbacks
    /// registered before it. Dispose the result to remove it; removal is safe from inside a callback.
    /// A callback registered while its stage runs is first called at the stage's next occurrence.
    /// Register and remove on the loop thread.
    /// </summary>
    IDisposable Register(LoopStage stage, Action callback);

    /// <summary>The stage running now, or null between frames.</summary>
    LoopStage? CurrentStage { get; }

    /// <summary>Frames per second the host paces the loop to; 0 or less runs unpaced.</summary>
    int TargetFrameRate { get; set; }

    bool HasFocus { get; }

    /// <summary>Raised with the new value each time the application gains or loses focus.</summary>
    event Action<bool>? OnFocusChanged;

    bool IsQuitRequested { get; }

    /// <summary>Asks the host to stop after the current frame.</summary>
    void RequestQuit();
}
