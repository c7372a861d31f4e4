using Bramlock.Engine.Audio;

namespace Bramlock.Client.Sound;

/// <summary>The authored settings of a sound source template, written onto an engine source.</summary>
public sealed class AudioSourceTunables
{
    public float Volume { get; set; } = 1f;

    /// <summary>0 for a purely 2D sound, 1 for a fully spatial one.</summary>
    public float SpatialBlend { get; set; } = 1f;

    public float MinDistance { get; set; } = 1f;

    public float MaxDistance { get; set; } = 50f;

    public float DopplerLevel { get; set; } = 1f;

    /// <summary>Degrees, 0..360.</summary>
    public float Spread { get; set; }

    public void ApplyTo(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        source.Volume = Volume;
        source.SpatialBlend = SpatialBlend;
        source.MinDistance = MinDistance;
        source.MaxDistance = MaxDistance;
        source.DopplerLevel = DopplerLevel;
        source.Spread = Spread;
    }

    /// <summary>What is out of range, or null.</summary>
    public string? Problem(string name)
    {
        if (!(Volume >= 0f && Volume <= 1f))
            return $"{name}.Volume must lie within 0..1";
        if (!(SpatialBlend >= 0f && SpatialBlend <= 1f))
            return $"{name}.SpatialBlend must lie within 0..1";
        if (!(MinDistance >= 0f && MaxDistance > MinDistance && float.IsFinite(MaxDistance)))
            return $"{name} needs 0 <= MinDistance < MaxDistance";
        if (!(DopplerLevel >= 0f && float.IsFinite(DopplerLevel)))
            return $"{name}.DopplerLevel must be 0 or more";
        if (!(Spread >= 0f && Spread <= 360f))
            return $"{name}.Spread must lie within 0..360";
        return null;
    }
}
