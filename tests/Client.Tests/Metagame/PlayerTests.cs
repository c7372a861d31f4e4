/*
 * The player's profile is tested through a new game: its starting values, nickname rules, match
 * counts, performance score, gold, rating tier and the request for a store review. Most tests
 * change the state through PlayerService or the content consumer and read it back from Player or
 * Storage. Configuration is changed in place where a test needs a broken or missing row, and the
 * code under test is expected to see the change at its next read. What must survive a restart is
 * checked by running a frame and building a second harness on the same preferences.
 */
using Bramlock.Client.App.Logging;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Matches;
using Bramlock.Client.Metagame.PlayerRating.Entities;
using Bramlock.Client.Metagame.Review.Configuration;
using Bramlock.Client.Metagame.Review.Services;
using Bramlock.Services.Review;
using Client.Tests.Logging;
using Simulation;

namespace Client.Tests.Metagame;

[Collection(DebugLogCollection.Name)]
public sealed class PlayerTests
{
    /// <summary>
    /// xUnit creates the class anew for each test and each theory row, so no case sees the gold,
    /// counts or clock of another.
    /// </summary>
    private readonly MetagameHarness _game = new MetagameHarness().StartNewGame();

    [Fact]
    public void A_new_game_starts_with_the_documented_profile_and_garage()
    {
        var player = _game.Player;

        Assert.Equal(MetagameHarness.PlayerId, player.Id);
        Assert.Equal(_game.Clock.UtcNow, player.CreatedAt);
        // The first digit may be zero but the other two may not: "Player011" fits, "Player100"
        // does not. The name has nine characters, so it keeps within the limit of ten.
        Assert.Matches("^Player[0-9][1-9][1-9]$", player.Nickname);
        Assert.Equal(new MatchId("first"), player.SelectedMatchId);
        Assert.Equal(0.5f, player.MatchPerformanceScore);
        Assert.Equal(new Gold(0), player.Gold);
        Assert.Equal(0, player.MatchCount);
        Assert.Equal("1.3.0", _game.Storage.Get().AppVersion);
        var settings = _game.Storage.Get().GameSettings;
        Assert.Equal((1, true, true, true), (settings.QualityLevel, settings.IsSoundEnabled, settings.IsMusicEnabled, settings.IsVibrationEnabled));
        var equipped = _game.Garage.GetEquippedVehicle();
        Assert.Equal(MetagameTestConfig.StrikerRed, equipped.SkinType);
        // A vehicle granted later is new until it is viewed; the one a game starts with must not
        // be.
        Assert.False(equipped.IsNew);
        Assert.True(_game.Decals.GetDecalSet().GetDecal(new Bramlock.Client.Metagame.Decals.DecalId("star")).IsObtained);
    }

    /// <summary>
    /// The rows sit on both sides of each limit: two and three characters, ten and eleven.
    /// </summary>
    [Theory]
    [InlineData("ab", false)]
    [InlineData("abc", true)]
    [InlineData("abcdefghij", true)]
    [InlineData("abcdefghijk", false)]
    [InlineData(null, false)]
    public void Nicknames_need_three_to_ten_characters(string? nickname, bool valid)
    {
        using var log = new LogCapture();
        var before = _game.Player.Nickname;

        Assert.Equal(valid, _game.PlayerService.IsNicknameValid(nickname));
        // A refused name must not throw; the old one stays and an error is logged.
        _game.PlayerService.ChangeNickname(nickname);

        Assert.Equal(valid ? nickname : before, _game.Player.Nickname);
        // A null nickname joins as empty text, so the expected message then has two spaces in a
        // row.
        Assert.Equal(!valid, log.Lines.Any(l => l.Type == LogType.Error && l.Message == "The " + nickname + " nickname id not valid"));
    }

