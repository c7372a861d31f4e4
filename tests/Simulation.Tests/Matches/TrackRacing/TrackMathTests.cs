/*
 * Checks the track geometry and the progress along it on tracks of one to three points.
 * TrackRacingConfig turns a distance into a position, orientation and width, and
 * TrackRacingPositioningSystem.UpdateProgress uses such a track point to decide how far a car's
 * own TrackDistance advances in a tick. Point and Straight build the tracks, with whole numbers
 * that let the expected values be worked out by hand. The progress tests keep their state in a
 * TrackRacingPositioningData passed by ref, and take only the tick length from a session.
 */
using Lockstep;

namespace Simulation.Tests.Matches.TrackRacing;

public class TrackMathTests
{
    private static readonly FPQuaternion Right = FPQuaternion.Euler(0, 90, 0);

    /// <summary>
    /// The distance is the length of the segment from this point to the next one, so the last point
    /// of a track has 0.
    /// </summary>
    private static TrackPointConfig Point(int x, int z, FPQuaternion rotation, FP distance, FP width) =>
        new() { Position = new FPVector3(x, 0, z), Rotation = rotation, Distance = distance, Width = width };

    /// <summary>Straight ahead from the origin: 10 units to the second point, which turns right, 10 more to the third.</summary>
    private static TrackRacingConfig Straight(FP lapDistance) => new()
    {
        TrackPoints = { Point(0, 0, FPQuaternion.Identity, 10, 4), Point(0, 10, Right, 10, 8), Point(10, 10, Right, 0, 8) },
        TrackLapDistance = lapDistance,
    };

    /// <summary>
    /// Distance 10 is where the first segment ends and the second begins, so it must give the
    /// second point exactly, with width 8.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 4)]
    [InlineData(10, 0, 10, 8)]
    public void A_distance_at_a_point_gives_that_point_with_its_width(int distance, int x, int z, int width)
    {
        var config = Straight(20);
        Assert.True(config.TryGetTrackPointData(distance, out var position, out _, out var w));
        Assert.Equal(new FPVector3(x, 0, z), position);
        Assert.Equal((FP)width, w);
    }

    [Fact]
    public void Between_two_points_the_width_and_the_orientation_are_interpolated()
    {
        // Distance 5 is halfway through the first segment: the width goes from 4 to 8 and gives 6,
        // the yaw from 0 to 90 degrees and gives about 45. The position is only required to lie
        // between the points on Z.
        var config = Straight(20);
        Assert.True(config.TryGetTrackPointData(5, out var position, out var orientation, out var width));
        Assert.Equal((FP)6, width);
        Assert.True(FPMath.Abs(FPQuaternion.Angle(FPQuaternion.Euler(0, 45, 0), orientation)) < FP.One);
        Assert.True(position.Z > 0 && position.Z < 10, $"Not between the points: {position}.");
    }

    [Fact]
    public void CatmullRom_at_0_and_1_gives_the_two_points()
    {
        // The two points differ in rotation and distance, yet the curve must meet both positions
        // exactly, or neighbouring segments would not join.
        var a = Point(3, 4, FPQuaternion.Identity, 12, 5);
        var b = Point(9, 14, Right, 7, 5);
        Assert.Equal(a.Position, TrackRacingPositioningSystem.CatmullRom(a, b, FP.Zero));
        Assert.Equal(b.Position, TrackRacingPositioningSystem.CatmullRom(a, b, FP.One));
    }

    [Fact]
    public void A_looped_track_of_two_laps_repeats_its_points_while_the_progress_grows()
    {
        // The last point repeats the position and rotation of the first, which closes the loop.
        // Two laps of 20 give 40, so distance 3 and distance 23 must name the same place.
        var config = new TrackRacingConfig
        {
            LoopedTrack = true,
            TrackLaps = 2,
            TrackPoints = { Point(0, 0, FPQuaternion.Identity, 10, 4), Point(0, 10, Right, 10, 4), Point(0, 0, FPQuaternion.Identity, 0, 4) },
            TrackLapDistance = 20,
        };
        Assert.Equal((FP)40, config.TrackDistance);
        for (int d = 0; d < 20; d += 3)
        {
            Assert.True(config.TryGetTrackPointData(d, out var first, out var firstRotation, out _));
            Assert.True(config.TryGetTrackPointData(d + 20, out var second, out var secondRotation, out _));
            Assert.Equal(first, second);
            Assert.Equal(firstRotation, secondRotation);
        }
    }

    [Fact]
    public void Past_the_last_segment_or_without_a_segment_there_is_no_track_point()
    {
        // One raw unit past 10 + 10 is the smallest distance beyond the last segment. A failed
        // lookup still sets its out values: zero position, identity rotation, zero width.
        Assert.False(Straight(FP.Zero).TryGetTrackPointData(FP.FromRaw(20 * FP.OneRaw + 1), out var position, out var orientation, out var width));
        Assert.Equal((FPVector3.Zero, FPQuaternion.Identity, FP.Zero), (position, orientation, width));
        // A lone point has no next point and so no segment, although its own distance and the lap
        // are both 10.
        var single = new TrackRacingConfig { TrackPoints = { Point(1, 1, Right, 10, 4) }, TrackLapDistance = 10 };
        Assert.False(single.TryGetTrackPointData(FP.One, out position, out orientation, out width));
        Assert.Equal((FPVector3.Zero, FPQuaternion.Identity, FP.Zero), (position, orientation, width));
    }

