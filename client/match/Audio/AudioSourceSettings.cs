/*
 * Passes the values a sound asset sets straight to the engine source in Source, keeping no copy,
 * so SFXManager reuses one instance by pointing it at the next voice before each configuration.
 */
using Bramlock.Client.App.Logging;
using Bramlock.Engine.Audio;
using Simulation;

namespace Bramlock.Client.Sound;

/// <summary>What a sound asset sets, written onto an engine source; the clip name is looked up among the shipped clips.</summary>
public sealed class AudioSourceSettings(SoundClips clips) : IAudioSourceSettings
{
    public AudioSource? Source { get; set; }

    public string Clip
    {
        // A null result is assigned too; SFXManager then skips the sound without counting it.
        set => Target.Clip = clips.Find(value, m => DebugLog.Warning?.Log(m));
    }

    public float Volume
    {
        set => Target.Volume = value;
    }

    public float Pitch
    {
        set => Target.Pitch = value;
    }

    public float SpatialBlend
    {
        set => Target.SpatialBlend = value;
    }

    public float MinDistance
    {
        set => Target.MinDistance = value;
    }

    public float MaxDistance
    {
        set => Target.MaxDistance = value;
    }

    public float DopplerLevel
    {
        set => Target.DopplerLevel = value;
    }

    public float Spread
    {
        set => Target.Spread = value;
    }

    /// <summary>
    /// Source must be set before the first write, or the setter throws.
    /// </summary>
    private AudioSource Target => Source ?? throw new InvalidOperationException("No audio source to configure.");
}
