using Bramlock.Engine.Rendering;

namespace Bramlock.Client.Vehicles.View;

/// <summary>The developer read-out of one wheel.</summary>
public sealed class WheelUI
{
    /// <summary>Degrees about the screen's z axis: minus the steer angle.</summary>
    public float IconRotation { get; set; }

    /// <summary>Green while grounded, white otherwise.</summary>
    public Color IconColor { get; set; } = Color.White;

    public Color DamperIconColor { get; set; } = Color.White;

    /// <summary>1 − compression.</summary>
    public float DamperFill { get; set; }

    public string Speed { get; set; } = string.Empty;

    public string Compression { get; set; } = string.Empty;
}
