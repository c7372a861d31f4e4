using Lockstep;
using Simulation.Tests.Support;

namespace Simulation.Tests.Collectables;

public class BotPowerupDecisionTests
{
    /// <summary>A brain without skills: the held powerup is the only candidate, fired when the probability draw
    /// passes; the draw of the candidate list happens only when there is one.</summary>
    [Theory]
    [InlineData(CollectablePowerupType.Tornado, 1, true)]
    [InlineData(CollectablePowerupType.None, 1, false)]
    [InlineData(CollectablePowerupType.Tornado, 0, false)]
    public void A_bot_fires_its_held_powerup_by_the_use_probability(CollectablePowerupType held, int probability, bool fires)
    {
        using var session = new TestSession();
        var brain = session.Asset<RoamBotBrainSpec>("Bots/RoamBotBrain");
        brain.UseSkillProbability = probability;
        var f = session.Frame;
        var car = f.Create();
        f.Set(car, new CollectablePowerupsContainer { CollectedPowerup = held });
        var rng = f.RNG;
        bool passes = rng.Next() <= brain.UseSkillProbability;
        if (passes && held != CollectablePowerupType.None) rng.Next(0, 1);

        bool chosen = brain.TryGetSkillOrPowerupForUse(f, car, out var slot, out var activatePowerup);

        Assert.Equal((fires, fires, SkillSlotId.None), (chosen, activatePowerup, slot));
        Assert.Equal(rng.State, f.RNG.State);
    }
}
