/*
 * Runs headless football matches and checks which player panels are visible in the match scene.
 * Both classes start the game, advance it until the verified frame reports gameplay, let five more
 * frames pass and then read the panels. The first class feeds its own feature switches into the
 * container and compares the controls with them. The second edits components of the local car
 * directly in the frame and asks the panels manager to update, so panel changes follow from the
 * frame's state and not from play.
 */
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
        // Comparing with true makes a missing observed game count as not started, so the wait
        // simply goes on until the match exists or 900 frames have passed.
        Assert.True(game.FramesUntil(() => game.ObservedGame?.Verified.IsGameplayStarted() == true, 900), "no match runs");
        game.Frames(5);
        var panel = game.MatchScene!.FindComponent<InputControlsPanel>()!;

        Assert.True(panel.IsVisible);
        Assert.Equal(stick, panel.StickContainer!.ActiveSelf);
        Assert.Equal(drift, panel.DriftButton!.ActiveSelf);
        var frame = game.ObservedGame!.Verified;
        var skills = frame.Get<SkillsContainer>(frame.GetPlayerEntity(PlayerRef.FromSlot(0))).Skills;
        var shown = panel.SkillActionButtons.Count(b => b.IsVisible);
        // The panel shows at most three skill buttons: a vehicle with five skills expects
        // Math.Min(5, 3) = 3, one with two skills expects 2.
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

public sealed class LocalPlayerPanelsTests
{
    /// <summary>In the match scene, a dead local car loses the controls for the spectator panel, a reviving one gets neither, and coming back restores the controls.</summary>
    [Fact]
    public void The_controls_give_way_to_the_spectator_panel_while_the_local_car_is_out_of_play()
    {
        using var game = new HeadlessGame(matchId: "football");
        Assert.True(game.FramesUntil(() => game.ObservedGame?.Verified.IsGameplayStarted() == true, 900), "no match runs");
        game.Frames(5);
        var manager = game.MatchScene!.FindComponent<MatchStagePanelsManager>()!;
        // The frame is fetched once and no game frames run after this point, so the simulation
        // cannot alter the car between an edit and its assertion.
        var frame = game.ObservedGame!.Verified;
        var car = frame.GetPlayerEntity(PlayerRef.FromSlot(0));
        Assert.True(manager.InputControlsPanel.IsVisible);

        frame.Set(car, new Deactivated { IsDead = true });
        _ = manager.UpdateMatchStageView(frame);
        Assert.Equal((false, true), (manager.InputControlsPanel.IsVisible, manager.SpectatorPanel.IsVisible));

        frame.Remove<Deactivated>(car);
        manager.SpectatorPanel.Hide();
        _ = manager.UpdateMatchStageView(frame);
        Assert.Equal((true, false), (manager.InputControlsPanel.IsVisible, manager.SpectatorPanel.IsVisible));

        frame.Set(car, new Deactivated { IsDead = true });
        ref var attributes = ref frame.Get<AttributesContainer>(car);
        // The reference makes the flag land in the frame's own component, and the OR keeps the
        // attributes the car already has. Deactivated is still set, so this is the case of a car
        // that is dead and reviving at once.
        attributes.CurrentAttributeTypes |= AttributeType.Reviving;
        manager.UpdateViewForLocalPlayer(frame);
        Assert.Equal((false, false), (manager.InputControlsPanel.IsVisible, manager.SpectatorPanel.IsVisible));
    }
}
