/*
 * The garage is tested as the player uses it: obtaining, viewing, selecting and equipping
 * vehicles, their skills, trials, subscription loans and ways to unlock. Tests change the state
 * through VehicleService or the content consumer and read it through Garage, whose views combine
 * the catalogue with the stored state. Three things are kept apart: the selected skin of each
 * vehicle type, the one equipped vehicle, and a selected trial, which goes before the equipped
 * vehicle in a match. RuntimePlayers gathers the result into the player that is sent into a match.
 */
using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.Metagame.Common;
using Bramlock.Client.Metagame.LockedContent.Configuration;
using Bramlock.Client.Metagame.Offers;
using Bramlock.Client.Metagame.Vehicles.Entities;
using Simulation;
using static Client.Tests.Metagame.MetagameTestConfig;

namespace Client.Tests.Metagame;

public sealed class VehicleTests
{
    /// <summary>
    /// The new game owns StrikerRed alone and has it equipped, which is why that skin is the
    /// fallback in the tests below.
    /// </summary>
    private readonly MetagameHarness _game = new MetagameHarness().StartNewGame();

    [Fact]
    public void A_skin_never_granted_reads_as_not_obtained_and_querying_it_stores_nothing()
    {
        // The whole state is compared as text, so an empty entry created by a mere query would
        // show up.
        var before = _game.Serializer.Serialize(_game.Storage.Get());

        var vehicle = _game.Garage.GetVehicle(BulldogBlue);
        // The result does not matter; the call is made to show that listing vehicles leaves the
        // state alone.
        _ = _game.Garage.GetAllVehicles();

        Assert.False(vehicle.IsObtained);
        Assert.False(vehicle.IsNew);
        // A skin that was never granted counts as viewed, so it cannot raise a "new" mark.
        Assert.True(vehicle.IsViewed);
        Assert.Equal(VehicleType.Bulldog, vehicle.VehicleType);
        Assert.Equal(before, _game.Serializer.Serialize(_game.Storage.Get()));
    }

    [Fact]
    public void An_obtained_vehicle_is_new_until_viewed_and_becomes_its_type_s_selection()
    {
        _game.ContentConsumer.ConsumeContent(new VehicleContent(BulldogBlue), "Shop");

        Assert.True(_game.Garage.GetVehicle(BulldogBlue).IsNew);
        Assert.True(_game.Garage.HasNewVehicles(VehicleType.Bulldog));
        Assert.False(_game.Garage.HasNewVehicles(VehicleType.Striker));
        Assert.True(_game.Garage.IsSkinSelected(BulldogBlue));

        // BulldogBlue was the first Bulldog and became the selection; a second skin of the type
        // must not take it over.
        _game.ContentConsumer.ConsumeContent(new VehicleContent(BulldogRed), "Shop");
        Assert.True(_game.Garage.IsSkinSelected(BulldogBlue));
        Assert.True(_game.VehicleService.TryViewVehicle(BulldogBlue));
        // The result is true only when the mark changes: a second view gives false, and so does a
        // vehicle the player does not have.
        Assert.False(_game.VehicleService.TryViewVehicle(BulldogBlue));
        Assert.False(_game.VehicleService.TryViewVehicle(ViperRed));
        Assert.False(_game.Garage.GetVehicle(BulldogBlue).IsNew);
    }

