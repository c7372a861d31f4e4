using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Matches.BombMode;

public class BombModeBotBrainTests
{
    /// <summary>
    /// Cars in frame order, each eligible ('e'), carrying a bomb ('b') or dead ('d'); the draw r; the index of the
    /// car that gets the new bomb (-1 for none).
    /// </summary>
    [Theory]
    [InlineData("eee", 0, 0)]
    [InlineData("eee", 2, 2)]
    [InlineData("ebde", 0, 0)]
    [InlineData("ebde", 2, 0)]   // the last eligible at or before r
    [InlineData("ebde", 3, 3)]
    [InlineData("bdee", 0, 2)]   // none at or before r: the first after it
    [InlineData("bdee", 1, 2)]
    [InlineData("edbe", 11, 3)]
    [InlineData("bd", 1, -1)]    // nobody eligible: no bomb
    [InlineData("", 0, -1)]
    public void A_new_bomb_goes_to_the_last_eligible_car_at_or_before_the_draw_else_the_first_after_it(string cars, int r, int expected)
    {
        using var session = new TestSession();
        var f = session.Frame;
        var spawned = new List<EntityRef>();
        for (int i = 0; i < cars.Length; i++)
        {
            var car = session.SpawnCar(PlayerRef.FromSlot(i), position: new FPVector3(10 * i, 0, 0));
            if (cars[i] == 'b') f.Set(car, new Bomb());
            if (cars[i] == 'd') f.Set(car, new Deactivated { IsDead = true });
            spawned.Add(car);
        }
        var chosen = BombModeManager.FindNewBombCarrier(f, r);
        Assert.Equal(expected < 0 ? EntityRef.None : spawned[expected], chosen);
    }

    [Fact]
    public void Bots_in_an_even_and_an_odd_slot_facing_the_same_carrier_head_for_different_points()
    {
        using var session = new TestSession();
        var f = session.Frame;
        var brain = new BombModeBotBrainSpec
        {
            SafePoints = new[] { new FPVector3(-30, 0, -30), new FPVector3(30, 0, -30), new FPVector3(-30, 0, 30), new FPVector3(30, 0, 30) },
        };
        var carrier = session.SpawnCar(PlayerRef.FromSlot(2), position: new FPVector3(0, 0, 20));
        f.Set(carrier, new Bomb());
        var even = session.SpawnCar(PlayerRef.FromSlot(0), bot: true, position: new FPVector3(5, 0, 0));
        var odd = session.SpawnCar(PlayerRef.FromSlot(1), bot: true, position: new FPVector3(5, 0, 0));

        var evenIntent = Think(f, brain, even);
        var oddIntent = Think(f, brain, odd);

        // The even bot takes the safe point farthest from a point beyond the carrier, the odd one flees straight away.
        Assert.Equal(new FPVector3(30, 0, -30), evenIntent.Point);
        var away = oddIntent.Point - new FPVector3(5, 0, 0);
        Assert.InRange((away.Magnitude - brain.BombSafeRadius).RawValue, -64, 64);
        Assert.True(away.Z < FP.Zero, "The odd bot flees away from the carrier.");
        Assert.NotEqual(evenIntent.Point, oddIntent.Point);
        // The carrier is near both: neither coasts.
        Assert.False(evenIntent.Coast);
        Assert.False(oddIntent.Coast);
    }

    [Fact]
    public void A_carrier_chases_the_nearest_car_it_may_pass_to_never_the_one_that_just_passed_it()
    {
        using var session = new TestSession();
        var f = session.Frame;
        var brain = new BombModeBotBrainSpec();
        var bot = session.SpawnCar(PlayerRef.FromSlot(0), bot: true);
        var giver = session.SpawnCar(PlayerRef.FromSlot(1), position: new FPVector3(3, 0, 0));
        var near = session.SpawnCar(PlayerRef.FromSlot(2), position: new FPVector3(0, 0, 8));
        var dead = session.SpawnCar(PlayerRef.FromSlot(3), position: new FPVector3(0, 0, 4));
        f.Set(dead, new Deactivated { IsDead = true });
        f.Set(bot, new Bomb { LastOwner = giver, CooldownDistance = 10 });

        Assert.Equal(near, Think(f, brain, bot).Target);
        f.Get<Bomb>(bot).CooldownDistance = FP.Zero;
        Assert.Equal(giver, Think(f, brain, bot).Target);
    }

    /// <summary>The bot at (0, 1, 0) facing +Z; the threat at (x, 5, z).</summary>
    [Theory]
    [InlineData(10, 0, -40, 0)]  // straight away from the threat on the ground plane
    [InlineData(0, 0, 0, 40)]    // the threat right above the bot: along its heading
    public void The_away_point_lies_the_safe_radius_away_from_the_threat(int threatX, int threatZ, int x, int z)
    {
        var bot = new Transform3D { Position = new FPVector3(0, 1, 0), Rotation = FPQuaternion.Identity };
        var point = new BombModeBotBrainSpec().GetAwayPoint(bot, new FPVector3(threatX, 5, threatZ));
        Assert.Equal(new FPVector3(x, 1, z), point);
    }

    private static BotIntent Think(Frame f, BombModeBotBrainSpec brain, EntityRef car)
    {
        var brainState = default(BotBrain);
        var input = default(VehicleInputSource);
        var filter = new BotBrainSystem.Filter(car, ref f.Get<Transform3D>(car), ref f.Get<PhysicsBody3D>(car), ref f.Get<Vehicle>(car), ref brainState, ref input);
        brain.SelectIntent(f, ref filter);
        return filter.Brain.Intent;
    }
}
