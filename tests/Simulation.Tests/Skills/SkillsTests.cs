/*
 * Drives skills through button presses and signals and checks when they start, stop, cool down and
 * regain charges. A test builds a session with NewSession, spawns a car, puts skill records on it
 * with Give, and then plays ticks with Press and Release, each of which sets the input and steps
 * once. SkillOf and RunningSlots read the state back from the current frame. Button3, Button4 and
 * Button5 belong to slots 1, 2 and 3. The last two tests check the catalogue's lookups and the
 * records made at spawning.
 */
using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Skills;

public class SkillsTests
{
    /// <summary>
    /// At 60 ticks per second, Short lasts 6 ticks, Step 15 and Long 120. Long outlasts the few
    /// ticks of the tests that use it, so a skill that has stopped there was ended from outside.
    /// </summary>
    private const string TestSkills = """
        [
          { "$type": "SingleActionSpec", "Path": "Test/Skills/Short", "DurationTime": 0.1 },
          { "$type": "SingleActionSpec", "Path": "Test/Skills/Long", "DurationTime": 2 },
          { "$type": "SingleActionSpec", "Path": "Test/Skills/Step", "DurationTime": 0.25 },
          { "$type": "SingleActionSkillSpec", "Path": "Test/Skills/Charged", "ActionsCapacity": 3, "CooldownTime": 5, "Action": "Test/Skills/Short" },
          {
            "$type": "SingleActionSkillSpec", "Path": "Test/Skills/Yielding", "CooldownTime": 1, "Action": "Test/Skills/Long",
            "SkillInterrupters": [2], "ActivationBlockers": "Ghost", "AttributeInterrupters": "SteeringFactorScaled"
          },
          { "$type": "SingleActionSkillSpec", "Path": "Test/Skills/Other", "CooldownTime": 1, "Action": "Test/Skills/Long" },
          {
            "$type": "ActionSequenceSkillSpec", "Path": "Test/Skills/Sequence", "CooldownTime": 1, "WaitingActionsLimit": 2,
            "SequenceVariants": [ { "ActionSequence": ["Test/Skills/Step", "Test/Skills/Step", "Test/Skills/Step", "Test/Skills/Step"] } ]
          },
          {
            "$type": "SingleActionSkillSpec", "Path": "Test/Skills/Targeted", "CooldownTime": 3, "ActivateWithoutTarget": false,
            "TargetsSearcher": "Actions/FrontTargetSearcher", "Action": "Test/Skills/Long"
          }
        ]
        """;

    private static readonly PlayerRef Player = PlayerRef.FromSlot(0);

    [Fact]
    public void A_skill_with_three_charges_starts_three_times_then_cools_down_for_five_seconds_with_its_charges_back()
    {
        using var session = NewSession();
        var car = session.SpawnCar(Player);
        Give(session, car, SkillSlotId.SkillSlot1, 1, "Test/Skills/Charged");

        for (int use = 1; use <= 3; use++)
        {
            Press(session, InputButtons.Button3);
            Assert.True(SkillOf(session, car, 0).IsActive);
            // The button has to go up between uses, since a held button does not count as a new
            // press.
            Release(session);
            // Ten ticks are enough for the 6 tick action to end by itself.
            session.Step(10);
            var skill = SkillOf(session, car, 0);
            Assert.False(skill.IsActive);
            // The charges read 2, then 1, and after the last use 3 again: they come back when the
            // cooldown starts, not when it ends.
            Assert.Equal(use == 3 ? 3 : 3 - use, skill.ActionsCapacity);
            Assert.Equal(use == 3, skill.IsInCooldown(session.Frame));
        }

        var cooled = SkillOf(session, car, 0);
        // 5 s at 60 ticks per second.
        Assert.Equal(300, cooled.CooldownTimer.TargetFrame - cooled.CooldownTimer.StartFrame);
        // Full charges do not help during the cooldown: this press must not start the skill.
        Press(session, InputButtons.Button3);
        Assert.False(SkillOf(session, car, 0).IsActive);
        Release(session);
        // Steps exactly the ticks left until the timer's target frame, so the next press comes as
        // soon as the cooldown is over.
        session.Step(cooled.CooldownTimer.TargetFrame - session.Frame.Number);
        Press(session, InputButtons.Button3);
        Assert.True(SkillOf(session, car, 0).IsActive);
    }