    [Fact]
    public void Equipping_and_selecting_need_an_obtained_vehicle()
    {
        var selected = new List<VehicleSkinType>();
        _game.VehicleService.OnVehicleSelected += selected.Add;
        _game.ContentConsumer.ConsumeContent(new VehicleContent(StrikerBlue), "Shop");
        _game.Analytics.Events.Clear();

        // Equipping raises the event and sends analytics.
        _game.VehicleService.EquipVehicle(StrikerBlue);
        // Choosing the skin for a type does neither, and the equipped vehicle stays StrikerBlue.
        _game.VehicleService.SelectSkin(StrikerRed);
        // SelectVehicle only announces a choice: it accepts a vehicle that is not obtained, raises
        // the event and sends no analytics.
        _game.VehicleService.SelectVehicle(ViperRed);

        Assert.True(_game.Garage.IsVehicleEquipped(StrikerBlue));
        Assert.True(_game.Garage.IsSkinSelected(StrikerRed));
        Assert.Equal([StrikerBlue, ViperRed], selected);
        Assert.IsType<VehicleSkinEquippedEvent>(Assert.Single(_game.Analytics.Events));
        Assert.Equal("The vehicle ViperRed is not obtained", Assert.Throws<InvalidOperationException>(() => _game.VehicleService.EquipVehicle(ViperRed)).Message);
        Assert.Equal("The vehicle ViperRed is not obtained", Assert.Throws<InvalidOperationException>(() => _game.VehicleService.SelectSkin(ViperRed)).Message);
        // .NET appends the parameter name in brackets to the message of an ArgumentException, so
        // the text is cut at " (" before it is compared.
        Assert.Equal("The vehicle skin is invalid", Assert.Throws<ArgumentException>(() => _game.Garage.ObtainVehicle(0)).Message.Split(" (")[0]);
    }

    [Fact]
    public void Preview_skins_fall_back_from_the_selection_to_the_first_obtained_to_the_default()
    {
        _game.ContentConsumer.ConsumeContent(new VehicleContent(ViperBlue), "Shop");
        // Granting the vehicle also made it the selection, so the entry is removed to reach the
        // second step of the fallback.
        _game.Storage.Get().VehicleSet.SkinsSelection.Remove(VehicleType.Viper);
        _game.ContentConsumer.ConsumeContent(new VehicleContent(StrikerBlue), "Shop");
        _game.VehicleService.SelectSkin(StrikerBlue);

        // One skin for each type: Striker has a selection, Viper has none but owns ViperBlue, and
        // Bulldog owns nothing and shows its default.
        Assert.Equal([StrikerBlue, BulldogRed, ViperBlue], _game.Garage.GetVehiclesForPreview().Select(v => v.SkinType));
    }

    [Fact]
    public void Skills_belong_to_the_vehicle_type_free_ones_are_owned_and_hidden_ones_are_not_offered()
    {
        var skills = _game.Garage.GetVehicle(StrikerBlue).GetSkills();

        // StrikerBlue is not owned, yet its free skill is: skills are held by vehicle type, and
        // StrikerRed has already brought it.
        Assert.Equal([Shockwave, Nitro], skills.Select(s => s.SkillType));
        Assert.Equal([true, false], skills.Select(s => s.IsObtained));
        Assert.Equal(new Gold(300), skills[1].Price.Value);
        Assert.Equal("Skill 2", skills[1].GetSkillInfo().Name);
        // A hidden skill is left out of GetSkills and does not count as owned either.
        Assert.False(_game.Garage.GetVehicle(StrikerRed).IsSkillObtained(HiddenJump));

        _game.Analytics.Events.Clear();
        _game.VehicleService.ObtainSkill(StrikerBlue, Nitro, "VehicleDetails");
        // The type already has the skill from the call before, so this one must not send a second
        // event.
        _game.VehicleService.ObtainSkill(StrikerRed, Nitro, "VehicleDetails");

        Assert.True(_game.Garage.GetVehicle(StrikerChrome).IsSkillObtained(Nitro));
        Assert.Single(_game.Analytics.Of<VehicleSkillUnlockedEvent>());
        Assert.Equal("The skill type is invalid", Assert.Throws<ArgumentException>(() => _game.Garage.ObtainSkill(StrikerRed, SkillType.None)).Message.Split(" (")[0]);
        // The skill must be in the list of the vehicle's own type, and Shield belongs to the
        // Bulldog.
        Assert.Equal("The skill 4 is not for vehicle StrikerRed", Assert.Throws<InvalidOperationException>(() => _game.Garage.ObtainSkill(StrikerRed, Shield)).Message);
    }

