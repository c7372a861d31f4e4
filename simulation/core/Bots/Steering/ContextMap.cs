using Lockstep;

namespace Simulation;

/// <summary>
/// A bot's context steering map: interest and danger for 16 directions around the car, 22.5 degrees apart,
/// resolved into one steering angle. A plain value of 32 numbers, made empty for each decision.
/// </summary>
/// <remarks>
/// Angles are degrees in the car's horizontal plane from its forward axis, positive toward its right (local +x),
/// kept above -180 up to and including 180. Slot i points at i * 22.5 degrees for i up to 8 (8 is straight behind)
/// and at (i - 16) * 22.5 degrees above that; neighbours wrap (15 and 1 flank 0).
/// </remarks>
public struct ContextMap
{
    public const int SlotCount = 16;

    /// <summary>How many rays <see cref="DrawDebug"/> writes: one per slot, then the resolved direction.</summary>
    public const int DebugRayCount = SlotCount + 1;

    private const long SlotAngleRaw = 1474560;
    private const long HalfSlotAngleRaw = SlotAngleRaw / 2;
    private const long ThresholdMarginRaw = 655;
    private const long RightAngleRaw = 90 * FP.OneRaw;

    private ContextMapSlots _interest;
    private ContextMapSlots _danger;

    /// <summary>22.5 degrees.</summary>
    public static FP SlotAngle => FP.FromRaw(SlotAngleRaw);

    /// <summary>0.5: a slot with at least this much danger is closed (unless every slot is).</summary>
    public static FP DangerThreshold => FP.FromRaw(FP.Raw._0_5);

    /// <summary>5: the length of each debug ray.</summary>
    public static FP DebugRayLength => FP._5;

    /// <summary>The direction of a slot in degrees.</summary>
    public static FP SlotToAngle(int slot)
    {
        CheckSlot(slot);
        return FP.FromRaw((slot <= SlotCount / 2 ? slot : slot - SlotCount) * SlotAngleRaw);
    }

    /// <summary>The unsigned difference of two angles, folded into 0..180.</summary>
    public static FP AngleBetween(FP a, FP b)
    {
        var difference = FPMath.Abs(a - b) % FP._360;
        return difference <= FP._180 ? difference : FP._360 - difference;
    }

    /// <summary>Folds an angle once into the range above -180 up to 180.</summary>
    public static FP NormalizeAngle(FP angle)
    {
        if (angle > FP._180)
        {
            return angle - FP._360;
        }

        return angle <= -FP._180 ? angle + FP._360 : angle;
    }

    /// <summary>The angle at which a world point lies as seen from an entity's position and rotation.</summary>
    public static FP AngleTo(FPVector3 position, FPQuaternion rotation, FPVector3 point)
    {
        var local = rotation.Conjugate * (point - position);
        return FPMath.Atan2(local.X, local.Z) * FP.Rad2Deg;
    }

    /// <summary>The world direction of an angle: forward turned by the angle about up, then by the rotation.</summary>
    public static FPVector3 Direction(FPQuaternion rotation, FP angle)
    {
        FPMath.SinCosDeg(angle, out var sin, out var cos);
        return rotation * new FPVector3(sin, FP.Zero, cos);
    }

    public readonly FP Interest(int slot) => _interest[CheckSlot(slot)];

    public readonly FP Danger(int slot) => _danger[CheckSlot(slot)];

    /// <summary>Raises each slot's interest to (cos d + 1) / 2 for its angle d off the sought direction.</summary>
    public void Seek(FP angle)
    {
        for (var i = 0; i < SlotCount; i++)
        {
            var radians = AngleBetween(SlotToAngle(i), angle) * FP.Deg2Rad;
            var value = FP.FromRaw((FPMath.Cos(radians) + FP.One).RawValue / 2);
            _interest[i] = FPMath.Max(_interest[i], value);
        }
    }

    /// <summary>
    /// Raises danger around the direction of an obstacle at a distance that must be passed with a clearance radius:
    /// a half-width of asin(passRadius / distance) (90 degrees when the radius reaches the obstacle, at least half a
    /// slot), with danger 0.5 at its edge ramping to 1 half a slot inside and 0 half a slot outside.
    /// </summary>
    public void Avoid(FP angle, FP distance, FP passRadius)
    {
        var halfWidth = distance > FP.Zero && passRadius < distance
            ? FPMath.Asin(passRadius / distance) * FP.Rad2Deg
            : FP.FromRaw(RightAngleRaw);
        halfWidth = FPMath.Max(halfWidth, FP.FromRaw(HalfSlotAngleRaw));
        for (var i = 0; i < SlotCount; i++)
        {
            var offAngle = AngleBetween(SlotToAngle(i), angle);
            var value = FPMath.Clamp01(InSlots(halfWidth - offAngle) + DangerThreshold);
            _danger[i] = FPMath.Max(_danger[i], value);
        }
    }

