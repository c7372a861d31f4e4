/*
 * Checks how damage, heal, kill and revive requests change an entity's health, and which events
 * and effects follow. Most tests raise requests inside one tick with RunInTick and then step on,
 * because damage and heal requests are queued and take effect in the next tick. The nested Arena
 * adds three cars and event logs for the table-driven test, while the other tests use a
 * TestSession directly. Where a test needs reviving or damage switched off, or another maximum
 * health, it loads extra assets from JSON. The cars start with 100 health, and the expected
 * numbers build on that.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Combat;

public class HealthSystemTests
{
    /// <summary>A victim (slot 0, Team1), an opponent (slot 1, Team2) and a car of the victim's team (slot 2).</summary>
    private sealed class Arena : IDisposable
    {
        /// <summary>
        /// Enemy is put in Team2, while Victim and Mate take the default team of SpawnCar, so the
        /// teams flag decides whether a hit from Mate counts. The logs are attached after the
        /// spawning and cover what happens from then on.
        /// </summary>
        public Arena(bool teams = false)
        {
            Session.StartGameplay(teams);
            Session.UseRules();
            Victim = Session.SpawnCar(PlayerRef.FromSlot(0));
            Enemy = Session.SpawnCar(PlayerRef.FromSlot(1), position: new FPVector3(10, 0, 0), team: PlayerTeam.Team2);
            Mate = Session.SpawnCar(PlayerRef.FromSlot(2), position: new FPVector3(-10, 0, 0));
            _damaged = new EventLog<EventEntityDamaged>(Session.Runner);
            _killed = new EventLog<EventEntityKilled>(Session.Runner);
            _healed = new EventLog<EventEntityHealed>(Session.Runner);
        }

        private readonly EventLog<EventEntityDamaged> _damaged;
        private readonly EventLog<EventEntityKilled> _killed;
        private readonly EventLog<EventEntityHealed> _healed;

        public TestSession Session { get; } = new();
        public EntityRef Victim { get; }
        public EntityRef Enemy { get; }
        public EntityRef Mate { get; }
        /// <summary>
        /// Read anew from the session at each use, so it follows the current frame as ticks pass.
        /// </summary>
        public Frame Frame => Session.Frame;
        /// <summary>
        /// Returned by reference, so that ApplyDamage changes the component in the frame and not a
        /// copy.
        /// </summary>
        public ref Health VictimHealth => ref Frame.Get<Health>(Victim);

        /// <summary>
        /// Turns the damager names of the test table into entities. An unknown name throws, so a
        /// typo in a row fails the test instead of passing as a hit without a damager.
        /// </summary>
        public EntityRef Who(string name) => name switch
        {
            "self" => Victim,
            "enemy" => Enemy,
            "mate" => Mate,
            "none" => EntityRef.None,
            _ => throw new ArgumentException(name),
        };

        /// <summary>
        /// The reverse of Who. A valid entity outside the three cars is printed by its own text, so
        /// an unexpected damager shows up in the failure message.
        /// </summary>
        public string Name(EntityRef entity) =>
            entity == Victim ? "self" : entity == Enemy ? "enemy" : entity == Mate ? "mate" : entity.IsValid ? entity.ToString() : "none";

        /// <summary>The reports of the victim in the order raised, as "damaged enemy 8", "killed enemy 20", "healed 10".</summary>
        public string Reports()
        {
            // The logs are read one after another and then sorted by tick alone. OrderBy is
            // stable, so lines of the same tick come out as damage, then kills, then heals.
            var lines = new List<(int, int, string)>();
            int order = 0;
            foreach (var (tick, e) in _damaged.Events) lines.Add((tick, order++, $"damaged {Name(e.DamagerEntity)} {e.DamageAmount}"));
            foreach (var (tick, e) in _killed.Events) lines.Add((tick, order++, $"killed {Name(e.DamagerEntity)} {e.KillDamage}"));
            foreach (var (tick, e) in _healed.Events) lines.Add((tick, order++, $"healed {e.HealAmount}"));
            return string.Join(" | ", lines.OrderBy(l => l.Item1).Select(l => l.Item3));
        }

        public void Dispose()
        {
            // The logs were opened on the session's runner, so they are closed before the session
            // is.
            _damaged.Dispose();
            _killed.Dispose();
            _healed.Dispose();
            Session.Dispose();
        }
    }

    /// <summary>
    /// With 25 % protection a hit of 10 becomes 7.5 and rounds to 8, which leaves 92. A hit of 30
    /// on 20 health reports the 20 really removed, and the later hit or heal of that tick is
    /// dropped. From 50, heals of 30, 30 and 5 add 30, then the 20 still missing, then nothing, and
    /// the last raises no event. Protection above 100 % removes nothing and does not turn damage
    /// into healing.
    /// </summary>
    [Theory]
    // case, start health, HealthProtection in %, team gameplay, damage requests (damager:amount), heals, health after, dead, reports
    [InlineData("kill drops the rest", 20, 0, false, "enemy:30 enemy:5", "", 0, true, "killed enemy 20")]
    [InlineData("protection rounds half up", 100, 25, false, "enemy:10", "", 92, false, "damaged enemy 8")]
    [InlineData("full protection", 100, 100, false, "enemy:10", "", 100, false, "")]
    [InlineData("protection above 1", 100, 150, false, "enemy:10", "", 100, false, "")]
    [InlineData("self-damage", 100, 0, false, "self:10", "", 100, false, "")]
    [InlineData("teammate", 100, 0, true, "mate:10", "", 100, false, "")]
    [InlineData("same team without team play", 100, 0, false, "mate:10", "", 90, false, "damaged mate 10")]
    [InlineData("no damager", 100, 0, true, "none:10 enemy:15", "", 75, false, "damaged none 10 | damaged enemy 15")]
    [InlineData("nothing removed reports nothing", 100, 0, false, "enemy:0 enemy:5", "", 95, false, "damaged enemy 5")]
    [InlineData("heal on the death tick", 20, 0, false, "enemy:30", "10", 0, true, "killed enemy 20")]
    [InlineData("heals in order up to the maximum", 50, 0, false, "", "30 30 5", 100, false, "healed 30 | healed 20")]
    [InlineData("damage before heals", 100, 0, false, "enemy:40", "10", 70, false, "damaged enemy 40 | healed 10")]
    public void Damage_and_heal_requests_of_a_tick(string name, int start, int protectionPercent, bool teams, string damage, string heals,
        int health, bool dead, string reports)
    {
        using var arena = new Arena(teams);
        var f = arena.Frame;
        // Brings the car to its start health directly, past the request queue. This leaves no line
        // in the reports, so the expected text holds just what the requests cause.
        arena.VictimHealth.ApplyDamage(f, 100 - start);
        f.Get<VehicleDynamicStats>(arena.Victim).Init(VehicleDynamicStatType.HealthProtection, FP.FromFraction(protectionPercent, 100));

        arena.Session.RunInTick(frame =>
        {
            foreach (var request in damage.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = request.Split(':');
                frame.RaiseOnDamageRequest(new DamageRequest(arena.Victim, arena.Who(parts[0]), int.Parse(parts[1])));
            }
            foreach (var heal in heals.Split(' ', StringSplitOptions.RemoveEmptyEntries)) frame.RaiseOnHealRequest(arena.Victim, int.Parse(heal));
        });
        // The tick that raises the requests must not change health yet; the step that follows
        // applies them.
        Assert.Equal(start, arena.VictimHealth.CurrentAmount);
        arena.Session.Step();

        Assert.Equal((health, dead), (arena.VictimHealth.CurrentAmount, arena.Frame.IsEntityDead(arena.Victim)));
        Assert.Equal((FP)health / 100, arena.VictimHealth.HealthNormalized);
        Assert.Equal(reports, arena.Reports());
        // Requests dropped because the car died must leave the queue as well, or they would still
        // be waiting in a later tick.
        ref var queue = ref arena.Frame.Globals<HealthRequestQueue>();
        Assert.True(queue.DamageCount == 0 && queue.HealCount == 0, $"{name}: requests left in the queue");
    }

    /// <summary>
    /// A hit of 75 leaves 25 of 100 health, which is not yet critical, while 76 leaves 24, which
    /// is. The effect is checked both as an attribute and as the change of acceleration it brings.
    /// </summary>
    [Theory]
    // damage from full health, bot, expected acceleration addition (critical effect of the player or the bot)
    [InlineData(75, false, 0)]
    [InlineData(76, false, -20)]
    [InlineData(76, true, -10)]
    public void Critical_damage_starts_strictly_below_the_threshold(int damage, bool bot, int accelerationPercent)
    {
        using var session = new TestSession();
        session.UseRules();
        var car = session.SpawnCar(PlayerRef.FromSlot(0), bot);
        session.RunInTick(f => f.RaiseOnDamageRequest(new DamageRequest(car, EntityRef.None, damage)));
        session.Step();

        var f = session.Frame;
        Assert.Equal(accelerationPercent != 0, f.Get<AttributesContainer>(car).HasAttribute(AttributeType.CriticalDamaged));
        Assert.Equal(FP.FromFraction(accelerationPercent, 100), f.Get<VehicleDynamicStats>(car).GetValue(VehicleDynamicStatType.AccelerationAddition));
    }

    /// <summary>
    /// After 80 damage the car has 20 health. A heal of 5 brings it to 25 and the critical state
    /// stays; 6 brings it to 26 and ends it. Taken with the test above, exactly 25 switches the
    /// state neither on nor off, so a car there keeps the state it had.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void A_heal_ends_critical_damage_only_strictly_above_the_threshold(int heal, bool stillCritical)
    {
        using var session = new TestSession();
        session.UseRules();
        var car = session.SpawnCar(PlayerRef.FromSlot(0));
        session.RunInTick(f => f.RaiseOnDamageRequest(new DamageRequest(car, EntityRef.None, 80)));
        // Raised one tick after the damage, so the car is already critical when the heal is
        // applied.
        session.RunInTick(f => f.RaiseOnHealRequest(car, heal));
        session.Step();

        var f = session.Frame;
        Assert.Equal(20 + heal, f.Get<Health>(car).CurrentAmount);
        Assert.Equal(stillCritical, f.Get<AttributesContainer>(car).HasAttribute(AttributeType.CriticalDamaged));
        Assert.Equal(stillCritical ? -FP._0_20 : FP.Zero, f.Get<VehicleDynamicStats>(car).GetValue(VehicleDynamicStatType.AccelerationAddition));
    }

    [Fact]
    public void A_killed_car_loses_its_effects_revives_at_full_health_after_the_revive_effect_and_gets_the_post_revive_effects()
    {
        using var session = new TestSession();
        var rules = session.UseRules();
        var car = session.SpawnCar(PlayerRef.FromSlot(0));
        var killer = session.SpawnCar(PlayerRef.FromSlot(1), position: new FPVector3(10, 0, 0));
        using var revived = new EventLog<EventEntityRevived>(session.Runner);
        using var killed = new EventLog<EventEntityKilled>(session.Runner);

        session.RunInTick(f =>
        {
            f.RaiseOnAddAttribute(car, car, AssetRef<AttributeBaseSpec>.FromPath("Attributes/Shield"), null);
            f.RaiseOnDamageRequest(new DamageRequest(car, killer, 250));
        });
        // Removes the lines of the tick that added the shield and raised the damage, so the
        // comparison below sees the death tick alone.
        session.Log.Clear();
        session.Step();
        var f = session.Frame;
        int deathTick = f.Number;
        Assert.True(f.IsEntityDead(car));
        // The order matters: old effects are gone before the kill is logged, and Reviving is added
        // last, so the clean-up does not take it away. The kill reports the 100 health removed,
        // not the 250 requested.
        Assert.Equal(new[] { $"removed {car.Index} HealthProtecting", $"killed {car.Index} {killer.Index} 100", $"added {car.Index} Reviving" },
            session.Log.Lines.Where(l => !l.StartsWith("impacted", StringComparison.Ordinal)));
        Assert.Equal(AttributeType.Reviving, f.Get<AttributesContainer>(car).CurrentAttributeTypes);
        Assert.Equal(FP.Zero, f.Get<VehicleDynamicStats>(car).GetValue(VehicleDynamicStatType.HealthProtection));

        // A dead car can be neither killed nor damaged again, so the kill count stays at one. Each
        // of these calls also moves the session on by one tick.
        session.RunInTick(frame => frame.RaiseOnKillEntity(car, killer));
        session.RunInTick(frame => frame.RaiseOnDamageRequest(new DamageRequest(car, killer, 5)));
        Assert.Single(killed.Events);

        var reviving = session.Asset<AttributeBaseSpec>("Attributes/Reviving");
        // Reviving is due a full effect duration after the death tick. Two ticks have passed in
        // the calls above, and one more is held back, so this stops on the last tick in which the
        // car is still dead. With a duration of 100 ticks it would step 97, to death + 99.
        session.Step(f.SecondsToTicks(reviving.GetDuration()) - 2 - 1);
        Assert.True(session.Frame.IsEntityDead(car));
        session.Step();

        f = session.Frame;
        Assert.Equal(deathTick + f.SecondsToTicks(reviving.GetDuration()), f.Number);
        Assert.Equal((100, FP.One), (f.Get<Health>(car).CurrentAmount, f.Get<Health>(car).HealthNormalized));
        Assert.False(f.Has<Deactivated>(car));
        Assert.Equal(new[] { f.Number }, revived.Events.Select(e => e.Tick));
        Assert.Equal(AttributeType.Ghost | AttributeType.HealthProtecting, f.Get<AttributesContainer>(car).CurrentAttributeTypes);
        Assert.Equal(FP.One, f.Get<VehicleDynamicStats>(car).GetValue(VehicleDynamicStatType.HealthProtection));
        // Ties the two flags checked above to the rules, which list two post-revive attributes.
        Assert.Equal(2, rules.VehiclePostReviveAttributes.Count);

        // A protection of 1 takes away the whole hit of 50, so health is still full after the
        // request has been handled.
        session.RunInTick(frame => frame.RaiseOnDamageRequest(new DamageRequest(car, killer, 50)));
        session.Step();
        Assert.Equal(100, session.Frame.Get<Health>(car).CurrentAmount);
    }

    [Fact]
    public void Without_reviving_a_dead_car_stays_dead_and_revive_requests_only_revive_the_dead()
    {
        using var session = new TestSession(assets: ShippedAssets.LoadWith("""
            { "$type": "GameplayRulesSpec", "Path": "Test/NoRevive", "IsDamageEnabled": true, "IsVehicleRevivingEnabled": false }
            """));
        session.UseRules("Test/NoRevive");
        var car = session.SpawnCar(PlayerRef.FromSlot(0));
        var other = session.SpawnCar(PlayerRef.FromSlot(1), position: new FPVector3(10, 0, 0));
        session.RunInTick(f =>
        {
            f.RaiseOnKillEntity(car, EntityRef.None);
            // This car is alive, so the request must have no effect; the empty "revived" log below
            // proves it.
            f.RaiseOnReviveEntity(other);
        });
        session.Step(600);
        var frame = session.Frame;
        Assert.True(frame.IsEntityDead(car));
        Assert.Equal(AttributeType.None, frame.Get<AttributesContainer>(car).CurrentAttributeTypes);
        Assert.Empty(session.Log.Starting("revived"));

        // No step follows here: a revive request works within the tick that raises it, unlike
        // damage and heal requests. It also adds no post-revive effects under these rules.
        session.RunInTick(f => f.RaiseOnReviveEntity(car));
        Assert.Equal(100, session.Frame.Get<Health>(car).CurrentAmount);
        Assert.Equal(new[] { $"revived {car.Index}" }, session.Log.Starting("revived"));
        Assert.Equal(AttributeType.None, session.Frame.Get<AttributesContainer>(car).CurrentAttributeTypes);
    }

    [Fact]
    public void While_the_rules_switch_damage_off_requests_are_not_heard()
    {
        using var session = new TestSession(assets: ShippedAssets.LoadWith("""
            { "$type": "GameplayRulesSpec", "Path": "Test/NoDamage", "IsDamageEnabled": false }
            """));
        session.UseRules("Test/NoDamage");
        var car = session.SpawnCar(PlayerRef.FromSlot(0));
        session.RunInTick(f =>
        {
            f.RaiseOnDamageRequest(new DamageRequest(car, EntityRef.None, 30));
            f.RaiseOnKillEntity(car, EntityRef.None);
        });
        // Damage is switched on again before stepping. Requests that had only been queued would be
        // applied now, so full health shows that they were discarded when raised.
        session.UseRules();
        session.Step(2);
        Assert.Equal(100, session.Frame.Get<Health>(car).CurrentAmount);
        Assert.False(session.Frame.IsEntityDead(car));
    }

    [Fact]
    public void Health_of_a_template_starts_full_and_active_and_unknown_health_configs_fail_clearly()
    {
        using var session = new TestSession(assets: ShippedAssets.LoadWith("""
            [
              { "$type": "HealthConfig", "Path": "Test/Tough", "MaxHealth": 250 },
              { "$type": "EntityPrototype", "Path": "Test/Crate", "Components": [ { "$type": "Health", "Config": "Test/Tough" }, { "$type": "Deactivated" } ] },
              { "$type": "EntityPrototype", "Path": "Test/Broken", "Components": [ { "$type": "Health", "Config": "Test/Missing" } ] }
            ]
            """));
        // The crate template lists Deactivated, yet the created entity must not have it, because
        // setting up its health makes it active.
        var f = session.Frame;
        var crate = f.Create(session.Asset<EntityPrototype>("Test/Crate"));
        Assert.Equal((250, FP.One), (f.Get<Health>(crate).CurrentAmount, f.Get<Health>(crate).HealthNormalized));
        Assert.False(f.Has<Deactivated>(crate));
        // One point off 250 gives 249/250. In raw units of 1/65536 that is 65273.856, and the
        // integer division cuts it to 65273, so the test also pins the rounding.
        Assert.Equal(FP.FromRaw(65536 * 249 / 250), TakeOne(f, crate));

        // The missing config does not stop the session from loading; the error comes when the
        // template is used, and its message names the config type.
        var error = Assert.Throws<InvalidOperationException>(() => f.Create(session.Asset<EntityPrototype>("Test/Broken")));
        Assert.Contains("HealthConfig", error.Message);
    }

    /// <summary>
    /// Takes one point of health through a reference, so the change lands in the frame's component,
    /// and returns the normalized value that results.
    /// </summary>
    private static FP TakeOne(Frame f, EntityRef entity)
    {
        ref var health = ref f.Get<Health>(entity);
        health.ApplyDamage(f, 1);
        return health.HealthNormalized;
    }
}