    [Fact]
    public void A_trial_vehicle_is_added_selected_used_by_the_match_and_made_permanent_when_obtained()
    {
        var selected = new List<VehicleSkinType>();
        _game.VehicleService.OnVehicleSelected += selected.Add;

        // A trial has to be added before it can be selected, and a vehicle the player already has
        // cannot be added as one.
        Assert.Equal("Cannot select temporary vehicle. The temporary vehicle is not exist.", Assert.Throws<InvalidOperationException>(() => _game.VehicleService.SelectTempVehicle(ViperBlue)).Message);
        Assert.Equal("Cannot add temporary vehicle. The vehicle is obtained.", Assert.Throws<InvalidOperationException>(() => _game.VehicleService.AddTempVehicle(StrikerRed)).Message);
        _game.VehicleService.AddTempVehicle(ViperBlue);
        _game.VehicleService.SelectTempVehicle(ViperBlue);

        // While the trial is selected it takes the place of the equipped vehicle in the match.
        var trial = _game.Garage.GetVehicleForMatch();
        Assert.Equal(ViperBlue, trial.SkinType);
        Assert.True(trial.IsTemp);
        Assert.False(trial.IsObtained);
        // The trial comes with both Viper skills, although the player has not obtained Emp; the
        // garage's own view of the vehicle still says so.
        Assert.Equal([Rocket, Emp], trial.GetObtainedSkills());
        Assert.False(_game.Garage.GetVehicle(ViperBlue).IsSkillObtained(Emp));
        Assert.Equal([ViperBlue], selected);

        // Obtaining the vehicle ends the trial and clears its selection. It does not equip the
        // vehicle, so the match goes back to StrikerRed.
        _game.ContentConsumer.ConsumeContent(new VehicleContent(ViperBlue), "LockedContent");

        var obtained = _game.Garage.GetVehicle(ViperBlue);
        Assert.True(obtained.IsOwned);
        Assert.False(obtained.IsTemp);
        Assert.Null(_game.Garage.SelectedTempVehicle);
        Assert.Equal(StrikerRed, _game.Garage.GetVehicleForMatch().SkinType);
    }

    [Fact]
    public void A_used_trial_is_removed_when_the_match_is_ready_and_deselected_after_it()
    {
        _game.VehicleService.AddTempVehicle(ViperBlue);
        _game.VehicleService.SelectTempVehicle(ViperBlue);

        // This removes the trial but keeps the selected skin until DeselectTempVehicle. From here
        // on GetVehicleForMatch gives the equipped vehicle, so a match has to take the trial
        // vehicle before this call.
        _game.VehicleService.RemoveSelectedTempVehicle();

        Assert.False(_game.Garage.HasTempVehicle(ViperBlue));
        Assert.Equal(ViperBlue, _game.Garage.SelectedTempVehicle);
        Assert.Equal(StrikerRed, _game.Garage.GetVehicleForMatch().SkinType);

        _game.VehicleService.DeselectTempVehicle();
        Assert.Null(_game.Garage.SelectedTempVehicle);
    }

    [Fact]
    public void A_lent_vehicle_can_be_equipped_but_is_not_owned_and_is_lost_when_the_subscription_ends()
    {
        var selected = new List<VehicleSkinType>();
        _game.VehicleService.OnVehicleSelected += selected.Add;
        // Change sets the whole list of lent vehicles, so the call without arguments below ends
        // the loan.
        _game.Subscriptions.Change(ViperChrome);

        var lent = _game.Garage.GetVehicle(ViperChrome);
        // Lent means obtained but not owned: it can be equipped and shows as new, it is no unique
        // content of the player, and there is nothing to unlock.
        Assert.True(lent.IsObtained);
        Assert.False(lent.IsOwned);
        Assert.True(lent.IsNew);
        Assert.False(_game.UniqueContent.HasUniqueContent(new VehicleContent(ViperChrome)));
        Assert.False(_game.VehicleService.TryGetVehicleUnlockOption(ViperChrome, out _));

        _game.VehicleService.EquipVehicle(ViperChrome);
        // Equipping raised the event as well, so the list is cleared to see only what the end of
        // the loan causes.
        selected.Clear();
        _game.Subscriptions.Change();

        // The equipped vehicle is gone, so the garage falls back to one the player owns and
        // announces it. The lost skin's selection and "new" mark go too.
        Assert.Equal(StrikerRed, _game.Garage.GetEquippedVehicle().SkinType);
        Assert.Equal([StrikerRed], selected);
        Assert.False(_game.Garage.IsSkinSelected(ViperChrome));
        Assert.False(_game.Garage.GetVehicle(ViperChrome).IsNew);
    }

