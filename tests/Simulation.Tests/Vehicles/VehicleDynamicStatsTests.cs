/*
 * Tests the per-entity stat component: how it stores and reports changes, what happens for a stat
 * it does not hold, and how it is read from a prototype. StatsRecorder is an extra system that
 * collects the change signals in the order they arrive. The first test runs in a session because
 * SetValue and AddValue need a frame and an entity to report on. The other two work on the bare
 * component or on an asset database.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Vehicles;

public class VehicleDynamicStatsTests
{
    private sealed class StatsRecorder : SystemSignalsOnly, ISignalOnVehicleDynamicStatsChanged
    {
        public List<(EntityRef, VehicleDynamicStatType, FP, FP, FP)> Changes { get; } = new();

        /// <summary>
        /// Besides the two reported values it reads the stat back from the entity during the
        /// signal. That last element equals the new value only if the write came before the report.
        /// </summary>
        public void OnVehicleDynamicStatsChanged(Frame f, EntityRef entity, VehicleDynamicStatType type, FP value, FP previousValue) =>
            Changes.Add((entity, type, value, previousValue, f.Get<VehicleDynamicStats>(entity).GetValue(type)));
    }

    [Fact]
    public void Writes_store_first_and_then_report_the_new_and_previous_value()
    {
        var recorder = new StatsRecorder();
        using var session = new TestSession(options: new SessionOptions { ExtraSystems = new[] { recorder } });
        var f = session.Frame;
        var car = f.Create();
        // A neutral component starts scales at 1 and additions at 0, which is where the previous
        // values below come from.
        f.Set(car, VehicleDynamicStats.CreateNeutral());

        f.Get<VehicleDynamicStats>(car).SetValue(f, car, VehicleDynamicStatType.SizeScale, FP.FromFraction(3, 2));
        f.Get<VehicleDynamicStats>(car).AddValue(f, car, VehicleDynamicStatType.AccelerationAddition, -FP._0_20);
        f.Get<VehicleDynamicStats>(car).AddValue(f, car, VehicleDynamicStatType.AccelerationAddition, FP._0_20);

        // Traced: SizeScale goes from 1 to 1.5, then AccelerationAddition from 0 to -0.2 and back
        // to 0. The fifth element repeats the third because the value is stored first.
        Assert.Equal(new[]
        {
            (car, VehicleDynamicStatType.SizeScale, FP.FromFraction(3, 2), FP.One, FP.FromFraction(3, 2)),
            (car, VehicleDynamicStatType.AccelerationAddition, -FP._0_20, FP.Zero, -FP._0_20),
            (car, VehicleDynamicStatType.AccelerationAddition, FP.Zero, -FP._0_20, FP.Zero),
        }, recorder.Changes);
        Assert.Equal(FP.One, f.Get<VehicleDynamicStats>(car).GetValue(f, VehicleDynamicStatType.SteeringFactorScale));
    }

    [Fact]
    public void A_stat_the_template_does_not_provide_fails_clearly()
    {
        // A component created this way holds no stats. Init adds just the named one, so another
        // stat counts as absent, not as zero, and reading it throws.
        var stats = new VehicleDynamicStats();
        stats.Init(VehicleDynamicStatType.SizeScale, FP.One);
        Assert.True(stats.HasValue(VehicleDynamicStatType.SizeScale));
        Assert.False(stats.HasValue(VehicleDynamicStatType.HealthProtection));
        var e = Assert.Throws<InvalidOperationException>(() => stats.GetValue(VehicleDynamicStatType.HealthProtection));
        Assert.Contains("HealthProtection", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => stats.Init(VehicleDynamicStatType.None, FP.One));
    }

    [Fact]
    public void A_template_names_its_stats_and_unknown_members_are_refused()
    {
        var assets = new AssetDatabase(GameSimulation.CreateAssetTypes());
        assets.AddJson("""
            { "$type": "EntityPrototype", "Path": "Car", "Components": [
              { "$type": "VehicleDynamicStats", "Values": { "SizeScale": 1.25, "AccelerationAddition": 0 } } ] }
            """, "test");
        assets.FinishLoading();
        var stats = (VehicleDynamicStats)assets.FindByPath<EntityPrototype>("Car")!.Components[0];
        // The template value 1.25 is 5/4, which binary fixed point holds exactly, so equality is
        // fair. A stat given as 0 counts as provided, unlike one left out.
        Assert.Equal(FP.FromFraction(5, 4), stats.GetValue(VehicleDynamicStatType.SizeScale));
        Assert.Equal(FP.Zero, stats.GetValue(VehicleDynamicStatType.AccelerationAddition));
        Assert.False(stats.HasValue(VehicleDynamicStatType.CollisionDamageScale));

        var bad = new AssetDatabase(GameSimulation.CreateAssetTypes());
        // The unknown member is refused while the JSON is being read, so FinishLoading is not
        // needed for the failure.
        Assert.Throws<InvalidDataException>(() => bad.AddJson("""
            { "$type": "EntityPrototype", "Path": "Car", "Components": [ { "$type": "VehicleDynamicStats", "Size": 1 } ] }
            """, "test"));
    }
}
