/*
 * Checks the parts that dress a car: wheel placement and spin, drift trails and upgrade
 * visibility. The views are driven directly with hand-made wheel data, so no session is started
 * and the expected numbers follow from the values in the helpers. Wheel, Trail, Data and Ground
 * build those inputs, while the scene host supplies only the scene the components live in. A trail
 * is stateful: each update continues from the section the previous one left, so the order of calls
 * in those tests matters.
 */
using System.Numerics;
using Bramlock.Client.Vehicles.View;
using Bramlock.Engine.Scenes;
using Lockstep;
using Simulation;

namespace Client.Tests.Match;

public sealed class CarViewPartsTests : IDisposable
{
    private readonly MatchSceneHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The expected height is -0.2 - 0.3 * (1 - compression), from the Height and SuspensionTravel
    /// set in Wheel(). In the second row the compression blends to 0.4 + 0.25 * 0.2 = 0.45, which
    /// gives -0.2 - 0.3 * 0.55 = -0.365. An alpha of 2 gives the same height as 1, so the blend
    /// must not run past the predicted frame.
    /// </summary>
    [Theory]
    // compression of the previous frame, of the predicted frame, alpha, expected height
    [InlineData(0.5, 0.5, 1.0, -0.35)]
    [InlineData(0.4, 0.6, 0.25, -0.365)]
    [InlineData(0.4, 0.6, 1.0, -0.32)]
    [InlineData(0.4, 0.6, 2.0, -0.32)]
    [InlineData(1.0, 0.0, 0.0, -0.2)]
    public void A_wheel_sits_at_the_suspension_height_blended_between_frames(double previous, double predicted, double alpha, double height)
    {
        var (wheel, spec, axis) = Wheel();
        wheel.UpdateView(spec, axis, Data(predicted), Data(previous), -1, (float)alpha, 0f);

        Assert.Equal((float)height, wheel.Transform.LocalPosition.Y, 3);
        // Side -1 puts the wheel at minus half of the axis Width, 1.8 / 2 = 0.9, and the axis
        // Offset of 1.25 becomes its z.
        Assert.Equal(-0.9f, wheel.Transform.LocalPosition.X, 4);
        Assert.Equal(1.25f, wheel.Transform.LocalPosition.Z, 4);
        Assert.Equal(-1, wheel.Side);
    }

    [Fact]
    public void A_wheel_spins_by_its_rotation_speed_and_steers_by_its_angle()
    {
        var (wheel, spec, axis) = Wheel();
        var data = Data(0.5);
        data.RotationSpeed = 2;
        data.SteerAngle = 15;

        // The spin accumulates over calls: two updates of 0.5 s at speed 2 turn the wheel by 2
        // radians, or 114.59 degrees. The steering angle is set from the data instead, so it reads
        // 15 after both calls and not 30.
        wheel.UpdateView(spec, axis, data, data, 1, 1f, 0.5f);
        wheel.UpdateView(spec, axis, data, data, 1, 1f, 0.5f);

        Assert.Equal(114.59f, wheel.SpinAngle, 1);
        // A quaternion and its negation are the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(Rotations.AngleAxis(114.59f, Vector3.UnitX), wheel.Wheel!.LocalRotation)) > 0.99999f);
        Assert.Equal(15f, Rotations.ToEuler(wheel.SteerPivot!.LocalRotation).Y, 3);
        // The scale equals twice the WheelRadius of 0.25.
        Assert.Equal(0.5f, wheel.Tyre!.LocalScale.X, 4);
    }

    /// <summary>
    /// The first two rows bracket the threshold: 13 degrees is not enough and 13.5 is. The last one
    /// shows that a large angle doesn't help a wheel that is off the ground.
    /// </summary>
    [Theory]
    [InlineData(13.0, true, false)]
    [InlineData(13.5, true, true)]
    [InlineData(40.0, false, false)]
    public void A_trail_starts_only_above_the_minimum_drift_angle_on_the_ground(double driftAngle, bool grounded, bool starts)
    {
        var trail = Trail();
        trail.UpdateView(Ground(Vector3.Zero, grounded), (float)driftAngle);

        Assert.Equal(starts ? 1 : 0, trail.MarkCount);
        Assert.Equal(starts ? 0 : -1, trail.LastSkid);
        if (!starts)
            return;
        var start = trail.GetSection(0);
        Assert.Equal(-1, start.LastIndex);
        Assert.Equal(new Vector3(0f, WheelSkidmarkView.GroundOffset, 0f), start.Position);
        // A lone section has no direction yet, so it has no width either and its four vertices all
        // lie on its centre.
        for (var i = 0; i < 4; i++)
            Assert.Equal(start.Position, trail.GetVertex(i).Position);
    }

    [Fact]
    public void A_trail_grows_by_sections_at_least_a_quarter_unit_apart_with_a_quad_each()
    {
        var trail = Trail();
        trail.UpdateView(Ground(Vector3.Zero), 20f);
        // This point is 0.2 from the first section, under the quarter unit, so no section is
        // added. The next point is measured from the stored section at 0 and not from this one,
        // which makes the texture coordinate below 1.
        trail.UpdateView(Ground(new Vector3(0f, 0f, 0.2f)), 20f);
        Assert.Equal(1, trail.MarkCount);

        trail.UpdateView(Ground(new Vector3(0f, 0f, 1f)), 20f);
        Assert.Equal(2, trail.MarkCount);
        Assert.Equal(1, trail.LastSkid);
        var start = trail.GetSection(0);
        var next = trail.GetSection(1);
        Assert.Equal(0, next.LastIndex);
        Assert.Equal(1f, next.UvY, 4);
        // The start section is completed with the new section's side: width 0.35 across the trail.
        Assert.Equal(0.35f, Vector3.Distance(start.Left, start.Right), 4);
        // Each section owns four vertices, so the second one has 4 to 7. Its quad begins with the
        // previous section's left edge and ends with its own right edge.
        Assert.Equal(start.Left, trail.GetVertex(4).Position);
        Assert.Equal(next.Right, trail.GetVertex(7).Position);
        Assert.Equal(new Vector2(1f, 0f), trail.GetVertex(7).Uv);
        Assert.True(trail.Bounds.Contains(next.Left) && trail.Bounds.Contains(start.Right));

        // Dropping below the drift angle ends the trail by clearing LastSkid; a later drift would
        // then start a new one.
        trail.UpdateView(Ground(new Vector3(0f, 0f, 2f)), 0f);
        Assert.Equal(-1, trail.LastSkid);
    }

