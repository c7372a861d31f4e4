using System.Numerics;
using Newtonsoft.Json;
using Simulation;

namespace Bramlock.Client.Sound;

/// <summary>
/// A car's engine revolutions and what they sound like. On the ground the target follows the forward speed
/// through <see cref="RpmFromSpeedCurve"/> with a slow wobble; in the air it is the accelerator times the
/// maximum (a car in the air at full throttle revs toward the maximum), approached at half the rate.
/// </summary>
public sealed class VehicleEngineRevs
{
    /// <summary>Revolutions per minute, minimum and maximum.</summary>
    public Vector2 MinMaxRpm { get; set; } = new(700f, 6500f);

    public Vector2 MinMaxPitch { get; set; } = new(0.5f, 2f);

    public Vector2 MinMaxVolume { get; set; } = new(0.3f, 0.8f);

    /// <summary>The share of the way to the target covered per second.</summary>
    public float ChangeSpeedRpmValue { get; set; } = 5f;

    /// <summary>From the forward speed in km/h to the engine's load, 0..1; an authored curve replaces it whole.</summary>
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public PresentationCurve RpmFromSpeedCurve { get; set; } = new() { Keys = { new(0f, 0f), new(40f, 0.45f), new(90f, 0.8f), new(140f, 1f) } };

    public float RpmNoiseAmplitude { get; set; } = 200f;

    public float RpmNoiseFrequency { get; set; } = 0.2f;

    [JsonIgnore]
    public float CurrentRpm { get; set; } = 700f;

    private float Ratio => Math.Clamp(CurrentRpm / MinMaxRpm.Y, 0f, 1f);

    public float Pitch => MinMaxPitch.X + (MinMaxPitch.Y - MinMaxPitch.X) * Ratio;

    public float Volume => MinMaxVolume.X + (MinMaxVolume.Y - MinMaxVolume.X) * Ratio;

    /// <param name="accel">The accelerator input; only 0..1 counts.</param>
    /// <param name="engineTime">Seconds of engine time, for the wobble.</param>
    public float TargetRpm(bool grounded, float forwardSpeedKmh, float accel, double engineTime)
    {
        if (!grounded)
            return Math.Clamp(accel, 0f, 1f) * MinMaxRpm.Y;
        var load = RpmFromSpeedCurve.Evaluate(forwardSpeedKmh);
        return MinMaxRpm.X + Math.Clamp(load, 0f, 1f) * (MinMaxRpm.Y - MinMaxRpm.X)
            + load * RpmNoiseAmplitude * MathF.Sin((float)engineTime * RpmNoiseFrequency);
    }

    /// <summary>Moves <see cref="CurrentRpm"/> toward <paramref name="target"/> by the frame's share (half of it in the air).</summary>
    public void Step(float target, float deltaTime, bool grounded)
    {
        var fraction = Math.Clamp(deltaTime * ChangeSpeedRpmValue, 0f, 1f);
        if (!grounded)
            fraction /= 2f;
        CurrentRpm += (target - CurrentRpm) * fraction;
    }

    /// <summary>Takes the tunables of <paramref name="other"/> (the curve is shared, never changed here).</summary>
    public void CopyTunables(VehicleEngineRevs other)
    {
        ArgumentNullException.ThrowIfNull(other);
        MinMaxRpm = other.MinMaxRpm;
        MinMaxPitch = other.MinMaxPitch;
        MinMaxVolume = other.MinMaxVolume;
        ChangeSpeedRpmValue = other.ChangeSpeedRpmValue;
        RpmFromSpeedCurve = other.RpmFromSpeedCurve;
        RpmNoiseAmplitude = other.RpmNoiseAmplitude;
        RpmNoiseFrequency = other.RpmNoiseFrequency;
    }

    /// <summary>What is out of range, or null.</summary>
    public string? Problem()
    {
        if (!(MinMaxRpm.X >= 0f && MinMaxRpm.Y > MinMaxRpm.X && float.IsFinite(MinMaxRpm.Y)))
            return "EngineRevs needs 0 <= MinMaxRpm.x < MinMaxRpm.y";
        if (!(MinMaxPitch.X > 0f && MinMaxPitch.Y > 0f && float.IsFinite(MinMaxPitch.X) && float.IsFinite(MinMaxPitch.Y)))
            return "EngineRevs.MinMaxPitch must be above 0";
        if (!(MinMaxVolume.X >= 0f && MinMaxVolume.Y >= 0f && MinMaxVolume.X <= 1f && MinMaxVolume.Y <= 1f))
            return "EngineRevs.MinMaxVolume must lie within 0..1";
        if (!(ChangeSpeedRpmValue > 0f && float.IsFinite(ChangeSpeedRpmValue)))
            return "EngineRevs.ChangeSpeedRpmValue must be above 0";
        if (!(float.IsFinite(RpmNoiseAmplitude) && float.IsFinite(RpmNoiseFrequency)))
            return "EngineRevs' noise must be finite";
        var keys = RpmFromSpeedCurve?.Keys;
        if (keys is null || keys.Count == 0)
            return "EngineRevs.RpmFromSpeedCurve needs keys";
        for (var i = 0; i < keys.Count; i++)
        {
            if (!float.IsFinite(keys[i].X) || !float.IsFinite(keys[i].Y) || (i > 0 && keys[i].X <= keys[i - 1].X))
                return "EngineRevs.RpmFromSpeedCurve's keys must be finite with rising speeds";
        }
        return null;
    }

    /// <summary>Back to the minimum: the engine's lowest pitch and volume.</summary>
    public void Reset() => CurrentRpm = MinMaxRpm.X;
}