    [Fact]
    public void The_unlock_option_prefers_an_offer_then_rewarded_ads_then_gold()
    {
        _game.Offers.Offers[new VehicleContent(ViperChrome)] = new StubOffer(new OfferId("viper_offer"));
        // ViperChrome now has both an offer and a rewarded-ad entry, so its result shows that the
        // offer is preferred.
        _game.LockedContent.Items.Add((new VehicleContent(ViperChrome), new LockedContentConfig { Id = "viper", UnlockPercentAdReward = 20 }));
        _game.LockedContent.Items.Add((new VehicleContent(ViperBlue), new LockedContentConfig { Id = "viper_blue", UnlockPercentAdReward = 15 }));

        Assert.True(_game.VehicleService.TryGetVehicleUnlockOption(ViperChrome, out var offer));
        Assert.True(_game.VehicleService.TryGetVehicleUnlockOption(ViperBlue, out var ads));
        Assert.True(_game.VehicleService.TryGetVehicleUnlockOption(BulldogBlue, out var gold));
        // An obtained vehicle has no unlock option: the method returns false and the out value is
        // null.
        Assert.False(_game.VehicleService.TryGetVehicleUnlockOption(StrikerRed, out var none));

        Assert.Equal(new OfferId("viper_offer"), Assert.IsType<VehicleOfferUnlockOption>(offer).Offer.Id);
        Assert.Equal(15, Assert.IsType<VehicleAdUnlockOption>(ads).UnlockPercent);
        Assert.Equal(new Gold(900), Assert.IsType<VehicleGoldUnlockOption>(gold).UnlockPrice.Value);
        Assert.Null(none);
    }

    [Fact]
    public void The_vehicle_sent_into_a_match_carries_the_profile_skills_decals_and_stage_counts()
    {
        _game.ContentConsumer.ConsumeContent([new VehicleContent(BulldogBlue), new VehicleSkillContent(StrikerRed, Nitro)], "Shop");
        _game.DecalService.SetEquippedDecals(VehicleType.Striker, [new() { DecalId = "flame", Angle = 30f }, new() { DecalId = "star" }]);
        _game.PlayerService.IncrementMatchStageCount(MatchStageMode.BallMatch);
        _game.PlayerService.IncrementMatchCount();
        _game.PlayerService.SetAdId("ad-1");

        var player = _game.RuntimePlayers.CreateRuntimePlayer();

        Assert.Equal((_game.Player.Nickname, MetagameHarness.PlayerId, "ad-1", StrikerRed, 1), (player.PlayerNickname, player.PlayerId, player.PlayerAdId, player.VehicleSkin, player.MatchCount));
        // Types the player owns no vehicle of are sent too, in catalogue order, with at least
        // their free skills.
        Assert.Equal([VehicleType.Striker, VehicleType.Bulldog, VehicleType.Viper], player.VehicleSkills.Select(s => s.VehicleType));
        // Nitro was obtained on its own and joins the free Shockwave, while the Bulldog below has
        // only its free Shield.
        Assert.Equal([Shockwave, Nitro], player.GetVehicleSkills(VehicleType.Striker));
        Assert.Equal([Shield], player.GetVehicleSkills(VehicleType.Bulldog));
        Assert.Equal(["flame", "star"], player.GetVehicleDecals(VehicleType.Striker).Select(d => d.DecalId));
        Assert.Equal(30f, player.GetVehicleDecals(VehicleType.Striker)[0].Angle);
        // A type without decals gives an empty list, not null.
        Assert.Empty(player.GetVehicleDecals(VehicleType.Bulldog));
        var stages = Assert.Single(player.MatchStageCount);
        Assert.Equal((MatchStageMode.BallMatch, 1), (stages.StageMode, stages.Count));

        _game.VehicleService.AddTempVehicle(ViperBlue);
        _game.VehicleService.SelectTempVehicle(ViperBlue);
        // A new runtime player is built after the trial is selected; it carries the trial's skin
        // and also the skill that only the trial grants.
        var trialPlayer = _game.RuntimePlayers.CreateRuntimePlayer();
        Assert.Equal(ViperBlue, trialPlayer.VehicleSkin);
        Assert.Equal([Rocket, Emp], trialPlayer.GetVehicleSkills(VehicleType.Viper));
    }

