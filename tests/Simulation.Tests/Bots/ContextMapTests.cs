/*
 * Pins down the steering map that scores 16 directions around a car by interest and danger, then
 * resolves them to one angle. The tests go from the angle helpers to Seek and Avoid, which fill
 * the map, and on to TryResolve, Refine and EdgeOffset, which pick a slot and shift the choice
 * between slots. ResolveEverySlot is an unoptimised reference that random maps are compared
 * against. Angles are in degrees relative to the car, positive to the right; Fp and D convert
 * between doubles and fixed point. The last test covers aiming ahead of a moving target.
 */
using System.Runtime.CompilerServices;
using Lockstep;

namespace Simulation.Tests.Bots;

public class ContextMapTests
{
    /// <summary>
    /// Rounds to the nearest raw step instead of truncating, so values such as 22.5 can be compared
    /// with Assert.Equal, while irrational ones need Near.
    /// </summary>
    private static FP Fp(double value) => FP.FromRaw((long)Math.Round(value * FP.OneRaw));

    private static double D(FP value) => value.RawValue / (double)FP.OneRaw;

    private static void Near(double expected, FP actual, double tolerance = 0.001) =>
        Assert.InRange(D(actual), expected - tolerance, expected + tolerance);

    /// <summary>
    /// An angle is slot × 22.5, less 360 once past 180: slot 9 gives 202.5 - 360 = -157.5. Slots 1
    /// to 7 therefore lie to the right and 9 to 15 to the left.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 22.5)]
    [InlineData(4, 90)]
    [InlineData(8, 180)]
    [InlineData(9, -157.5)]
    [InlineData(12, -90)]
    [InlineData(15, -22.5)]
    public void Slots_point_every_22_5_degrees_with_slot_8_straight_behind(int slot, double angle)
    {
        Assert.Equal(Fp(angle), ContextMap.SlotToAngle(slot));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(16)]
    public void Slots_outside_the_map_are_refused(int slot)
    {
        var map = new ContextMap();
        Assert.Throws<ArgumentOutOfRangeException>(() => ContextMap.SlotToAngle(slot));
        Assert.Throws<ArgumentOutOfRangeException>(() => map.Interest(slot));
        Assert.Throws<ArgumentOutOfRangeException>(() => map.Danger(slot));
    }

    /// <summary>
    /// Inputs need not be normalised first: 260 and -90 are 350 apart, which folds to 10, and 720
    /// against 5 gives 5. Both argument orders are checked because the result has no sign.
    /// </summary>
    [Theory]
    // a, b, unsigned difference
    [InlineData(10, 30, 20)]
    [InlineData(170, -170, 20)]
    [InlineData(180, -180, 0)]
    [InlineData(-90, 90, 180)]
    [InlineData(0, 0, 0)]
    [InlineData(260, -90, 10)]
    [InlineData(720, 5, 5)]
    public void Angle_between_is_the_short_way_round(double a, double b, double difference)
    {
        Assert.Equal(Fp(difference), ContextMap.AngleBetween(Fp(a), Fp(b)));
        Assert.Equal(Fp(difference), ContextMap.AngleBetween(Fp(b), Fp(a)));
    }

    /// <summary>
    /// The range is open at -180 and closed at 180, so straight behind has a single representation.
    /// That is why -180 becomes 180 while -179.5 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(180, 180)]
    [InlineData(-180, 180)]
    [InlineData(190, -170)]
    [InlineData(-190, 170)]
    [InlineData(-179.5, -179.5)]
    [InlineData(45, 45)]
    public void Normalising_folds_into_the_range_above_minus_180(double angle, double normalised)
    {
        Assert.Equal(Fp(normalised), ContextMap.NormalizeAngle(Fp(angle)));
    }

    /// <summary>
    /// The result is the world bearing less the yaw: from (10, 10) to (10, 20) the bearing is 0,
    /// and a yaw of -45 makes it 45. Height plays no part, as the row with y = 7 still gives 0.
    /// </summary>
    [Theory]
    // car position x/z, yaw (degrees, positive turns right), point x/y/z, angle seen from the car
    [InlineData(0, 0, 0, 1, 0, 1, 45)]
    [InlineData(0, 0, 0, -3, 0, 0, -90)]
    [InlineData(0, 0, 0, 0, 7, 2, 0)]
    [InlineData(0, 0, 0, 0, 0, -4, 180)]
    [InlineData(0, 0, 90, 5, 0, 0, 0)]
    [InlineData(0, 0, 90, 0, 0, 5, -90)]
    [InlineData(10, 10, -45, 10, 0, 20, 45)]
    [InlineData(2, -3, 180, 2, 0, -8, 0)]
    public void Angle_to_a_point_is_measured_from_the_car_forward_toward_its_right(
        int x, int z, int yaw, int px, int py, int pz, double angle)
    {
        var rotation = FPQuaternion.Euler(0, yaw, 0);
        Near(angle, ContextMap.AngleTo(new FPVector3(x, 0, z), rotation, new FPVector3(px, py, pz)), 0.01);
    }

