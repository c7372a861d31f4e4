using Lockstep;

namespace Simulation;

/// <summary>Steering helpers shared by the bot brains.</summary>
public static class BotSteering
{
    /// <summary>
    /// The point to aim at when chasing a car from <paramref name="from"/>: its position when it moves at speed 1 or
    /// less, else its position plus its velocity times (clamp01(distance / speed) * predictionFactor), so the lead
    /// shrinks as the chaser closes in.
    /// </summary>
    public static FPVector3 PursuePoint(
        FPVector3 targetPosition, FPVector3 targetVelocity, FP targetSpeed, FPVector3 from, FP predictionFactor)
    {
        if (targetSpeed <= FP.One)
        {
            return targetPosition;
        }

        var lead = FPMath.Clamp01(FPVector3.Distance(from, targetPosition) / targetSpeed);
        return targetPosition + targetVelocity * (lead * predictionFactor);
    }
}