    /// <summary>
    /// Picks the open slot with the highest refined interest (the lowest slot wins ties) and returns its angle shifted
    /// by the refined sub-slot offset. A slot is open below the larger of 0.5 and the least danger plus 0.01, so a map
    /// that is dangerous everywhere still steers toward its least dangerous slots.
    /// </summary>
    /// <returns>False with angle 0 when no open slot has interest.</returns>
    public readonly bool TryResolve(out FP angle)
    {
        var leastDanger = FP.MaxValue;
        for (var i = 0; i < SlotCount; i++)
        {
            leastDanger = FPMath.Min(leastDanger, _danger[i]);
        }

        var threshold = FPMath.Max(DangerThreshold, leastDanger + FP.FromRaw(ThresholdMarginRaw));
        var best = -1;
        var bestInterest = FP.Zero;
        var bestOffset = FP.Zero;
        for (var i = 0; i < SlotCount; i++)
        {
            if (_danger[i] >= threshold || _interest[i] == FP.Zero)
            {
                continue;
            }

            // A slot scores at most the highest interest of itself and its neighbours (a push toward a neighbour goes
            // part of the way to its interest), so one whose three are no higher than the best so far cannot win.
            if (FPMath.Max(_interest[i], FPMath.Max(_interest[(i + SlotCount - 1) % SlotCount], _interest[(i + 1) % SlotCount])) <= bestInterest)
            {
                continue;
            }

            var offset = Refine(i, threshold, out var score);
            if (score > bestInterest)
            {
                best = i;
                bestInterest = score;
                bestOffset = offset;
            }
        }

        if (best < 0)
        {
            angle = FP.Zero;
            return false;
        }

        angle = NormalizeAngle(SlotToAngle(best) + SlotAngle * bestOffset);
        return true;
    }

    /// <summary>
    /// The sub-slot offset of a slot, in slot units: the peak of the parabola through it and its neighbours (within
    /// half a slot), held back from or pushed up to a dangerous neighbour by <see cref="EdgeOffset"/>.
    /// </summary>
    /// <param name="score">The slot's interest, raised toward a dangerous neighbour's higher interest when pushed up to it.</param>
    public readonly FP Refine(int slot, FP threshold, out FP score)
    {
        CheckSlot(slot);
        var previous = (slot + SlotCount - 1) % SlotCount;
        var next = (slot + 1) % SlotCount;
        var left = _interest[previous];
        var centre = _interest[slot];
        var right = _interest[next];
        score = centre;

        var curvature = left - centre - centre + right;
        var offset = curvature < FP.Zero
            ? FPMath.Clamp((left - right) / (curvature + curvature), -FP.Half, FP.Half)
            : FP.Zero;

        if (_danger[next] >= threshold && (right >= centre || offset > FP.Zero))
        {
            var edge = EdgeOffset(slot, next, threshold);
            if (right < centre)
            {
                return FPMath.Min(offset, edge);
            }

            score = centre + edge * (right - centre);
            return edge;
        }

        if (_danger[previous] >= threshold && (left >= centre || offset < FP.Zero))
        {
            var edge = EdgeOffset(slot, previous, threshold);
            if (left < centre)
            {
                return FPMath.Max(offset, -edge);
            }

            score = centre + edge * (left - centre);
            return -edge;
        }

        return offset;
    }

    /// <summary>
    /// How far, in slot units, the choice may move from an open slot toward a dangerous neighbour: the open slot's
    /// margin below the threshold when it has some danger (at most 1), else threshold / the neighbour's danger
    /// (1 when the neighbour is not above the threshold).
    /// </summary>
    public readonly FP EdgeOffset(int open, int masked, FP threshold)
    {
        var openDanger = _danger[CheckSlot(open)];
        if (openDanger > FP.Zero)
        {
            return FPMath.Min(threshold - openDanger, FP.One);
        }

        var maskedDanger = _danger[CheckSlot(masked)];
        return maskedDanger <= threshold ? FP.One : threshold / maskedDanger;
    }

    /// <summary>
    /// Writes the debug rays of the map seen with the given rotation: each slot's world direction times
    /// <see cref="DebugRayLength"/>, then the resolved direction (zero when not resolved). Changes nothing.
    /// </summary>
    /// <param name="rays">At least <see cref="DebugRayCount"/> entries.</param>
    public readonly void DrawDebug(FPQuaternion rotation, bool resolved, FP angle, Span<FPVector3> rays)
    {
        if (rays.Length < DebugRayCount)
        {
            throw new ArgumentException($"Needs room for {DebugRayCount} rays.", nameof(rays));
        }

        for (var i = 0; i < SlotCount; i++)
        {
            rays[i] = Direction(rotation, SlotToAngle(i)) * DebugRayLength;
        }

        rays[SlotCount] = resolved ? Direction(rotation, angle) * DebugRayLength : FPVector3.Zero;
    }

    /// <summary>The angle divided by <see cref="SlotAngle"/>, exactly as the division does; a divisor known here
    /// lets the compiler multiply instead of divide.</summary>
    private static FP InSlots(FP angle)
    {
        const long limit = 1L << (63 - FP.FractionalBits);
        long raw = angle.RawValue;
        return raw > -limit && raw < limit ? FP.FromRaw((raw << FP.FractionalBits) / SlotAngleRaw) : angle / SlotAngle;
    }

    private static int CheckSlot(int slot)
    {
        if ((uint)slot >= SlotCount)
        {
            throw new ArgumentOutOfRangeException(nameof(slot), slot, "A slot is 0 to 15.");
        }

        return slot;
    }
}
