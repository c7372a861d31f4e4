/*
 * Checks how granted content reaches the player's state and the analytics, and how unique
 * ownership is answered for each content class. Most tests start from a game the harness has
 * already begun, pass content to its consumer or checker, then read the result back through the
 * feature entities. The tests that look at events clear the recorder just before granting, so what
 * they find comes from the grant under test. The last test needs no game state and works on the
 * content classes directly.
 */
using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.Common.Content;
using Bramlock.Client.Metagame.Decals;
using Bramlock.Client.Metagame.Decals.Entities;
using Bramlock.Client.Metagame.PlayerRating.Entities;
using Bramlock.Client.Metagame.Vehicles.Entities;
using static Client.Tests.Metagame.MetagameTestConfig;

namespace Client.Tests.Metagame;

public sealed class ContentGrantingTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test gets its own game and
    /// its own event recorder.
    /// </summary>
    private readonly MetagameHarness _game = new MetagameHarness().StartNewGame();

    [Fact]
    public void A_list_grants_its_gold_as_one_total_first_then_the_rest_in_order()
    {
        _game.Analytics.Events.Clear();
        var skull = new DecalContent(new DecalId("skull"));

        // Gold is 10 + 20 + 0 = 30 even though a decal stands between the amounts. The skull is
        // listed twice to show that its second grant finds it already owned.
        _game.ContentConsumer.ConsumeContent([new GoldContent(10), skull, new GoldContent(20), new GoldContent(0), skull], "Shop");

        Assert.Equal(new Gold(30), _game.Player.Gold);
        Assert.True(_game.Decals.GetDecalSet().GetDecal(new DecalId("skull")).IsNew);
        // Assert.Collection fails unless there are exactly as many events as inspectors, so this
        // also proves that gold was reported once, before the decal, and that the repeated skull
        // sent no second unlock.
        Assert.Collection(
            _game.Analytics.Events,
            e => Assert.Equal(30L, Assert.IsType<GoldEarnedEvent>(e).Amount),
            e => Assert.Equal(new DecalId("skull"), Assert.IsType<DecalUnlockedEvent>(e).DecalId));
        Assert.Equal("Shop", _game.Analytics.Of<GoldEarnedEvent>().Single().Place);
    }

    [Fact]
    public void Gold_totalling_zero_grants_nothing_and_sends_nothing()
    {
        _game.Analytics.Events.Clear();

        _game.ContentConsumer.ConsumeContent([new GoldContent(0), new GoldContent(0)], "Shop");

        Assert.Equal(new Gold(0), _game.Player.Gold);
        Assert.Empty(_game.Analytics.Events);
    }

    [Fact]
    public void Contents_are_routed_by_their_exact_class_and_grant_to_their_own_feature()
    {
        _game.Analytics.Events.Clear();

        _game.ContentConsumer.ConsumeContent(new PlayerWinCountContent(3), "Gameplay");
        _game.ContentConsumer.ConsumeContent(new VehicleContent(BulldogBlue), "Gameplay");
        _game.ContentConsumer.ConsumeContent(new VehicleSkillContent(BulldogBlue, Magnet), "Gameplay");
        _game.ContentConsumer.ConsumeContent(new EmptyContent(), "Gameplay");

        Assert.Equal(3, _game.Ratings.GetPlayerRating().WinCount);
        Assert.True(_game.Garage.GetVehicle(BulldogBlue).IsOwned);
        // The skill was granted through the blue skin and is read through the red one, because
        // skills belong to the vehicle type and are shared by its skins.
        Assert.True(_game.Garage.GetVehicle(BulldogRed).IsSkillObtained(Magnet));
        // Four contents were consumed, but a single event is expected: the win count, the vehicle
        // and the empty content send nothing here.
        var skill = Assert.IsType<VehicleSkillUnlockedEvent>(Assert.Single(_game.Analytics.Events));
        Assert.Equal((BulldogBlue, Magnet, "Gameplay"), (skill.VehicleSkin, skill.SkillType, skill.Place));

        var error = Assert.Throws<NotImplementedException>(() => _game.ContentConsumer.ConsumeContent(new UnknownContent(), "Gameplay"));
        Assert.Equal($"The content consumer for content of type {typeof(UnknownContent).FullName} is not implemented.", error.Message);
    }

    [Fact]
    public void Granting_what_is_owned_changes_nothing_and_sends_nothing()
    {
        // Comparing the serialized tree before and after catches a change in any saved field, not
        // just in the three features granted below.
        var before = _game.Serializer.Serialize(_game.Storage.Get());
        _game.Analytics.Events.Clear();

        _game.ContentConsumer.ConsumeContent(new VehicleContent(StrikerRed), "Shop");
        _game.ContentConsumer.ConsumeContent(new DecalContent(new DecalId("star")), "Shop");
        _game.ContentConsumer.ConsumeContent(new VehicleSkillContent(StrikerBlue, Shockwave), "Shop");

        Assert.Equal(before, _game.Serializer.Serialize(_game.Storage.Get()));
        Assert.Empty(_game.Analytics.Events);
    }

    [Fact]
    public void Two_consumers_for_one_class_are_a_configuration_error()
    {
        // The clash is found while the consumer is being constructed, before any content is
        // granted.
        var error = Assert.Throws<InvalidOperationException>(() => new ContentConsumer([new EmptyContentConsumer(), new EmptyContentConsumer()], _game.Analytics));

        Assert.Contains(typeof(EmptyContent).FullName!, error.Message);
    }

    [Fact]
    public void Unique_ownership_is_asked_of_the_checker_of_each_class()
    {
        var owned = new VehicleContent(StrikerRed);
        var notOwned = new DecalContent(new DecalId("skull"));
        // ViperBlue is lent by subscription, not owned, and the checker must still answer false
        // for it below.
        _game.Subscriptions.Lent.Add(ViperBlue);

        Assert.True(_game.UniqueContent.HasUniqueContent(owned));
        Assert.False(_game.UniqueContent.HasUniqueContent(notOwned));
        Assert.False(_game.UniqueContent.HasUniqueContent(new VehicleContent(ViperBlue)));
        Assert.True(_game.UniqueContent.HasUniqueContent(new VehicleSkillContent(StrikerBlue, Shockwave)));
        Assert.True(_game.UniqueContent.HasAnyUniqueContent([notOwned, owned]));
        Assert.False(_game.UniqueContent.HasAllUniqueContent([owned, notOwned]));
        Assert.True(_game.UniqueContent.HasAllUniqueContent([owned, new DecalContent(new DecalId("star"))]));
        Assert.False(_game.UniqueContent.HasAnyUniqueContent([]));
        // An empty list answers false here as well, unlike LINQ's All, which is true for an empty
        // sequence.
        Assert.False(_game.UniqueContent.HasAllUniqueContent([]));
        var error = Assert.Throws<NotImplementedException>(() => _game.UniqueContent.HasUniqueContent(new OtherUnique()));
        Assert.Equal($"The content checker for content of type {typeof(OtherUnique).FullName} is not implemented.", error.Message);
    }

    [Fact]
    public void Value_contents_add_up_and_match_by_class_whatever_their_value()
    {
        Assert.True(new GoldContent(5).IsMatch(new GoldContent(70)));
        // Both values are 5, so the class alone makes these differ.
        Assert.False(new GoldContent(5).IsMatch(new PlayerWinCountContent(5)));
        Assert.Equal(12, HasValueContent.Sum([new PlayerWinCountContent(5), new PlayerWinCountContent(7)]).Value);
        // With no element to start from, the sum still returns an instance of the array's element
        // type, with value zero.
        Assert.Equal(0, HasValueContent.Sum(Array.Empty<GoldContent>()).Value);
        Assert.True(VehicleContent.CreateIdentity(BulldogRed).IsMatch(new VehicleContent(BulldogRed)));
        Assert.False(VehicleContent.CreateIdentity(BulldogRed).IsMatch(new VehicleContent(BulldogBlue)));
        // Empty content does not match even another empty content, so it cannot be found by
        // matching.
        Assert.False(new EmptyContent().IsMatch(new EmptyContent()));
        Assert.True(DecalContent.CreateIdentity(new DecalId("a")).IsMatch(new DecalContent(new DecalId("a"))));
    }

    /// <summary>
    /// Has no checker registered for it, which makes the ownership query fail with the error that
    /// names its type.
    /// </summary>
    private sealed class OtherUnique : IUniqueContent
    {
        public bool IsMatch(IContent? other) => false;
    }
}
