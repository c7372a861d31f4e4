/*
 * Gives one entity a Vehicle, one a Ball and one neither, then compares the debug names before and
 * after Install, which is what turns the component suffix on.
 */
using Bramlock.Client.Simulation;
using Lockstep;
using Simulation;

namespace Client.Tests.Match;

public sealed class EntityDebugNamesTests
{
    [Fact]
    public void Installed_names_tell_cars_and_balls_apart_and_keep_the_reference_text_otherwise()
    {
        using var runner = new SessionRunner(GameSimulation.CreateSetup(MatchSceneHost.ShippedAssets, GameSimulation.CreateRuntimeConfig(1, "football")));
        runner.Start();
        var frame = runner.Verified;
        var car = frame.Create();
        frame.Set(car, new Vehicle());
        var ball = frame.Create();
        frame.Set(ball, new Ball());
        var other = frame.Create();
        var names = new EntityDebugNames();

        Assert.Equal(car.ToString(), names.NameOf(frame, car));
        names.Install();
        Assert.Equal($"{car} (Vehicle)", names.NameOf(frame, car));
        Assert.Equal($"{ball} (Ball)", names.NameOf(frame, ball));
        Assert.Equal(other.ToString(), names.NameOf(frame, other));
        // Without a frame the components can't be looked up, and the None reference has none, so
        // both fall back to the plain reference text.
        Assert.Equal(car.ToString(), names.NameOf(null, car));
        Assert.Equal(EntityRef.None.ToString(), names.NameOf(frame, EntityRef.None));
    }
}