    [Fact]
    public void The_track_distance_is_the_laps_of_a_looped_track_and_one_lap_otherwise()
    {
        // 3 laps of 20 make 60; without a loop the lap count is ignored and one lap of 20 remains.
        Assert.Equal((FP)60, new TrackRacingConfig { LoopedTrack = true, TrackLaps = 3, TrackLapDistance = 20 }.TrackDistance);
        Assert.Equal((FP)20, new TrackRacingConfig { LoopedTrack = false, TrackLaps = 3, TrackLapDistance = 20 }.TrackDistance);
    }

    /// <summary>Car offsets along the track from its track point (positive: past it, forward), with the progress
    /// factor of its speed, in raw units; -1 for no progress.</summary>
    [Theory]
    [InlineData(0, 0, 32768)]
    [InlineData(1, 0, 32768)]
    [InlineData(3, 0, 65535)]
    [InlineData(4, 0, 78643)]
    [InlineData(50, 0, 78643)]
    [InlineData(-1, 0, -1)]
    [InlineData(0, 301, -1)]
    [InlineData(0, 299, 32768)]
    public void Progress_runs_at_half_speed_level_with_the_track_point_up_to_1_2_times_past_it_and_not_behind_or_far_away(int along, int aside, long factorRaw)
    {
        using var session = new Support.TestSession();
        var config = Straight(FP.Zero);
        var data = new TrackRacingPositioningData { TrackDistance = 0 };
        var speed = (FP)12;
        // The call succeeds even where no progress is made; false is for a distance without a
        // track point.
        Assert.True(TrackRacingPositioningSystem.UpdateProgress(session.Frame, config, new FPVector3(aside, 0, along), speed, ref data));
        // Position and width are exactly those of distance 0 even when the car progresses, so the
        // track point is looked up before the progress is added.
        Assert.Equal(FPVector3.Zero, data.TrackPosition);
        Assert.Equal((FP)4, data.TrackWidth);
        // The raw factors 32768, 65535 and 78643 are 0.5, just under 1, and 1.2. They fit a third
        // of the units past the point, held between 0.5 and 1.2: 3 units give 1, and 4 would give
        // 1.33 but stop at 1.2. At 299 aside the car still progresses, at 301 it does not.
        var expected = factorRaw < 0 ? FP.Zero : session.Frame.DeltaTime * speed * FP.FromRaw(factorRaw);
        Assert.True(FPMath.Abs(expected - data.TrackDistance) <= FP.FromRaw(2), $"Progress {data.TrackDistance}, expected {expected}.");
    }

    [Fact]
    public void A_car_level_with_its_point_progresses_at_half_its_speed_and_one_3_6_units_past_at_1_2_times()
    {
        using var session = new Support.TestSession();
        var config = Straight(FP.Zero);
        var level = new TrackRacingPositioningData();
        var past = new TrackRacingPositioningData();
        // Speed 60 covers one unit in a tick of 1/60 s, so the progress equals the factor itself:
        // 0.5 level with the point, and 3.6 / 3 = 1.2 past it.
        TrackRacingPositioningSystem.UpdateProgress(session.Frame, config, FPVector3.Zero, 60, ref level);
        TrackRacingPositioningSystem.UpdateProgress(session.Frame, config, new FPVector3(0, 0, FP.FromFraction(36, 10)), 60, ref past);
        // A second at 60 ticks: one tick's length is 1/60 s rounded to 16 fractional bits.
        Assert.True(FPMath.Abs(level.TrackDistance - FP._0_5) <= FP.FromRaw(32), $"Progress {level.TrackDistance}.");
        // 1/60 is 1092.27 raw units, stored as 1092. The lost 0.27 times 60 and 1.2 is about 20
        // raw units, within the allowed 32.
        Assert.True(FPMath.Abs(past.TrackDistance - FP.FromFraction(12, 10)) <= FP.FromRaw(32), $"Progress {past.TrackDistance}.");
    }

    [Fact]
    public void A_progress_off_the_track_stops_the_car_there()
    {
        using var session = new Support.TestSession();
        // 25 lies beyond the 20 units of segments, so there is no track point to measure the car
        // against and its distance must stay as it was.
        var data = new TrackRacingPositioningData { TrackDistance = 25 };
        Assert.False(TrackRacingPositioningSystem.UpdateProgress(session.Frame, Straight(FP.Zero), FPVector3.Zero, 10, ref data));
        Assert.Equal((FP)25, data.TrackDistance);
    }
}