    /// <summary>
    /// Both conditions must hold: the second row has the matches but too few days, the third has
    /// the days but one match too few.
    /// </summary>
    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(3, 1, false)]
    [InlineData(2, 3, false)]
    public void Online_matches_open_after_enough_matches_and_days(int matches, int days, bool enabled)
    {
        for (var i = 0; i < matches; i++)
        {
            _game.PlayerService.IncrementMatchCount();
        }

        _game.Clock.Advance(TimeSpan.FromDays(days));

        Assert.Equal(enabled, _game.Player.IsOnlineMatchesEnabled);
    }

    /// <summary>
    /// First place raises the score and stops at 1. Second place takes off 0.15, so 0.5 becomes
    /// 0.35. Third place from 0.3 stops at the minimum of 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.98f, 1, 1.0f)]
    [InlineData(0.5f, 2, 0.35f)]
    [InlineData(0.3f, 3, 0.25f)]
    public void The_performance_score_steps_by_place_within_its_range(float start, int place, float expected)
    {
        _game.Player.MatchPerformanceScore = start;

        _game.PlayerService.AddMatchStageResult(place);

        Assert.Equal(expected, _game.Player.MatchPerformanceScore, 5);
    }

    [Fact]
    public void Two_stage_losses_take_a_new_player_to_the_minimum_and_a_broken_range_is_an_error()
    {
        // A new player starts at 0.5, so two steps of 0.15 would give 0.2; the minimum holds the
        // score at 0.25.
        _game.PlayerService.AddMatchStageResult(2);
        _game.PlayerService.AddMatchStageResult(2);
        Assert.Equal(0.25f, _game.Player.MatchPerformanceScore);

        // A minimum of 2 lies above the maximum of 1, and setting even a normal score must then
        // throw. Assert.Throws wants exactly ArgumentException, not a type derived from it.
        _game.ConfigProvider.Config.PlayerMatchPerformance.MatchPerformanceScoreMin = 2f;
        Assert.Throws<ArgumentException>(() => _game.Player.MatchPerformanceScore = 0.5f);
    }

    [Fact]
    public void Gold_is_taken_only_when_there_is_enough()
    {
        _game.Player.AddGold(new Gold(50));

        // A refused payment takes nothing, not even the part that is there, while the exact
        // balance may be spent.
        Assert.False(_game.Player.TakeGold(new Gold(51)));
        Assert.Equal(new Gold(50), _game.Player.Gold);
        Assert.True(_game.Player.TakeGold(new Gold(50)));
        Assert.Equal(new Gold(0), _game.Player.Gold);
    }

    [Fact]
    public void Stage_counts_start_at_one_and_the_selected_match_is_saved()
    {
        // The first call for a mode has to create its entry with 1, so two calls give 2. A mode
        // never played has no entry at all rather than a zero.
        _game.PlayerService.IncrementMatchStageCount(MatchStageMode.Derby);
        _game.PlayerService.IncrementMatchStageCount(MatchStageMode.Derby);
        _game.PlayerService.SelectMatch(new MatchId("classic"));
        _game.PlayerService.SetAdId("ad");
        _game.RunFrame();

        var reloaded = new MetagameHarness(_game.Preferences).Player;
        Assert.Equal(2, reloaded.MatchStageCount[MatchStageMode.Derby]);
        Assert.False(reloaded.MatchStageCount.ContainsKey(MatchStageMode.BallMatch));
        Assert.Equal(new MatchId("classic"), reloaded.SelectedMatchId);
        Assert.Equal("ad", reloaded.AdId);

        _game.PlayerService.SelectDefaultMatch();
        Assert.Equal(new MatchId("first"), _game.Player.SelectedMatchId);
    }

    /// <summary>
    /// A tier begins exactly at its threshold: 5 wins are already Bronze, and 14 have not yet
    /// reached the next one.
    /// </summary>
    [Theory]
    [InlineData(0, "Rookie")]
    [InlineData(5, "Bronze")]
    [InlineData(14, "Bronze")]
    [InlineData(40, "Silver")]
    public void The_rating_tier_is_the_last_whose_threshold_the_wins_reach(int wins, string tier)
    {
        _game.ContentConsumer.ConsumeContent(new PlayerWinCountContent(wins), "Gameplay");

        Assert.Equal(tier, _game.Ratings.GetPlayerRating().Info.Id);
    }

    [Fact]
    public void Without_a_tier_for_the_wins_the_rating_fails_clearly()
    {
        // The lowest tier is removed, so zero wins reach no threshold and there is nothing to fall
        // back to.
        _game.ConfigProvider.Config.PlayerRatingSet.Items.RemoveAt(0);

        var error = Assert.Throws<InvalidOperationException>(() => _game.Ratings.GetPlayerRating().Info);
        Assert.Equal("Can't find PlayerRatingConfig for 0 wins", error.Message);
    }

    [Fact]
    public void The_review_is_asked_once_at_exactly_the_configured_match_count_and_only_online()
    {
        using var log = new LogCapture();
        var prompt = new LocalReviewPrompt(TextWriter.Null);
        var network = new FakeNetwork();
        var review = new ReviewService(new StoreReviewManager(prompt, _game.Loop), _game.Storage, new ReviewConfiguration(_game.ConfigProvider), _game.Players, network);

        for (var match = 1; match <= 7; match++)
        {
            _game.PlayerService.IncrementMatchCount();
            // The player is offline at match 5 alone. No request in the whole run shows that 5 is
            // the configured count and that a missed chance is not made up for at match 6 or 7.
            network.IsReachable = match != 5;
            review.TryRequestReview();
            _game.RunFrame();
        }

        Assert.Equal(0, prompt.RequestCount);
        Assert.False(_game.Storage.Get().Review.WasRequested);

        // The first game has passed the configured count, so the online case needs a new one.
        var second = new MetagameHarness().StartNewGame();
        // The request itself fails here, so the prompt is never launched. It still counts as
        // asked: WasRequested becomes true and matches 6 and 7 do not try again.
        var secondPrompt = new LocalReviewPrompt(TextWriter.Null) { RequestResult = ReviewFlowResult.Failure(3) };
        var secondReview = new ReviewService(new StoreReviewManager(secondPrompt, second.Loop), second.Storage, new ReviewConfiguration(second.ConfigProvider), second.Players, new FakeNetwork());
        for (var match = 1; match <= 7; match++)
        {
            second.PlayerService.IncrementMatchCount();
            secondReview.TryRequestReview();
            second.RunFrame();
        }

        Assert.Equal(1, secondPrompt.RequestCount);
        Assert.Equal(0, secondPrompt.LaunchCount);
        Assert.True(second.Storage.Get().Review.WasRequested);
        Assert.Contains(log.Lines, l => l.Type == LogType.Warning && l.Message.Contains("error code 3"));
    }
}
