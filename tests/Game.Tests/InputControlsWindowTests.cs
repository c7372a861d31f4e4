using Autofac;
using Bramlock.Client.App.Configuration;
using Bramlock.Client.UI.MatchStagePanels;
using Lockstep;
using Simulation;

namespace Game.Tests;

public sealed class InputControlsWindowTests
{
    /// <summary>The feature switches pick the stick or the steering buttons and the drift button; the vehicle's skills show their buttons.</summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_controls_follow_the_feature_switches_and_the_vehicles_skills(bool stick, bool drift)
    {
        using var game = new HeadlessGame(matchId: "football", configure: builder =>
            builder.RegisterInstance(new Switches(stick, drift)).As<IGameFeaturesConfiguration>());
        Assert.True(game.FramesUntil(() => game.ObservedGame?.Verified.IsGameplayStarted() == true, 900), "no match runs");
        game.Frames(5);
        var panel = game.MatchScene!.FindComponent<InputControlsPanel>()!;

        Assert.True(panel.IsVisible);
        Assert.Equal(stick, panel.StickContainer!.ActiveSelf);
        Assert.Equal(drift, panel.DriftButton!.ActiveSelf);
        var frame = game.ObservedGame!.Verified;
        var skills = frame.Get<SkillsContainer>(frame.GetPlayerEntity(PlayerRef.FromSlot(0))).Skills;
        var shown = panel.SkillActionButtons.Count(b => b.ActiveSelf);
        Assert.Equal(Math.Min(skills.Count, 3), shown);
    }

    private sealed class Switches(bool stick, bool drift) : IGameFeaturesConfiguration
    {
        public bool IsFootballTournamentEnabled => false;

        public bool IsFootballTournamentCrownsEnabled => false;

        public bool IsStickInputEnabled => stick;

        public bool IsDriftButtonEnabled => drift;

        public bool IsPublicPartyEnabled => true;

        public float PublicPartyWarmupOpenedDuration => 12f;
    }
}