    [Theory]
    // buttons pressed after slot 1 runs (0: with slot 1 in the same tick) -> running slots afterwards
    [InlineData(InputButtons.Button4, false, "1")]
    [InlineData(InputButtons.Button5, false, "3")]
    [InlineData(InputButtons.Button5, true, "3")]
    public void A_running_skill_yields_only_to_a_listed_type_and_the_new_one_starts_in_the_same_tick(InputButtons second, bool sameTick, string running)
    {
        using var session = NewSession();
        var car = session.SpawnCar(Player);
        Give(session, car, SkillSlotId.SkillSlot1, 1, "Test/Skills/Yielding");
        // Slots 2 and 3 share one spec and differ only in type, so the type alone decides which of
        // them may interrupt slot 1.
        Give(session, car, SkillSlotId.SkillSlot2, 3, "Test/Skills/Other");
        Give(session, car, SkillSlotId.SkillSlot3, 2, "Test/Skills/Other");

        if (sameTick) Press(session, InputButtons.Button3 | second);
        else
        {
            Press(session, InputButtons.Button3);
            Release(session);
            Press(session, second);
        }

        Assert.Equal(running, RunningSlots(session, car));
        if (running == "3")
        {
            // An interrupted skill goes into cooldown and has its charge back. In the row with
            // both buttons in one tick, this also shows that slot 1 did start before it yielded.
            var interrupted = SkillOf(session, car, 0);
            Assert.True(interrupted.IsInCooldown(session.Frame));
            Assert.Equal(1, interrupted.ActionsCapacity);
        }
    }

    [Fact]
    public void A_press_while_blocked_never_starts_the_skill_later_even_held_down()
    {
        using var session = NewSession();
        var car = session.SpawnCar(Player);
        Give(session, car, SkillSlotId.SkillSlot1, 1, "Test/Skills/Yielding");
        // Ghost is the activation blocker of the Yielding spec.
        session.RunInTick(f => f.RaiseOnAddAttribute(car, car, AssetRef<AttributeBaseSpec>.FromPath("Attributes/Ghost"), null));

        // The button is not released until after the loop, so the input stays down while the block
        // ends.
        Press(session, InputButtons.Button3);
        while (session.Frame.Get<AttributesContainer>(car).HasAttribute(AttributeType.Ghost)) session.Step();
        // A few more ticks without the block would reveal a start that was merely put off.
        session.Step(5);
        Assert.Equal("", RunningSlots(session, car));

        // A release followed by a new press starts the skill, which proves that only the old press
        // was lost.
        Release(session);
        Press(session, InputButtons.Button3);
        Assert.Equal("1", RunningSlots(session, car));
    }

    [Fact]
    public void An_interrupting_status_effect_ends_only_a_running_skill()
    {
        using var session = NewSession();
        var car = session.SpawnCar(Player);
        Give(session, car, SkillSlotId.SkillSlot1, 1, "Test/Skills/Yielding");
        var steering = AssetRef<AttributeBaseSpec>.FromPath("Attributes/SharpSteering");

        // While the skill is idle, the effect must leave it alone; a cooldown here would mean that
        // an idle skill was interrupted.
        session.RunInTick(f => f.RaiseOnAddAttribute(car, car, steering, null));
        Assert.False(SkillOf(session, car, 0).IsInCooldown(session.Frame));
        Press(session, InputButtons.Button3);
        Release(session);
        Assert.Equal("1", RunningSlots(session, car));

        session.RunInTick(f => f.RaiseOnAddAttribute(car, car, steering, null));
        Assert.Equal("", RunningSlots(session, car));
        Assert.True(SkillOf(session, car, 0).IsInCooldown(session.Frame));
        // The action in progress must go with the skill, or the car would carry on with it.
        Assert.False(session.Frame.Has<ActionState>(car));
    }