    /// <summary>
    /// The angle and the yaw add up: 90 of each turns forward (+z) by 180, giving (0, -1).
    /// </summary>
    [Theory]
    // yaw, angle, direction x/z
    [InlineData(0, 0, 0, 1)]
    [InlineData(0, 90, 1, 0)]
    [InlineData(0, -90, -1, 0)]
    [InlineData(90, 90, 0, -1)]
    [InlineData(0, 30, 0.5, 0.8660254)]
    public void Direction_turns_forward_by_the_angle_then_by_the_rotation(int yaw, double angle, double x, double z)
    {
        var direction = ContextMap.Direction(FPQuaternion.Euler(0, yaw, 0), Fp(angle));
        Near(x, direction.X);
        Near(0, direction.Y);
        Near(z, direction.Z);
    }

    [Fact]
    public void Seeking_ahead_fills_a_symmetric_cosine_and_resolves_to_exactly_zero()
    {
        var map = new ContextMap();
        map.Seek(FP.Zero);
        // The expected values fit (1 + cos d) / 2, where d is the angle between the slot and the
        // target: 22.5° gives 0.9619, 90° gives 0.5 and 180° gives 0.
        Assert.Equal(FP.One, map.Interest(0));
        Near(0.9619, map.Interest(1));
        Near(0.5, map.Interest(4));
        Near(0, map.Interest(8));
        // Slots i and 16 - i mirror each other across the forward axis. They must match exactly,
        // not nearly, or the resolved angle would drift off zero.
        for (var i = 1; i < 8; i++) Assert.Equal(map.Interest(i), map.Interest(16 - i));
        for (var i = 0; i < 16; i++) Assert.Equal(FP.Zero, map.Danger(i));
        Assert.True(map.TryResolve(out var angle));
        Assert.Equal(FP.Zero, angle);
    }

    /// <summary>
    /// These angles fall between slots, so picking the best slot alone could be off by up to
    /// 11.25°. The 0.25° tolerance is met only if the choice is refined between slots.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(-33)]
    [InlineData(60)]
    [InlineData(101)]
    [InlineData(-150)]
    [InlineData(170)]
    public void A_single_seek_resolves_near_its_angle_between_slots(double sought)
    {
        var map = new ContextMap();
        map.Seek(Fp(sought));
        Assert.True(map.TryResolve(out var angle));
        Near(sought, angle, 0.25);
    }

    [Fact]
    public void Seeking_behind_either_way_gives_one_map_that_resolves_to_180()
    {
        var forward = new ContextMap();
        var backward = new ContextMap();
        forward.Seek(FP._180);
        backward.Seek(-FP._180);
        for (var i = 0; i < 16; i++) Assert.Equal(forward.Interest(i), backward.Interest(i));
        Assert.True(backward.TryResolve(out var angle));
        Assert.Equal(FP._180, angle);
    }

    [Fact]
    public void Seeking_keeps_the_larger_interest_of_each_slot()
    {
        var map = new ContextMap();
        map.Seek(FP.Zero);
        map.Seek(FP._180);
        Assert.Equal(FP.One, map.Interest(0));
        Assert.Equal(FP.One, map.Interest(8));
        // Slot 1 is 22.5° from the first target and slot 7 is 22.5° from the second, so their
        // interest must agree.
        Assert.Equal(map.Interest(1), map.Interest(7));
    }

