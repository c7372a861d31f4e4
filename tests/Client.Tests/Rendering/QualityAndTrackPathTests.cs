/*
 * Covers two separate things: an object that is active only within a range of quality levels, and
 * the geometry and editing of a TrackPath. The quality test runs a real scene in MatchSceneHost
 * and shares one QualityLevels instance with it, so that a level change reaches the component. The
 * path tests need no scene; they build points and check the curve, the sampled line and the point
 * list directly.
 */
using System.Numerics;
using Autofac;
using Bramlock.Client.Positioning;
using Bramlock.Client.Rendering;
using Bramlock.Engine.Rendering;
using Client.Tests.Match;
using Xunit;

namespace Client.Tests.Rendering;

public sealed class QualityAndTrackPathTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void An_object_for_levels_two_to_three_shows_only_at_those_levels_and_follows_changes(int level, bool shown)
    {
        var levels = new QualityLevels(["Very Low", "Low", "Medium", "High", "Ultra"]);
        QualityLevelDependentObject? dependent = null;
        using var host = new MatchSceneHost(
            scene => dependent = scene.CreateObject("Decoration").AddComponent(new QualityLevelDependentObject { QualityLevelMin = 2, QualityLevelMax = 3 }),
            configure: builder => builder.RegisterInstance(levels));
        host.Frame();
        // The object is hidden before a level is set here, so in the rows for levels 2 and 3 it is
        // SetLevel that must switch it on, without another frame.
        Assert.False(dependent!.SceneObject.ActiveSelf);

        levels.SetLevel(level);

        Assert.Equal(shown, dependent.SceneObject.ActiveSelf);
        // The static rule must agree with the live object; both bounds, 2 and 3, are inclusive.
        Assert.Equal(shown, QualityLevelDependentObject.IsShownAt(level, 2, 3));
    }

    [Fact]
    public void A_span_of_the_race_line_runs_from_its_first_point_to_its_second()
    {
        var a = new TrackPathPoint(Vector3.Zero, Quaternion.Identity, 5f, 8f);
        var b = new TrackPathPoint(new Vector3(0f, 0f, 20f), Quaternion.Identity, 3f, 8f);
        Assert.Equal(a.Position, TrackPath.Evaluate(a, b, 0f));
        Assert.Equal(b.Position, TrackPath.Evaluate(a, b, 1f));
        // Straight points facing along the line keep the middle on it.
        Assert.Equal(0f, TrackPath.Evaluate(a, b, 0.5f).X, 4);
    }

    /// <summary>
    /// An open path of n points has n - 1 spans and a looped one has n. Each span gives 20 points
    /// and one more closes the line: three points make 2 * 20 + 1 = 41 when open and 3 * 20 + 1 =
    /// 61 when looped. Fewer than two points give no line, looped or not.
    /// </summary>
    [Theory]
    // points, looped, line points
    [InlineData(0, false, 0)]
    [InlineData(1, true, 0)]
    [InlineData(2, false, 21)]
    [InlineData(3, false, 41)]
    [InlineData(3, true, 61)]
    public void The_line_joins_twenty_points_per_span(int points, bool looped, int expected)
    {
        var path = new TrackPath { LoopedPath = looped };
        for (var i = 0; i < points; i++)
            path.AddPoint(new TrackPathPoint(new Vector3(i * 10f, 0f, 0f), Quaternion.Identity, 2f, 6f));
        var line = new List<Vector3>();
        path.BuildLine(line);
        Assert.Equal(expected, line.Count);
        // The extra span of a loop must end exactly on the first control point, which lies at the
        // origin.
        if (looped && points > 1)
            Assert.Equal(Vector3.Zero, line[^1]);
    }

    /// <summary>
    /// Index 0 is protected, and -1 and 3 lie outside the three points; these calls change nothing
    /// and do not throw. Index 1 is removed, leaving two.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-1, 3)]
    [InlineData(3, 3)]
    [InlineData(1, 2)]
    public void Removing_a_point_keeps_the_first(int index, int left)
    {
        var path = new TrackPath();
        for (var i = 0; i < 3; i++)
            path.AddPoint(new TrackPathPoint(new Vector3(i, 0f, 0f), Quaternion.Identity, 1f, 1f));
        path.RemovePoint(index);
        Assert.Equal(left, path.ControlPoints.Count);
        Assert.Equal(Vector3.Zero, path.ControlPoints[0].Position);
    }
}
