namespace Bramlock.Client.App.Platform;

/// <summary>The engine's audio as a whole.</summary>
public interface IAudioSettings
{
    /// <summary>Pauses or resumes every sound, effects and music alike.</summary>
    bool IsPaused { get; set; }
}