    /// <summary>
    /// The rows fit a half-width h = asin(radius / distance), at least 11.25° and at most 90°, with
    /// danger (h + 11.25 - d) / 22.5 clamped to 0..1, where d is the slot's angle from the
    /// obstacle. For distance 2 and radius 1, h is 30°, so slot 1 gets 18.75 / 22.5 = 0.8333. A
    /// radius beyond the distance, as in 3 and 8, behaves like 90°.
    /// </summary>
    [Theory]
    // angle, distance, pass radius, then danger of slots 0 to 5
    [InlineData(0, 10, 1, 1, 0, 0, 0, 0, 0)]
    [InlineData(0, 2, 1, 1, 0.8333, 0, 0, 0, 0)]
    [InlineData(0, 3, 3, 1, 1, 1, 1, 0.5, 0)]
    [InlineData(0, 3, 8, 1, 1, 1, 1, 0.5, 0)]
    [InlineData(45, 100, 1, 0, 0.0, 1, 0, 0, 0)]
    [InlineData(50, 100, 1, 0, 0, 0.7778, 0.2222, 0, 0)]
    public void Avoiding_covers_the_pass_half_width_with_a_half_slot_ramp(
        double angle, int distance, int passRadius, double d0, double d1, double d2, double d3, double d4, double d5)
    {
        var map = new ContextMap();
        map.Avoid(Fp(angle), distance, passRadius);
        double[] expected = [d0, d1, d2, d3, d4, d5];
        for (var i = 0; i < expected.Length; i++) Near(expected[i], map.Danger(i));
        for (var i = 0; i < 16; i++) Assert.Equal(FP.Zero, map.Interest(i));
    }

    [Fact]
    public void An_obstacle_at_no_distance_covers_a_half_plane()
    {
        var map = new ContextMap();
        // Zero distance would make the ratio undefined and the radius is negative, yet the result
        // equals the 90° half-width: slot 4 sits on its edge and gets 0.5.
        map.Avoid(FP.Zero, FP.Zero, -FP.One);
        Near(1, map.Danger(3));
        Near(0.5, map.Danger(4));
        Near(0, map.Danger(5));
    }

    [Fact]
    public void Resolving_skips_no_slot_that_could_win()
    {
        // The fixed seed makes a failure repeatable. Up to 3 seeks and 4 avoids also produce maps
        // with no interest or no danger.
        var random = new Random(26);
        for (int n = 0; n < 20000; n++)
        {
            var map = new ContextMap();
            int seeks = random.Next(0, 4), avoids = random.Next(0, 5);
            for (int i = 0; i < seeks; i++) map.Seek(RandomAngle(random));
            // The ranges include the awkward inputs: distances down to zero, negative pass radii
            // and radii larger than the distance.
            for (int i = 0; i < avoids; i++)
                map.Avoid(RandomAngle(random), FP.FromRaw(random.NextInt64(0, 30 * FP.OneRaw)), FP.FromRaw(random.NextInt64(-FP.OneRaw, 8 * FP.OneRaw)));
            bool resolved = map.TryResolve(out var angle);
            bool expected = ResolveEverySlot(map, out var expectedAngle);
            // Equality is exact, so a shortcut in TryResolve may skip a slot only if that slot
            // could not have won, ties included.
            Assert.Equal(expected, resolved);
            Assert.Equal(expectedAngle, angle);
        }
    }

    /// <summary>Half the draws land on a slot's own angle, where neighbours tie.</summary>
    private static FP RandomAngle(Random random) =>
        random.Next(2) == 0 ? ContextMap.SlotToAngle(random.Next(16)) : FP.FromRaw(random.NextInt64(-180 * FP.OneRaw + 1, 180 * FP.OneRaw + 1));

    /// <summary>The resolution refining every open slot with interest, the reference for the one that skips.</summary>
    private static bool ResolveEverySlot(in ContextMap map, out FP angle)
    {
        var leastDanger = FP.MaxValue;
        // The least danger feeds the threshold. Putting the threshold slightly above it keeps at
        // least one slot open even when the whole map is dangerous.
        for (var i = 0; i < 16; i++) leastDanger = FPMath.Min(leastDanger, map.Danger(i));
        var threshold = FPMath.Max(ContextMap.DangerThreshold, leastDanger + FP.FromRaw(655));
        var best = -1;
        var bestInterest = FP.Zero;
        var bestOffset = FP.Zero;
        for (var i = 0; i < 16; i++)
        {
            if (map.Danger(i) >= threshold || map.Interest(i) == FP.Zero) continue;
            var offset = map.Refine(i, threshold, out var score);
            // A strict improvement is needed, so on a tie the lower slot stays. Since the best
            // starts at zero, a slot scoring zero cannot win.
            if (score <= bestInterest) continue;
            best = i;
            bestInterest = score;
            bestOffset = offset;
        }
        // The offset is a fraction of a slot, so it is scaled by SlotAngle. Normalising matters
        // near slot 8, where a positive offset passes 180.
        angle = best < 0 ? FP.Zero : ContextMap.NormalizeAngle(ContextMap.SlotToAngle(best) + ContextMap.SlotAngle * bestOffset);
        return best >= 0;
    }

