/*
 * Checks combat actions and their helpers by running them in a simulated session and reading the
 * result from frame components, the session log and recorded events. Most tests spawn a car, call
 * Activate inside RunInTick so the change happens within a simulated tick, then step the session
 * and look at IsActive or the log. The impulse test needs no session, and the target searcher is
 * asked directly on the current frame. Log lines are plain text starting with a keyword, so
 * entities are matched by their index.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Combat;

public class ActionsTests
{
    /// <summary>
    /// The push direction is multiplied by Forward and the up axis by Up, each times the mass when
    /// scaling is on: 2 and 3 become 20 and 30 at mass 10. An angular value of 4 gives 40 when
    /// scaled and 4 when not.
    /// </summary>
    [Theory]
    // forward, up, scale linear by mass, angular (-1: none), scale angular by mass -> linear impulse, angular velocity (mass 10, push +x, axis +y)
    [InlineData(2, 3, false, -1, true, 2, 3, 0)]
    [InlineData(2, 3, true, -1, true, 20, 30, 0)]
    [InlineData(2, 3, false, 4, true, 2, 3, 40)]
    [InlineData(2, 3, true, 4, false, 20, 30, 4)]
    public void Impact_impulses_push_lift_and_spin_optionally_scaled_by_mass(int forward, int up, bool scaleLinear, int angular, bool scaleAngular,
        int pushX, int pushY, int spinY)
    {
        // A negative angular argument stands for null, because attribute arguments cannot carry a
        // nullable int. With null the angular velocity must be zero, even though mass scaling is
        // switched on.
        var config = new ImpactImpulsesConfig
        {
            Forward = forward,
            Up = up,
            ScaleLinearImpulseByMass = scaleLinear,
            Angular = angular < 0 ? null : angular,
            ScaleAngularImpulseByMass = scaleAngular,
        };
        Assert.Equal(new FPVector3(pushX, pushY, 0), config.GetLinearImpulse(FPVector3.Right, 10));
        Assert.Equal(new FPVector3(0, spinY, 0), config.GetAngularVelocity(FPVector3.Up, 10));
        Assert.Equal((FP)2, new ImpactImpulsesConfig().Duration);
    }

    /// <summary>
    /// Half a second has to last 30 ticks, so the expectations rest on 60 ticks per second. A
    /// duration of zero is never seen as active after its starting tick.
    /// </summary>
    [Theory]
    // duration in hundredths of a second, ticks after the start during which the action is active
    [InlineData(0, 0)]
    [InlineData(50, 30)]
    public void A_single_action_runs_for_its_duration(int hundredths, int activeTicks)
    {
        using var session = new TestSession();
        var car = session.SpawnCar(PlayerRef.FromSlot(0));
        var action = new SingleActionSpec { DurationTime = FP.FromFraction(hundredths, 100) };
        session.RunInTick(f => action.Activate(f, car, EntityRef.None));
        int ticks = 0;
        // The cap of 1000 turns an action that never ends into a failed comparison instead of an
        // endless loop.
        while (action.IsActive(session.Frame, car) && ticks < 1000)
        {
            session.Step();
            ticks++;
        }
        Assert.Equal(activeTicks, ticks);
        // Running out by time is enough to allow a new activation; Deactivate is not called first.
        Assert.True(action.CanActivate(session.Frame, car, EntityRef.None));
    }

    [Fact]
    public void A_powerup_action_starts_its_powerup_on_the_owner_and_measures_its_own_duration()
    {
        using var session = new TestSession();
        var car = session.SpawnCar(PlayerRef.FromSlot(0));
        var powerup = AssetRef<PowerupBaseSpec>.FromPath("Powerups/Tornado");
        var action = new PowerupActionSpec { DurationTime = 1, Powerup = powerup };
        session.RunInTick(f => action.Activate(f, car, EntityRef.None));
        // The log holds the asset id in hexadecimal, so the expected text formats powerup.Id the
        // same way.
        Assert.Equal(new[] { $"powerup {car.Index} {powerup.Id:x}" }, session.Log.Starting("powerup"));
        Assert.True(action.IsActive(session.Frame, car));
        // The action's own DurationTime decides when it stops being active, whatever the powerup
        // does in the meantime.
        session.Step(session.Frame.SecondsToTicks(action.DurationTime));
        Assert.False(action.IsActive(session.Frame, car));
    }

    [Fact]
    public void Ending_an_action_ends_the_effects_it_started_without_a_time_limit_and_leaves_the_timed_ones()
    {
        using var session = new TestSession();
        var car = session.SpawnCar(PlayerRef.FromSlot(0));
        var dash = session.Asset<SingleActionSpec>("Actions/GhostDash");
        session.RunInTick(f => dash.Activate(f, car, EntityRef.None));
        // GhostDash starts two effects. Ghost has no time limit and belongs to the action, while
        // SteeringFactorScaled runs on its own timer, which is why it survives the Deactivate
        // below.
        Assert.Equal(AttributeType.Ghost | AttributeType.SteeringFactorScaled, session.Frame.Get<AttributesContainer>(car).CurrentAttributeTypes);
        session.RunInTick(f => dash.Deactivate(f, car));
        Assert.Equal(AttributeType.SteeringFactorScaled, session.Frame.Get<AttributesContainer>(car).CurrentAttributeTypes);
        Assert.False(session.Frame.Has<ActionState>(car));
    }

    [Fact]
    public void A_chain_steps_one_entry_per_tick_once_the_current_one_ran_out()
    {
        using var session = new TestSession();
        var car = session.SpawnCar(PlayerRef.FromSlot(0));
        var chain = session.Asset<ActionChainSpec>("Actions/GhostDashThenBlastWave");
        var dash = session.Asset<SingleActionSpec>("Actions/GhostDash");
        var blast = session.Asset<SingleActionSpec>("Actions/BlastWave");
        Assert.False(chain.IsActive(session.Frame, car));
        Assert.True(chain.CanActivate(session.Frame, car, EntityRef.None));

        // The chain is activated before the OnTick hook is installed, because the hook reads the
        // ActionChain component that activation puts on the car.
        session.RunInTick(f => chain.Activate(f, car, EntityRef.None));
        int start = session.Frame.Number;
        var indexes = new List<(int Tick, int Index)>();
        session.Script.OnTick = f =>
        {
            // The chain advances only through OnUpdate, so the hook calls it each tick and notes
            // the entry index reached, with the tick counted from activation.
            chain.OnUpdate(f, car, EntityRef.None);
            indexes.Add((f.Number - start, f.Get<ActionChain>(car).ActionIndex));
        };
        while (chain.IsActive(session.Frame, car) && session.Frame.Number < start + 1000) session.Step();

        int dashTicks = session.Frame.SecondsToTicks(dash.DurationTime), blastTicks = session.Frame.SecondsToTicks(blast.DurationTime);
        // The second entry must appear exactly dashTicks after activation. The last record falls
        // at dashTicks + blastTicks, so the switch between entries costs no extra tick.
        Assert.Equal(dashTicks, indexes.First(i => i.Index == 1).Tick);
        Assert.Equal(dashTicks + blastTicks, indexes[^1].Tick);
        Assert.False(session.Frame.Get<AttributesContainer>(car).HasAttribute(AttributeType.Ghost));

        // The hook is removed first so that OnUpdate does not also run in the tick that
        // deactivates the chain. Deactivate must then clear both the chain's component and the
        // state of its current action.
        session.Script.OnTick = null;
        session.RunInTick(f => chain.Deactivate(f, car));
        Assert.False(session.Frame.Has<ActionChain>(car) || session.Frame.Has<ActionState>(car));
    }

    /// <summary>
    /// A cosine of -1 accepts the full circle. A cosine of 0.5 means 60 degrees to either side,
    /// which drops b behind and c at 90 degrees but keeps e at (1, 9), whose cosine is about 0.99.
    /// Being a teammate does not spare e, while f at 30 is beyond the radius of 20.
    /// </summary>
    [Theory]
    // half-angle cosine in hundredths, the cars hit (letters of the layout below)
    // a ahead, b behind, c to the right, d a ghost ahead, e a teammate ahead, f far ahead, g dead ahead
    [InlineData(-100, "a b c e")]
    [InlineData(50, "a e")]
    public void A_blast_wave_hits_every_body_in_its_sector_but_its_owner_ghosts_and_the_dead(int halfAngleDot, string hits)
    {
        using var session = new TestSession(assets: ShippedAssets.LoadWith($$"""
            {
              "$type": "BlastWaveActionSpec", "Path": "Test/Blast", "DurationTime": 1, "Damage": 10,
              "Sector": { "Radius": 20, "HalfAngleDot": {{FP.FromFraction(halfAngleDot, 100)}} },
              "ExcludeTargetsWithAttributes": "Ghost", "ActivateFieldOfViewCFX": "Effects/BlastWaveFieldOfView"
            }
            """));
        session.StartGameplay(teams: true);
        var owner = session.SpawnCar(PlayerRef.FromSlot(0));
        // Pairs are x and z relative to the owner, and the position in the array gives the letter:
        // index 0 is a, index 3 is d.
        var layout = new[] { (0, 8), (1, -8), (8, 0), (0, 5), (1, 9), (0, 30), (-1, 6) };
        var cars = new Dictionary<EntityRef, string>();
        for (int i = 0; i < layout.Length; i++)
            cars[session.SpawnCar(PlayerRef.FromSlot(i + 1), position: new FPVector3(layout[i].Item1, 0, layout[i].Item2),
                team: i == 4 ? PlayerTeam.Team1 : PlayerTeam.Team2)] = ((char)('a' + i)).ToString();
        var f = session.Frame;
        var ghost = cars.First(c => c.Value == "d").Key;
        var dead = cars.First(c => c.Value == "g").Key;
        f.Set(dead, new Deactivated { IsDead = true });
        using var fov = new EventLog<EventPlayCameraFieldOfViewTargetedCFX>(session.Runner);
        session.RunInTick(frame => frame.RaiseOnAddAttribute(ghost, ghost, AssetRef<AttributeBaseSpec>.FromPath("Attributes/Ghost"), null));
        // Everything logged while the scene was set up is dropped, so the assertions below see
        // just the blast.
        session.Log.Clear();

        var blast = session.Asset<BlastWaveActionSpec>("Test/Blast");
        session.RunInTick(frame => blast.Activate(frame, owner, EntityRef.None));

        // The second word of a request line is the victim's index, which is turned back into its
        // letter. Requests are compared in logged order, so the order of the hits is checked as
        // well.
        var requested = session.Log.Starting("request").Select(l => cars[Find(session, l.Split(' ')[1])]);
        Assert.Equal(hits, string.Join(" ", requested));
        Assert.All(session.Log.Starting("request"), l => Assert.EndsWith($" {owner.Index} 10", l));
        // The blast first reports an impact on its owner, with -1 in the source position.
        Assert.Equal($"impacted {owner.Index} -1", session.Log.Starting("impacted").First());
        Assert.Equal(owner, Assert.Single(fov.Events).Event.TargetEntity);
    }

    /// <summary>
    /// With distance weight only, (3, 4) at distance 5 beats (0, 10), and (0, -5) is just as near
    /// but behind. With angle weight only, (0, 10) wins at 0 degrees against about 37. The point
    /// (15, 15) is about 21.2 away and so out of reach, while a height of 100 does not count
    /// towards distance.
    /// </summary>
    [Theory]
    // candidates "x,z[,ghost][,dead][,high]", required attributes, angle weight, distance weight -> the index of the target (-1: none)
    [InlineData("0,10 3,4 0,-5", AttributeType.None, 0, 1, 1)]
    [InlineData("0,10 3,4 0,-5", AttributeType.None, 1, 0, 0)]
    [InlineData("-3,6 3,6", AttributeType.None, 1, 1, 1)]
    [InlineData("0,10 3,4,ghost", AttributeType.Ghost, 0, 1, 1)]
    [InlineData("0,10,ghost,dead 0,25 15,15", AttributeType.None, 0, 1, -1)]
    [InlineData("0,10,high", AttributeType.None, 0, 1, 0)]
    [InlineData("0,10", AttributeType.Ghost, 0, 1, -1)]
    public void The_radius_searcher_picks_the_lowest_score_in_reach_and_angle_and_ties_go_to_the_later_car(string candidates,
        AttributeType required, int angleWeight, int distanceWeight, int expected)
    {
        using var session = new TestSession();
        var searcher = new RadiusTargetsSearcherSpec
        {
            SearchDistance = 20,
            SearchAngle = 45,
            TargetAttributesRequired = required,
            AngleWeight = angleWeight,
            DistanceWeight = distanceWeight,
        };
        var owner = session.SpawnCar(PlayerRef.FromSlot(0));
        var cars = new List<EntityRef>();
        var specs = candidates.Split(' ');
        for (int i = 0; i < specs.Length; i++)
        {
            var parts = specs[i].Split(',');
            int height = parts.Contains("high") ? 100 : 0;
            var car = session.SpawnCar(PlayerRef.FromSlot(i + 1), position: new FPVector3(int.Parse(parts[0]), height, int.Parse(parts[1])));
            if (parts.Contains("dead")) session.Frame.Set(car, new Deactivated { IsDead = true });
            // The flag is put straight into the container, so the candidate carries Ghost without
            // an effect asset being started.
            if (parts.Contains("ghost")) session.Frame.Get<AttributesContainer>(car).AddAttribute(session.Frame, AttributeType.Ghost, default);
            cars.Add(car);
        }
        var target = searcher.GetTargetEntity(session.Frame, owner);
        // IndexOf gives -1 when the searcher returns an entity that is not among the candidates,
        // which is how "no target" is expressed in the cases.
        Assert.Equal(expected, cars.IndexOf(target));
    }

    /// <summary>
    /// Turns an index from a log line back into an entity by walking the vehicles of the current
    /// frame. An unknown index throws, so a wrong log line cannot pass as a missing car.
    /// </summary>
    private static EntityRef Find(TestSession session, string index)
    {
        var filter = session.Frame.Filter<Vehicle>();
        while (filter.Next(out var car))
        {
            if (car.Index.ToString() == index) return car;
        }
        throw new InvalidOperationException($"No car {index}.");
    }
}
