/*
 * Tests two decisions of the roaming bot's brain by calling its methods directly on a prepared
 * frame, without stepping the simulation. One is the choice of a skill, made from what the car
 * holds; the other is the marking of projectiles as danger in the map the bot steers by. Each case
 * sets up the session, spawns a bot car, changes one condition and reads the result.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Bots;

public class BotAbilityTests
{
    [Theory]
    // skill in slot 2 is: 0 idle, 1 in cooldown, 2 of another type -> the bot presses slot 2
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void A_bot_chooses_a_configured_skill_only_when_its_car_can_start_it_now(int state, bool chosen)
    {
        using var session = new TestSession();
        session.StartGameplay();
        var brain = session.Asset<RoamBotBrainSpec>("Bots/RoamBotBrain");
        // A probability of one takes chance out of the choice, so only the skill's state decides
        // it.
        brain.UseSkillProbability = FP.One;
        brain.BotSkillsConfigs = [new BotSkillConfig { SkillType = (SkillType)8, UseSkillWeight = 3 }];
        var car = session.SpawnCar(PlayerRef.FromSlot(0), bot: true);
        var skill = new Skill
        {
            SlotId = SkillSlotId.SkillSlot2,
            SkillType = (SkillType)(state == 2 ? 9 : 8),
            Spec = AssetRef<SkillBaseSpec>.FromPath("Skills/Specs/Rocket"),
            ActionsCapacity = 1,
        };
        if (state == 1) skill.CooldownTimer = FrameTimer.StartForSeconds(session.Frame, 3);
        session.Frame.Get<SkillsContainer>(car).Skills.Add(skill);

        Assert.Equal(chosen, brain.TryGetSkillOrPowerupForUse(session.Frame, car, out var slot, out var powerup));
        // When nothing is chosen the slot must come back as None, and the powerup flag stays false
        // in every case.
        Assert.Equal((chosen ? SkillSlotId.SkillSlot2 : SkillSlotId.None, false), (slot, powerup));
    }

    [Theory]
    // projectile offset from the bot, whether the bot's mood asks for dodging -> whether the way ahead is closed
    [InlineData(8, true, true)]
    [InlineData(25, true, false)]
    [InlineData(8, false, false)]
    public void A_bot_in_a_dodging_mood_marks_projectiles_in_reach_as_danger(int distance, bool dodging, bool closed)
    {
        using var session = new TestSession();
        session.StartGameplay();
        var brain = session.Asset<RoamBotBrainSpec>("Bots/RoamBotBrain");
        var car = session.SpawnCar(PlayerRef.FromSlot(0), bot: true);
        var f = session.Frame;
        var projectile = f.Create();
        f.Set(projectile, Transform3D.Create(new FPVector3(0, 0, distance)));
        f.Set(projectile, new Projectile());
        // A mood of 0.5 makes the bot dodge and a mood of 1 does not, so the same projectile 8
        // ahead is marked in one case and ignored in the other.
        f.Set(car, new BotBrain { Mood = dodging ? FP._0_5 : FP.One });

        var map = new ContextMap();
        var filter = new BotBrainSystem.Filter(car, ref f.Get<Transform3D>(car), ref f.Get<PhysicsBody3D>(car), ref f.Get<Vehicle>(car),
            ref f.Get<BotBrain>(car), ref f.Get<VehicleInputSource>(car));
        brain.WriteProjectileDangers(f, ref filter, ref map);

        // Entry 0 of the map is the way straight ahead, where the projectile was put; it counts as
        // closed from the threshold upwards.
        Assert.Equal(closed, map.Danger(0) >= ContextMap.DangerThreshold);
    }
}