    [Fact]
    public void A_queue_limit_of_two_runs_three_actions_for_three_presses_during_the_first()
    {
        using var session = NewSession();
        var car = session.SpawnCar(Player);
        Give(session, car, SkillSlotId.SkillSlot1, 1, "Test/Skills/Sequence");
        var indexes = new List<int>();
        // Notes the index of the current action in every tick in which the car has a sequence, so
        // the list gives both the highest index and the running time.
        session.Script.OnTick = f =>
        {
            if (f.TryGet<ActionSequence>(car, out var sequence)) indexes.Add(sequence.ActionIndex);
        };

        Press(session, InputButtons.Button3);
        // Three more presses, each after a release, take 6 ticks and so fall within the first
        // action's 15. Only two can wait, so the third is dropped.
        for (int i = 0; i < 3; i++)
        {
            Release(session);
            Press(session, InputButtons.Button3);
        }
        Release(session);
        // Long enough for all four actions of 15 ticks, so a fourth one would show up.
        session.Step(120);

        // Indexes start at 0, so 2 means that three actions ran.
        Assert.Equal(2, indexes.Max());
        Assert.Equal("", RunningSlots(session, car));
        Assert.False(session.Frame.Has<ActionSequence>(car));
        // Three actions of 15 ticks make 45; the upper bound leaves room for a few ticks at the
        // changes, but not for a fourth action.
        Assert.InRange(indexes.Count, 45, 50);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_death_of_the_target_or_the_owner_ends_a_targeted_skill_with_its_charges_and_no_cooldown(bool targetDies)
    {
        using var session = NewSession();
        var car = session.SpawnCar(Player);
        // In front of the car and on another team, so the front searcher can pick it.
        var rival = session.SpawnCar(PlayerRef.FromSlot(1), position: new FPVector3(0, 0, 10), team: PlayerTeam.Team2);
        Give(session, car, SkillSlotId.SkillSlot1, 1, "Test/Skills/Targeted");
        Press(session, InputButtons.Button3);
        // Makes sure that the skill really holds the rival as target, or the rival's death below
        // would prove nothing.
        Assert.Equal(rival, SkillOf(session, car, 0).TargetEntity);

        var victim = targetDies ? rival : car;
        session.RunInTick(f => f.RaiseOnEntityKilled(victim, EntityRef.None, 0));

        var skill = SkillOf(session, car, 0);
        Assert.False(skill.IsActive);
        // Death gives the charge back without a cooldown, unlike an interruption by a skill or a
        // status effect, which does start one.
        Assert.Equal(1, skill.ActionsCapacity);
        Assert.False(skill.IsInCooldown(session.Frame));
        Assert.Equal(EntityRef.None, skill.TargetEntity);
    }

    [Fact]
    public void A_targeted_skill_does_not_start_without_a_target()
    {
        using var session = NewSession();
        var car = session.SpawnCar(Player);
        // A rival does exist, but behind the car, where the front searcher does not find it. The
        // spec forbids starting without a target.
        session.SpawnCar(PlayerRef.FromSlot(1), position: new FPVector3(0, 0, -10), team: PlayerTeam.Team2);
        Give(session, car, SkillSlotId.SkillSlot1, 1, "Test/Skills/Targeted");
        Press(session, InputButtons.Button3);
        Assert.Equal("", RunningSlots(session, car));
    }

    [Fact]
    public void The_catalogue_reports_missing_skills_and_levels_and_refuses_a_level_listed_twice()
    {
        var catalogue = new SkillSetConfig { Path = "Test/SkillSet", Items = [new SkillConfig { SkillType = (SkillType)1, SkillLevels = [new SkillLevelConfig { Level = 1 }] }] };
        // The indexes are built by hand because this catalogue does not come from a loaded
        // database; the lookups below come after it.
        catalogue.BuildIndexes();
        Assert.Equal(1, catalogue.GetSkillLevelConfig((SkillType)1, 1).Level);
        // The exact text is checked, since it names the type or level to look for in the content.
        Assert.Equal("Can't find SkillConfig for SkillType 7", Assert.Throws<InvalidOperationException>(() => catalogue.GetSkillConfig((SkillType)7)).Message);
        Assert.Equal("Can't find SkillLevelConfig for SkillType 1 and level 2",
            Assert.Throws<InvalidOperationException>(() => catalogue.GetSkillLevelConfig((SkillType)1, 2)).Message);

        catalogue.Items[0].SkillLevels = [new SkillLevelConfig { Level = 1 }, new SkillLevelConfig { Level = 1 }];
        // A level listed twice is refused when the indexes are built, before any lookup could pick
        // one of the two.
        Assert.Throws<InvalidOperationException>(catalogue.BuildIndexes);
    }

    [Fact]
    public void Spawning_makes_records_for_the_non_empty_entries_of_the_first_three_only()
    {
        using var session = NewSession();
        var car = session.SpawnCar(Player);
        // Entry 1 stays empty and entry 3 is a fourth skill, so records are expected for entries 0
        // and 2 only.
        var entry = new PlayerInfo();
        entry.Skills[0] = (SkillType)1;
        entry.Skills[2] = (SkillType)8;
        entry.Skills[3] = (SkillType)2;
        session.RunInTick(f => GameplayRulesSpec.AddSkills(f, car, entry));

        var skills = session.Frame.Get<SkillsContainer>(car).Skills;
        Assert.Equal(2, skills.Count);
        Assert.Equal((SkillSlotId.SkillSlot1, (SkillType)1, 1), (skills.Get(0).SlotId, skills.Get(0).SkillType, skills.Get(0).ActionsCapacity));
        // The record at index 1 belongs to slot 3: records are packed without gaps, so a list
        // index is not a slot number. The slot comes from the entry's position, and the 2 charges
        // come from the shipped spec.
        Assert.Equal((SkillSlotId.SkillSlot3, (SkillType)8, 2), (skills.Get(1).SlotId, skills.Get(1).SkillType, skills.Get(1).ActionsCapacity));
        Assert.Equal(AssetRef.FromPath("Skills/Specs/Rocket"), skills.Get(1).Spec.Ref);

        // A car whose skills sit in slots 1 to 3 plays on with its buttons pressed every tick.
        session.Runner.SetInput(Player, new PlayerInputWire { Buttons = InputButtons.Button3 | InputButtons.Button4 | InputButtons.Button5 });
        // Button4 belongs to slot 2, which has no record on this car; pressing it must not break
        // the tick.
        session.Step(30);
    }

    private static TestSession NewSession()
    {
        var session = new TestSession(assets: ShippedAssets.LoadWith(TestSkills));
        session.StartGameplay();
        return session;
    }

    /// <summary>
    /// Adds the record straight to the car's container, so a test can pair any type with any spec
    /// without a catalogue entry. Records keep the order of the calls, which is the index SkillOf
    /// takes. The spec's charges are copied in because the record keeps its own count.
    /// </summary>
    private static void Give(TestSession session, EntityRef car, SkillSlotId slot, int type, string spec)
    {
        var asset = session.Asset<SkillBaseSpec>(spec);
        session.Frame.Get<SkillsContainer>(car).Skills.Add(new Skill
        {
            SlotId = slot,
            SkillType = (SkillType)type,
            Spec = AssetRef<SkillBaseSpec>.FromPath(spec),
            ActionsCapacity = asset.ActionsCapacity,
        });
    }

    /// <summary>
    /// Sets the whole button state and plays one tick. The input stays set in later ticks until
    /// Release or another Press replaces it.
    /// </summary>
    private static void Press(TestSession session, InputButtons buttons)
    {
        session.Runner.SetInput(Player, new PlayerInputWire { Buttons = buttons });
        session.Step();
    }

    /// <summary>
    /// Clears the input and plays one tick, so the simulation sees the button up before the next
    /// press.
    /// </summary>
    private static void Release(TestSession session)
    {
        session.Runner.SetInput(Player, default);
        session.Step();
    }

    private static Skill SkillOf(TestSession session, EntityRef car, int index) => session.Frame.Get<SkillsContainer>(car).Skills.Get(index);

    /// <summary>
    /// Joins the slot numbers of the active skills in record order, such as "1" or "3", and gives
    /// an empty string when none is running. Comparing the whole string also catches a second skill
    /// running alongside.
    /// </summary>
    private static string RunningSlots(TestSession session, EntityRef car)
    {
        var skills = session.Frame.Get<SkillsContainer>(car).Skills;
        var running = new List<string>();
        for (int i = 0; i < skills.Count; i++)
        {
            if (skills.Get(i).IsActive) running.Add(((int)skills.Get(i).SlotId).ToString());
        }
        return string.Join(" ", running);
    }
}