    [Fact]
    public void An_empty_or_uninterested_map_does_not_resolve()
    {
        var map = new ContextMap();
        Assert.False(map.TryResolve(out var angle));
        Assert.Equal(FP.Zero, angle);
        // Danger alone gives no direction to go in: with no interest anywhere, the map still does
        // not resolve.
        map.Avoid(FP.Zero, 5, 1);
        Assert.False(map.TryResolve(out angle));
        Assert.Equal(FP.Zero, angle);
    }

    [Fact]
    public void A_blocked_direction_resolves_to_the_best_open_side()
    {
        var map = new ContextMap();
        map.Seek(FP.Zero);
        map.Avoid(FP.Zero, 10, 3);
        Assert.True(map.TryResolve(out var angle));
        // Slot 0 gets danger 1. The half-width is asin(3 / 10), about 17.5°, so slots 1 and 15 get
        // only about 0.28 and stay open.
        Assert.True(map.Danger(0) >= ContextMap.DangerThreshold);

        // Both sides are equal; the lower slot (1, to the right) wins the tie.
        Assert.InRange(D(angle), 11.25, 45);
    }

    [Fact]
    public void A_map_dangerous_everywhere_still_resolves_by_interest()
    {
        var map = new ContextMap();
        // Each obstacle is nearer than its pass radius and covers 78.75° to either side at full
        // danger, so four of them 90° apart leave no gap.
        foreach (var side in new[] { 0, 90, 180, -90 }) map.Avoid(side, 1, 5);
        for (var i = 0; i < 16; i++) Assert.Equal(FP.One, map.Danger(i));
        map.Seek(45);
        Assert.True(map.TryResolve(out var angle));
        // With equal danger everywhere, interest alone decides. 45° is slot 2's own angle and its
        // neighbours are equal, so no shift is added.
        Assert.Equal((FP)45, angle);
    }

    [Fact]
    public void A_dangerous_next_slot_with_rising_interest_pulls_the_choice_toward_its_edge()
    {
        // Slot 2 (45°) is closed; slot 1 has less interest than slot 2 and no danger.
        var map = new ContextMap();
        map.Avoid(50, 100, 1);
        map.Seek(40);
        Assert.True(map.Danger(2) >= ContextMap.DangerThreshold);
        Assert.Equal(FP.Zero, map.Danger(1));

        var offset = map.Refine(1, ContextMap.DangerThreshold, out var score);
        // Danger rises in a straight line from 0 at slot 1 to about 0.78 at slot 2, so it meets
        // the threshold at this fraction of the way.
        var edge = D(ContextMap.DangerThreshold) / D(map.Danger(2));
        Near(edge, offset);
        Near(edge, map.EdgeOffset(1, 2, ContextMap.DangerThreshold));
        // The score is the interest interpolated at that edge, so slot 1 competes with more than
        // its own interest.
        Near(D(map.Interest(1)) + edge * (D(map.Interest(2)) - D(map.Interest(1))), score);
        Assert.True(score > map.Interest(1));

        Assert.True(map.TryResolve(out var angle));
        Near(22.5 + 22.5 * edge, angle, 0.01);
    }

    [Fact]
    public void A_dangerous_next_slot_with_falling_interest_caps_the_parabolic_shift()
    {
        // Seek between slots 0 and 1 puts the peak toward slot 1; closing slot 1 keeps the shift within the edge offset.
        var open = new ContextMap();
        open.Seek(8);
        // The shift of an unobstructed peak is measured first, as the value that the capped result
        // is compared with below.
        var freeOffset = open.Refine(0, ContextMap.DangerThreshold, out _);
        Assert.True(freeOffset > FP.Zero);

        var map = new ContextMap();
        map.Seek(8);
        map.Avoid(30, 100, 1);
        // The second obstacle gives slot 0 a danger of 7.5 / 22.5 = 0.33, under the threshold but
        // not zero. The first gives slot 1 a danger of 15 / 22.5 = 0.67, which closes it.
        map.Avoid(-15, 100, 1);
        var danger0 = map.Danger(0);
        Assert.True(danger0 > FP.Zero && danger0 < ContextMap.DangerThreshold);
        Assert.True(map.Danger(1) >= ContextMap.DangerThreshold);

        var offset = map.Refine(0, ContextMap.DangerThreshold, out var score);
        // Slot 0 has some danger itself, so the limit is its remaining margin below the threshold.
        // The smaller of that margin and the free shift applies.
        Assert.Equal(FPMath.Min(freeOffset, ContextMap.DangerThreshold - danger0), offset);
        Assert.Equal(map.Interest(0), score);
    }

