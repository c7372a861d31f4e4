/*
 * Checks how a bot in a track race picks its pace and its aim, by running
 * TrackRacingBotBrainSpec.SelectIntent once on a prepared car. The pace comes out as the
 * AccelerationAddition stat of the car, and the aim as the intent stored in its BotBrain.
 * SelectIntent builds the filter that the method expects and returns that intent.
 */
using Lockstep;

namespace Simulation.Tests.Matches.TrackRacing;

public class TrackRacingBotTests
{
    private static FP Acceleration(Frame f, EntityRef car) => f.Get<VehicleDynamicStats>(car).GetValue(VehicleDynamicStatType.AccelerationAddition);

    /// <summary>Runs the brain's intent selection for a bot car with the given mood.</summary>
    private static BotIntent SelectIntent(RaceSession race, EntityRef bot, FP mood)
    {
        var f = race.Frame;
        var spec = race.Session.Asset<TrackRacingBotBrainSpec>("TrackRacing/BotBrain");
        // The brain must be in place before the filter takes a reference to it. The filter refers
        // to the components in the frame, so the intent is read back from there.
        f.Set(bot, new BotBrain { Mood = mood });
        var filter = new BotBrainSystem.Filter(bot, ref f.Get<Transform3D>(bot), ref f.Get<PhysicsBody3D>(bot), ref f.Get<Vehicle>(bot),
            ref f.Get<BotBrain>(bot), ref f.Get<VehicleInputSource>(bot));
        spec.SelectIntent(f, ref filter);
        return f.Get<BotBrain>(bot).Intent;
    }

    /// <summary>
    /// The player is at 200, so the bot's goal is 150. At 0 it is 150 behind and gets 0.5, at 400
    /// it is 250 ahead and gets -0.5, and at 150 it needs no change.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5)]
    [InlineData(400, -0.5)]
    [InlineData(150, 0)]
    public void A_bot_behind_its_distance_from_the_real_player_speeds_up_and_one_ahead_slows_down(int botDistance, double expected)
    {
        using var race = new RaceSession(positioning: false);
        race.Car(0, 200);
        var bot = race.Car(1, botDistance, bot: true);
        // A curve without keys, so that no additional distance shifts the goal.
        race.Session.Asset<TrackRacingBotBrainSpec>("TrackRacing/BotBrain").AdditionalTrackDistance = new FPAnimationCurve();

        SelectIntent(race, bot, FP.Zero);

        // Mood 0 keeps the bot at the near end of its random distance, 50 behind the player.
        Assert.True(FPMath.Abs(Acceleration(race.Frame, bot) - FP.FromFraction((long)(expected * 100), 100)) <= FP.FromRaw(2),
            $"Acceleration addition {Acceleration(race.Frame, bot)}.");
    }

    [Fact]
    public void Without_a_real_player_the_bot_leaves_its_pace_alone_and_keeps_its_lane_ahead()
    {
        using var race = new RaceSession(positioning: false);
        var f = race.Frame;
        race.Car(0, 300, bot: true);
        var bot = race.Car(1, 0, bot: true);
        // A value other than zero shows that the stat is left alone and not just reset.
        f.Get<VehicleDynamicStats>(bot).SetValue(f, bot, VehicleDynamicStatType.AccelerationAddition, FP._0_25);
        ref var data = ref f.Get<TrackRacingPositioningData>(bot);
        data.TrackPosition = new FPVector3(10, 0, 10);
        data.TrackOrientation = FPQuaternion.Euler(0, 90, 0);
        data.TrackWidth = 10;

        var intent = SelectIntent(race, bot, FP._0_75);

        Assert.Equal(EntityRef.None, intent.Target);
        Assert.Equal(FP._0_25, Acceleration(f, bot));
        // The track heads along +X, so its right is -Z. The aim is 20 ahead of (10, 0, 10) and 2.5
        // to the right, which matches (0.75 - 0.5) times the width of 10.
        Assert.True((intent.Point - new FPVector3(30, 0, FP.FromFraction(15, 2))).Magnitude < FP._0_01, $"{intent.Point}");
        Assert.True(intent.Coast, "A car in the air coasts.");
    }
}