    [Fact]
    public void The_catalogue_keeps_its_order_and_clamps_prices()
    {
        var configuration = _game.VehicleConfiguration;

        // The order is that of the catalogue, grouped by vehicle. Lists elsewhere, such as the
        // vehicles not yet obtained, are expected in the same order.
        Assert.Equal([StrikerRed, StrikerBlue, StrikerChrome, BulldogRed, BulldogBlue, ViperRed, ViperBlue, ViperChrome], configuration.GetAllSkins());
        Assert.Equal([VehicleType.Striker, VehicleType.Bulldog, VehicleType.Viper], configuration.GetVehicleTypes());
        Assert.Equal(BulldogRed, configuration.GetDefaultSkin(VehicleType.Bulldog));
        Assert.Equal(VehicleType.Viper, configuration.GetVehicleType(ViperChrome));
        var chrome = configuration.GetVehicleInfo(StrikerChrome);
        Assert.True(chrome.Price.IsFree);
        Assert.Equal((Rarity.Legendary, "back/legendary", "Striker", 1, 9), (chrome.Rarity, chrome.GarageIconBack, chrome.Name, chrome.Power, chrome.Durability));
        // Number 7 is no skin of the catalogue, and the message gives the bare number because the
        // enum has no name for it.
        Assert.Equal("Can't find VehicleConfig for VehicleSkinType 7", Assert.Throws<InvalidOperationException>(() => configuration.GetVehicleType((VehicleSkinType)7)).Message);
        Assert.Equal("Can't find VehicleConfig for VehicleType Titan", Assert.Throws<InvalidOperationException>(() => configuration.GetVehicleSkills(VehicleType.Titan)).Message);

        _game.ConfigProvider.Config.VehicleRaritySet.Items.RemoveAt(2);
        // Lookups go through the index, so removing the row takes effect only after a rebuild. The
        // configuration object was created before the change and must still notice it.
        _game.ConfigProvider.Config.VehicleRaritySet.BuildIndexes();
        Assert.Equal("Can't find VehicleRarityConfig for Rarity Legendary", Assert.Throws<InvalidOperationException>(() => configuration.GetVehicleInfo(StrikerChrome)).Message);
    }

    [Fact]
    public void The_debug_operations_obtain_vehicles_and_list_the_missing_ones()
    {
        // This call grants the vehicle directly, without a purchase. With StrikerRed from the
        // start, two of the eight skins are then obtained and six remain.
        _game.VehicleService.ObtainVehicle(ViperRed);
        Assert.Equal([StrikerBlue, StrikerChrome, BulldogRed, BulldogBlue, ViperBlue, ViperChrome], _game.VehicleService.GetNotObtainedVehicles());

        _game.VehicleService.ObtainAllVehicles();
        Assert.Empty(_game.VehicleService.GetNotObtainedVehicles());
    }
}
