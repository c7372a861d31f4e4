namespace Bramlock.Engine.Cameras;

/// <summary>
/// Orbit settings of a virtual camera: the camera sits <see cref="Radius"/> from the follow target's point,
/// <see cref="VerticalAxis"/> degrees above its horizon and <see cref="HorizontalAxis"/> degrees round from
/// behind the target's heading, which it follows with <see cref="HeadingDamping"/> seconds of lag (the time to
/// close 99% of a turn; 0 follows at once).
/// </summary>
public sealed class OrbitalFollow
{
    public float Radius { get; set; } = 6f;

    public CameraAxis HorizontalAxis { get; } = new(-180f, 180f, wrap: true);

    public CameraAxis VerticalAxis { get; } = new(-10f, 80f, wrap: false) { Value = 15f, Center = 15f };

    public float HeadingDamping { get; set; } = 0.5f;
}

/// <summary>An orbit axis: a value kept in its range (wrapped or clamped) with a centre to return to.</summary>
public sealed class CameraAxis(float min, float max, bool wrap)
{
    private float _value;

    public float Min { get; } = min;

    public float Max { get; } = max;

    public bool Wrap { get; } = wrap;

    public float Center { get; set; }

    public float Value
    {
        get => _value;
        set
        {
            if (Wrap)
            {
                var span = Max - Min;
                value = ((value - Min) % span + span) % span + Min;
            }
            else
            {
                value = Math.Clamp(value, Min, Max);
            }
            _value = value;
        }
    }

    public void Recenter() => Value = Center;
}
