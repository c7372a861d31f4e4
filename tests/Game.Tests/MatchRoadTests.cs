/*
 * Plays one complete match from the lobby button to the return to the lobby and records which
 * panels come into view on the way. The wait loop doubles as an observer: its condition notes
 * visible panels in a set until the continue button appears. Afterwards the match is left twice on
 * purpose, and the player's counters are compared with values read before the start to show that
 * it was counted once.
 */
using Bramlock.Client.Metagame.Player.Services;
using Bramlock.Client.UI.MatchStagePanels;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;
using Bramlock.Game.UiScripts;
using Simulation;

namespace Game.Tests;

/// <summary>The road of one match from the lobby and back, on short stages.</summary>
public sealed class MatchRoadTests
{
    [Fact]
    public void A_match_shows_the_waiting_panel_the_intro_the_countdown_and_the_finished_panel_and_its_continue_leads_back_once()
    {
        using var assets = new ShortStageAssets();
        using var game = new HeadlessGame(assets: assets.Folder);
        var query = new UiObjectQuery(game.Resolve<ISceneManager>());
        var player = game.Resolve<IPlayerEntityProvider>();
        var seen = new HashSet<string>();

        game.ClickWhenShown("Lobby/PlayButton");
        // Baselines are read before the match starts, and a stage mode without an entry counts as
        // 0, so the later checks work for a profile with any earlier history.
        var matchesBefore = player.GetPlayer().MatchCount;
        var stagesBefore = player.GetPlayer().MatchStageCount.GetValueOrDefault(MatchStageMode.BallMatch);
        var score = player.GetPlayer().MatchPerformanceScore;
        game.PlayFromMainMenu();
        MatchStageFinishedPanel? finished = null;
        Assert.True(game.FramesUntil(() =>
        {
            Note(query, seen, "Gameplay/WaitingForPlayersScreen", "waiting");
            Note(query, seen, "Gameplay/MatchStageInitializationScreen", "intro");
            Note(query, seen, "HUD/InputControlsPanel/Drift", "controls");
            // The displayed text becomes part of the entry, so a countdown showing 2 is stored as
            // "countdown 2" and each value can be required separately.
            if (query.Find("HUD/MatchStagePreparingPanel/Countdown") is { } countdown && UiObjectQuery.IsShown(countdown))
                seen.Add("countdown " + countdown.GetRequiredComponent<Text>().Value);
            // The first panel found is kept, because it is still needed after the match scene has
            // been unloaded and can no longer be searched.
            finished ??= game.MatchScene?.FindComponent<MatchStageFinishedPanel>();
            return query.Find("HUD/MatchStageFinishedPanel/ContinueButton") is { } button && UiObjectQuery.IsShown(button);
        }, 2400), "no continue button");

        // The first argument is the required subset: further entries are allowed, and the order of
        // appearance is not checked.
        Assert.Superset(new HashSet<string> { "waiting", "intro", "controls", "countdown 2", "countdown 1", "countdown GO!" }, seen);
        Assert.False(UiObjectQuery.IsShown(query.Find("HUD/InputControlsPanel/Drift")!));
        game.ClickWhenShown("HUD/MatchStageFinishedPanel/ContinueButton");
        game.Frames(2);
        finished!.Continue();
        Assert.True(game.FramesUntil(() => query.Find("Lobby/PlayButton") is { } play && UiObjectQuery.IsShown(play), 600), "the lobby does not return");
        // The extra frames give a second leave command or a late second count time to show before
        // the totals are checked.
        game.Frames(400);

        Assert.Equal(1, finished.LeaveCommandsSent);
        Assert.Null(game.MatchScene);
        Assert.Equal(matchesBefore + 1, player.GetPlayer().MatchCount);
        Assert.Equal(stagesBefore + 1, player.GetPlayer().MatchStageCount.GetValueOrDefault(MatchStageMode.BallMatch));
        Assert.NotEqual(score, player.GetPlayer().MatchPerformanceScore);
    }

    private static void Note(UiObjectQuery query, HashSet<string> seen, string path, string name)
    {
        if (query.Find(path) is { } found && UiObjectQuery.IsShown(found))
            seen.Add(name);
    }
}
