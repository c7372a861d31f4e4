using Lockstep;

namespace Simulation;

/// <summary>The car the game ships: drive and brake per grounded axle, steering by the angular velocity
/// (or by torque) and lateral grip from a curve.</summary>
public sealed partial class VehicleSpec : VehicleBaseSpec
{
    /// <summary>60 / 2π.</summary>
    public static readonly FP RadiansToRPM = FP.FromRaw(625822);

    /// <summary>Turn amount by speed ratio.</summary>
    public FPAnimationCurve SteerCurve { get; set; } = new();

    /// <summary>Degrees per second of wheel steering.</summary>
    public FP ChangeSteerSpeed { get; set; } = 90;

    public FP TurnSpeed { get; set; } = 90;
    public FP TurnResponsiveness { get; set; } = 2;
    public FP HandbrakeFactor { get; set; } = 2;
    public bool UseAdditionalTurn { get; set; }

    /// <summary>Extra turn by seconds held.</summary>
    public FPAnimationCurve AdditionalTurnCurve { get; set; } = new();

    public FP AccelerationForTurnInPlace { get; set; }
    public FP MinSpeedForTurnInPlace { get; set; }
    public FP Acceleration { get; set; } = 10;
    public FP Brake { get; set; } = 10;
    public FP ReverseSpeedFactor { get; set; } = FP._0_5;
}
