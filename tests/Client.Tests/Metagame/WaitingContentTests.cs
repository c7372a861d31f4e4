/*
 * Exercises the store of contents that wait to be granted to the player: adding them, finding them
 * by class or identity, and consuming them. Each test puts contents in through a metagame harness,
 * consumes some of them, and reads the outcome from the player's gold, the garage, the analytics
 * events and the number of save writes. Tests that count writes run a frame after adding, so that
 * the write for the addition is done before the count is taken.
 */
using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Common.Content;
using Bramlock.Client.Metagame.PlayerRating.Entities;
using Bramlock.Client.Metagame.Vehicles.Entities;
using static Client.Tests.Metagame.MetagameTestConfig;

namespace Client.Tests.Metagame;

public sealed class WaitingContentTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own new game
    /// and no contents, gold or events carry over.
    /// </summary>
    private readonly MetagameHarness _game = new MetagameHarness().StartNewGame();

    [Fact]
    public void Waiting_value_contents_are_found_summed_and_granted_by_class_leaving_the_rest()
    {
        var vehicle = new VehicleContent(BulldogRed);
        // The vehicle sits between the two gold contents, so taking out both has to pass over an
        // entry of another class.
        _game.Waiting.AddWaitingContent([new GoldContent(50), vehicle, new GoldContent(70)]);

        Assert.True(_game.Waiting.HasWaitingValueContent<GoldContent>());
        Assert.False(_game.Waiting.HasWaitingValueContent<PlayerWinCountContent>());
        Assert.Equal(120, _game.Waiting.GetWaitingValueContent<GoldContent>().Value);
        // A class with nothing waiting yields a content of value 0 rather than null, so callers
        // can read Value without a check.
        Assert.Equal(0, _game.Waiting.GetWaitingValueContent<PlayerWinCountContent>().Value);
        Assert.Equal(3, _game.Waiting.GetWaitingContent().Count);

        // Drops the events logged so far, so the single event found below must come from the
        // consume: one of 120, not one of 50 and one of 70.
        _game.Analytics.Events.Clear();
        _game.Waiting.ConsumeWaitingValueContent<GoldContent>("BattleReward");

        Assert.Same(vehicle, Assert.Single(_game.Waiting.GetWaitingContent()));
        Assert.Equal(new Gold(120), _game.Player.Gold);
        Assert.Equal(120L, Assert.IsType<GoldEarnedEvent>(Assert.Single(_game.Analytics.Events)).Amount);
    }

    [Fact]
    public void Waiting_contents_are_found_by_identity()
    {
        _game.Waiting.AddWaitingContent([new VehicleContent(BulldogRed), new VehicleContent(ViperRed), new VehicleContent(BulldogRed)]);
        var identity = VehicleContent.CreateIdentity(BulldogRed);

        Assert.True(_game.Waiting.HasWaitingContent(identity));
        Assert.False(_game.Waiting.HasWaitingContent(VehicleContent.CreateIdentity(BulldogBlue)));
        // An identity matches each equal content: both red Bulldogs, but neither the Viper nor a
        // Bulldog in another skin.
        Assert.Equal(2, _game.Waiting.GetWaitingContent(identity).Count);

        _game.Waiting.ConsumeWaitingContent(identity, "MatchReward");

        Assert.True(_game.Garage.GetVehicle(BulldogRed).IsOwned);
        Assert.False(_game.Garage.GetVehicle(ViperRed).IsOwned);
        Assert.Equal(ViperRed, Assert.IsType<VehicleContent>(Assert.Single(_game.Waiting.GetWaitingContent())).VehicleSkinType);
    }

    [Fact]
    public void The_removal_and_the_grant_reach_the_save_in_one_write()
    {
        _game.Waiting.AddWaitingContent(new GoldContent(40));
        _game.RunFrame();
        var writes = _game.SaveWrites;

        _game.InFrame(() => _game.Waiting.ConsumeWaitingValueContent<GoldContent>("BattleReward"));

        Assert.Equal(writes + 1, _game.SaveWrites);
        // A second harness over the same preferences, with no new game started on it, shows what
        // was really saved.
        var reloaded = new MetagameHarness(_game.Preferences);
        Assert.Empty(reloaded.Storage.Get().ContentWaitingForConsume);
        Assert.Equal(new Gold(40), reloaded.Player.Gold);
    }

    [Fact]
    public void Consuming_when_nothing_matches_changes_nothing_and_does_not_save()
    {
        _game.Waiting.AddWaitingContent(new VehicleContent(BulldogRed));
        _game.RunFrame();
        var writes = _game.SaveWrites;

        // Neither consuming a class with nothing waiting nor adding an empty list may cause a
        // write, even though each runs within a frame.
        _game.InFrame(() => _game.Waiting.ConsumeWaitingValueContent<GoldContent>("BattleReward"));
        _game.InFrame(() => _game.Waiting.AddWaitingContent([]));

        Assert.Equal(writes, _game.SaveWrites);
        Assert.Single(_game.Waiting.GetWaitingContent());
    }

    [Fact]
    public void A_grant_that_throws_leaves_the_contents_not_yet_granted_waiting()
    {
        var failing = new FailingContent();
        var bulldog = new VehicleContent(BulldogRed);
        // The gold is the oldest entry, yet the player has it after the failure, so it does not
        // depend on the newest-first walk getting that far. The content that throws stays waiting
        // along with the one never reached.
        _game.Waiting.AddWaitingContent([new GoldContent(10), bulldog, failing, new VehicleContent(ViperRed)]);

        // Taken newest first: the Viper is granted, the failing content throws, the Bulldog stays waiting.
        var error = Assert.Throws<InvalidOperationException>(() => _game.Waiting.ConsumeWaitingContent(new AnyContent(), "BattleReward"));
        _game.RunFrame();

        Assert.Equal("The grant failed.", error.Message);
        Assert.Equal(new Gold(10), _game.Player.Gold);
        Assert.True(_game.Garage.GetVehicle(ViperRed).IsOwned);
        Assert.False(_game.Garage.GetVehicle(BulldogRed).IsOwned);
        Assert.Equal([bulldog, failing], _game.Waiting.GetWaitingContent());
    }

    private sealed class AnyContent : IContent
    {
        /// <summary>
        /// Matches whatever is not null, so used as an identity it selects all the waiting
        /// contents.
        /// </summary>
        public bool IsMatch(IContent? other) => other is not null;
    }
}
