namespace Bramlock.Client.App.Platform;

/// <summary>The engine's audio as a whole.</summary>
public interface IAudioSettings
{
    /// <summary>Pauses or resumes the sound effects; the music ignores the pause and is muted on its own.</summary>
    bool IsPaused { get; set; }
}
