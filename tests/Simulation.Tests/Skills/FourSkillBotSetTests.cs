using Lockstep;
using Simulation.Testing;
using Simulation.Tests.Support;

namespace Simulation.Tests.Skills;

public class FourSkillBotSetTests
{
    /// <summary>The bot set may list four skills, which the roster copies; the fourth gets no record, so no car's
    /// per-tick button test meets a slot without a button.</summary>
    [Fact]
    public void A_bot_set_with_four_skills_per_car_plays_a_whole_match_with_three_skills_per_car()
    {
        var assets = TestAssets.WithShipped(a =>
        {
            foreach (var item in a.Get<BotSetConfig>("Bots/BotSet").Items) item.Skills = [(SkillType)2, (SkillType)8, (SkillType)11, (SkillType)1];
        });
        var config = GameSimulation.CreateRuntimeConfig(5, "football");
        config.IsOfflineMatch = true;
        using var match = new MatchHarness(assets, config, new SessionOptions { IsPresenting = false, PlayerCount = 0 });
        int most = 0;
        match.Start();
        while (match.Frame.MatchState() != MatchState.Ended && match.Runner.Tick < 20000)
        {
            match.Step();
            var cars = match.Frame.Filter<SkillsContainer>();
            while (cars.Next(out _)) most = Math.Max(most, cars.Component1.Skills.Count);
        }

        Assert.Equal(MatchState.Ended, match.Frame.MatchState());
        Assert.Equal(3, most);
    }
}