    [Fact]
    public void A_dangerous_previous_slot_mirrors_the_next_side()
    {
        var map = new ContextMap();
        map.Avoid(-50, 100, 1);
        map.Seek(-40);
        Assert.True(map.TryResolve(out var angle));
        // Slots 14 and 15 stand at -45° and -22.5°, so this is the rising-interest case with its
        // signs reversed.
        var edge = D(ContextMap.DangerThreshold) / D(map.Danger(14));
        Near(-22.5 - 22.5 * edge, angle, 0.01);
    }

    [Fact]
    public void Edge_offset_is_the_open_slot_margin_or_the_threshold_over_the_masked_danger()
    {
        var map = new ContextMap();
        map.Avoid(50, 100, 1);
        var threshold = ContextMap.DangerThreshold;
        // Slot 3 has danger 0.22, so its margin is used; slot 1 has none, so the threshold is
        // divided by slot 2's danger.
        Assert.Equal(threshold - map.Danger(3), map.EdgeOffset(3, 2, threshold));
        Assert.Equal(threshold / map.Danger(2), map.EdgeOffset(1, 2, threshold));

        // A neighbour that is not above the threshold does not hold the choice back.
        Assert.Equal(FP.One, map.EdgeOffset(5, 6, threshold));
        // Danger 0 against threshold 0 is not above it, so the full offset of 1 is returned and no
        // division by zero arises.
        Assert.Equal(FP.One, map.EdgeOffset(5, 6, FP.Zero));
    }

    [Fact]
    public void Debug_rays_follow_the_rotation_and_leave_the_map_alone()
    {
        var map = new ContextMap();
        map.Seek(30);
        // Assignment copies the struct, so this snapshot stays fixed whatever DrawDebug does to
        // the map.
        var copy = map;
        Span<FPVector3> rays = stackalloc FPVector3[ContextMap.DebugRayCount];
        map.DrawDebug(FPQuaternion.Euler(0, 90, 0), false, FP.Zero, rays);
        // Slot 4 points right of forward; with the yaw of 90 that adds up to 180°, which is -z.
        // Entries 0 to 15 are slot rays and entry 16 is the resolved direction, left zero when
        // told there is none.
        Near(-5, rays[4].Z);
        Near(5, rays[0].X);
        Assert.Equal(FPVector3.Zero, rays[16]);
        map.DrawDebug(FPQuaternion.Identity, true, 90, rays);
        Near(5, rays[16].X);
        Assert.Equal(copy.Interest(2), map.Interest(2));
        var tooShort = new FPVector3[16];
        Assert.Throws<ArgumentException>(() => map.DrawDebug(FPQuaternion.Identity, true, FP.Zero, tooShort));
    }

    [Fact]
    public void The_map_is_a_plain_value_of_32_numbers()
    {
        // Having no references means a plain assignment duplicates the whole map. The size check
        // allows 16 interest and 16 danger values and nothing more.
        Assert.False(RuntimeHelpers.IsReferenceOrContainsReferences<ContextMap>());
        Assert.Equal(32 * sizeof(long), Unsafe.SizeOf<ContextMap>());
        Assert.False(RuntimeHelpers.IsReferenceOrContainsReferences<Drovemark.FixedWeightedList<VehicleType>>());
    }

    /// <summary>
    /// The lead is velocity × (distance / speed) × factor: 5 + 20 × 5 / 20 = 10. In the rows at 40,
    /// the time acts as 1 instead of 2, and the factor applies after that limit, giving 60 and 50.
    /// At speed 0 or 1 the target's own position is returned.
    /// </summary>
    [Theory]
    // target x (its distance from the chaser at the origin), speed, velocity x, prediction factor, aimed x
    [InlineData(10, 1, 50, 1, 10)]
    [InlineData(10, 0, 0, 1, 10)]
    [InlineData(5, 20, 20, 1, 10)]
    [InlineData(5, 20, 20, 2, 15)]
    [InlineData(40, 20, 20, 1, 60)]
    [InlineData(40, 20, 20, 0.5, 50)]
    public void Pursuit_leads_a_moving_target_by_its_velocity_scaled_to_the_closing_distance(
        int targetX, double speed, int velocityX, double factor, double aimedX)
    {
        var target = new FPVector3(targetX, 0, 0);
        var aimed = BotSteering.PursuePoint(target, new FPVector3(velocityX, 0, 0), Fp(speed), FPVector3.Zero, Fp(factor));
        Near(aimedX, aimed.X, 0.01);
        Assert.Equal((FP.Zero, FP.Zero), (aimed.Y, aimed.Z));
    }
}