    [Fact]
    public void The_ring_keeps_the_last_512_sections_and_a_stale_trail_end_starts_anew()
    {
        var trail = Trail();
        var last = trail.AddSkidmark(Vector3.Zero, Vector3.UnitY, -1);
        var stale = last;
        // Section numbers keep growing while the storage wraps. Sections 0 to 600 make 601 marks,
        // of which the last 512, from 89 on, are still stored.
        for (var i = 1; i <= 600; i++)
            last = trail.AddSkidmark(new Vector3(0f, 0f, i), Vector3.UnitY, last);

        Assert.Equal(601, trail.MarkCount);
        Assert.Equal(WheelSkidmarkView.MaxMarks, trail.StoredMarkCount);
        Assert.Equal(WheelSkidmarkView.MaxMarks * 4, trail.Mesh!.VertexCount);
        Assert.Equal(600, last);

        // Section 0 has been overwritten by now, so linking to it would join the trail to an
        // unrelated mark. The new section gets no predecessor instead.
        var restarted = trail.AddSkidmark(new Vector3(5f, 0f, 0f), Vector3.UnitY, stale);
        Assert.Equal(601, restarted);
        Assert.Equal(-1, trail.GetSection(restarted).LastIndex);
        // A zero normal gives no surface to lay a mark on, so nothing is added and -1 comes back.
        Assert.Equal(-1, trail.AddSkidmark(Vector3.Zero, Vector3.Zero, restarted));
    }

    [Fact]
    public void Upgrades_unlock_up_to_the_level_and_an_out_of_range_level_fails()
    {
        var root = _host.Scene.CreateObject("Car");
        var upgrades = root.AddComponent(new VehicleUpgradesView());
        var shown = new[] { root.CreateChild("Spoiler1"), root.CreateChild("Spoiler2") };
        foreach (var part in shown)
        {
            var upgrade = new VehicleUpgrade { Name = part.Name };
            upgrade.Show.Add(part);
            upgrades.Upgrades.Add(upgrade);
        }

        // The level is a count of unlocked upgrades: 0 shows none, 1 the first, and 2 is the
        // highest valid value here because two are registered.
        upgrades.SetLevel(1);
        Assert.True(shown[0].ActiveSelf);
        Assert.False(shown[1].ActiveSelf);
        upgrades.SetLevel(0);
        Assert.All(shown, s => Assert.False(s.ActiveSelf));
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => upgrades.SetLevel(3));
        Assert.Equal("level", error.ParamName);
        Assert.StartsWith("Car has 2 upgrades", error.Message);
    }

    /// <summary>
    /// Builds the nesting SteerPivot, Spin, Tyre, so that steering, spinning and scaling each act
    /// on a transform of their own. The axis numbers here are the source of the expected positions
    /// in the tests.
    /// </summary>
    private (WheelView Wheel, VehicleBaseSpec Spec, AxisConfig Axis) Wheel()
    {
        var root = _host.Scene.CreateObject("Wheel");
        var pivot = root.CreateChild("SteerPivot");
        var spin = pivot.CreateChild("Spin");
        var tyre = spin.CreateChild("Tyre");
        var wheel = root.AddComponent(new WheelView { SteerPivot = pivot.Transform, Wheel = spin.Transform, Tyre = tyre.Transform });
        var axis = new AxisConfig { SuspensionTravel = FP.FromFraction(3, 10), Height = FP.FromFraction(2, 10), Width = FP.FromFraction(18, 10), Offset = FP.FromFraction(125, 100) };
        var spec = new VehicleSpec { Axis = [axis], WheelConfig = new WheelConfig { WheelRadius = FP._0_25 } };
        return (wheel, spec, axis);
    }

    private WheelSkidmarkView Trail()
    {
        var trail = _host.Scene.CreateObject("Trail").AddComponent(new WheelSkidmarkView());
        _host.Frame();
        return trail;
    }

    /// <summary>
    /// Rounds to thousandths before the fixed-point conversion, because a bare cast would cut off a
    /// product that lands just under a whole number.
    /// </summary>
    private static WheelData Data(double compression) => new() { Compression = FP.FromFraction((long)Math.Round(compression * 1000), 1000) };

    /// <summary>
    /// The normal points straight up unless a test bypasses this helper. Coordinates are truncated
    /// to thousandths, so test points should not need finer steps.
    /// </summary>
    private static WheelData Ground(Vector3 point, bool grounded = true) => new()
    {
        Grounded = grounded,
        HitPoint = new FPVector3(FP.FromFraction((long)(point.X * 1000), 1000), FP.FromFraction((long)(point.Y * 1000), 1000), FP.FromFraction((long)(point.Z * 1000), 1000)),
        HitNormal = FPVector3.Up,
    };
}
