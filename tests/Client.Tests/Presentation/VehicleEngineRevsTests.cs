/*
 * Checks the arithmetic that turns a car's motion into engine sound, and the rule for squealing
 * tyres. TargetRpm gives the revolutions to aim for, Step moves CurrentRpm toward them, and Pitch
 * and Volume follow from CurrentRpm. No engine or scene is needed, as both types are built bare
 * with their defaults.
 */
using Bramlock.Client.Sound;

namespace Client.Tests.Presentation;

public sealed class VehicleEngineRevsTests
{
    /// <summary>
    /// In the air the accelerator scales 6500, so 0.5 gives 3250 and a negative value stops at 0.
    /// On the ground the curve reaches its top by 140 km/h, so 400 gives no more.
    /// </summary>
    [Theory]
    // grounded, km/h, accelerator -> target revolutions (the wobble is 0 at engine time 0)
    [InlineData(false, 0f, 1f, 6500f)]
    [InlineData(false, 120f, 0.5f, 3250f)]
    [InlineData(false, 120f, -1f, 0f)]
    [InlineData(true, 0f, 1f, 700f)]
    [InlineData(true, 140f, 0f, 6500f)]
    [InlineData(true, 400f, 0f, 6500f)]
    public void The_target_follows_the_speed_on_the_ground_and_the_accelerator_in_the_air(bool grounded, float speed, float accel, float target) =>
        Assert.Equal(target, new VehicleEngineRevs().TargetRpm(grounded, speed, accel, 0.0), 2);

    [Fact]
    public void A_car_in_the_air_at_full_throttle_revs_toward_6500_at_half_the_ground_rate_and_sounds_higher_and_louder()
    {
        var air = new VehicleEngineRevs();
        var ground = new VehicleEngineRevs();
        // One step of 0.1 s covers a quarter of the 5800 gap in the air and half on the ground,
        // giving 2150 and 3600.
        air.Step(6500f, 0.1f, grounded: false);
        ground.Step(6500f, 0.1f, grounded: true);
        Assert.Equal(700f + 5800f * 0.25f, air.CurrentRpm, 2);
        Assert.Equal(700f + 5800f * 0.5f, ground.CurrentRpm, 2);

        var last = air.CurrentRpm;
        // These 200 steps span 3.2 s. Engine time now moves, so the wobble may change the target,
        // yet the revolutions must never fall.
        for (var i = 0; i < 200; i++)
        {
            air.Step(air.TargetRpm(false, 0f, 1f, i * 0.016), 0.016f, grounded: false);
            Assert.True(air.CurrentRpm >= last);
            last = air.CurrentRpm;
        }
        Assert.InRange(air.CurrentRpm, 6400f, 6500f);
        Assert.InRange(air.Pitch, 1.97f, 2f);
        Assert.InRange(air.Volume, 0.79f, 0.8f);

        air.Reset();
        // Pitch runs from 0.5 to 2 by the share of 6500, not of the range above idle, so idling at
        // 700 gives about 0.66.
        Assert.Equal((700f, 0.5f + 1.5f * 700f / 6500f), (air.CurrentRpm, air.Pitch));
    }

    /// <summary>
    /// At 100 km/h forward the side speed must pass 25, so 20 is quiet and 30 squeals. Reversing
    /// counts by its magnitude.
    /// </summary>
    [Theory]
    // side km/h, forward km/h -> squeals (over 10 km/h sideways and over a quarter of the forward speed)
    [InlineData(9f, 0f, false)]
    [InlineData(11f, 0f, true)]
    [InlineData(20f, 100f, false)]
    [InlineData(30f, 100f, true)]
    [InlineData(30f, -100f, true)]
    public void Tyres_squeal_when_sliding_sideways_fast_enough_for_the_forward_speed(float side, float forward, bool squeals) =>
        Assert.Equal(squeals, new VehicleSFXViewComponent().IsSkidding(side, forward));
}
