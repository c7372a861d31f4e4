/*
 * Covers the life of decals: obtaining and viewing them, placing them as layers on a vehicle type,
 * saving those layers, and choosing presets for bots. Tests change state through the decal service
 * or the content consumer and read it back through the decal set entity, the stored state or the
 * saved text. Some tests edit the harness's configuration in place, which affects just their own
 * game because each test has a fresh harness.
 */
using System.Numerics;
using Bramlock.Client.App.Analytics.Events;
using Bramlock.Client.Metagame.Decals;
using Bramlock.Client.Metagame.Decals.Configuration;
using Bramlock.Client.Metagame.Decals.Entities;
using Bramlock.Client.Metagame.Decals.State;
using Simulation;

namespace Client.Tests.Metagame;

public sealed class DecalTests
{
    private readonly MetagameHarness _game = new MetagameHarness().StartNewGame();

    /// <summary>
    /// Fetches the set again on each access, so an assertion after a change does not depend on an
    /// entity taken earlier.
    /// </summary>
    private DecalSetEntity Decals => _game.Decals.GetDecalSet();

    [Fact]
    public void Free_decals_are_owned_without_a_new_mark_and_granted_ones_are_new_until_viewed()
    {
        Assert.True(Decals.GetDecal(new DecalId("flame")).IsObtained);
        Assert.False(Decals.GetDecal(new DecalId("flame")).IsNew);
        // In a new game flame is free, star has been granted and skull is not obtained; the other
        // tests build on these three states.
        Assert.True(Decals.GetDecal(new DecalId("star")).IsNew);
        Assert.True(Decals.HasNewDecals());
        Assert.Equal(["skull"], _game.DecalService.GetNotObtainedDecals().Select(id => id.Value));

        // The result tells whether a mark was cleared: true the first time, then false because
        // star is already viewed, and false for skull because it is not owned.
        Assert.True(_game.DecalService.ViewDecal(new DecalId("star")));
        Assert.False(_game.DecalService.ViewDecal(new DecalId("star")));
        Assert.False(_game.DecalService.ViewDecal(new DecalId("skull")));
        Assert.False(Decals.HasNewDecals());
        Assert.Equal("The decal with id nope is not configured", Assert.Throws<InvalidOperationException>(() => Decals.GetDecal(new DecalId("nope"))).Message);
    }

    [Fact]
    public void Obtaining_an_owned_decal_changes_nothing_and_sends_no_unlock()
    {
        _game.Analytics.Events.Clear();

        _game.ContentConsumer.ConsumeContent(new DecalContent(new DecalId("star")), "Decals");
        // Obtaining through the service changes ownership without an unlock event. The consumer
        // then finds skull owned and stays silent too, so no unlock is recorded although skull did
        // become owned.
        _game.DecalService.ObtainDecal(new DecalId("skull"));
        _game.ContentConsumer.ConsumeContent(new DecalContent(new DecalId("skull")), "Decals");

        Assert.Empty(_game.Analytics.Of<DecalUnlockedEvent>());
        Assert.True(Decals.GetDecal(new DecalId("skull")).IsNew);
    }

    [Fact]
    public void Layers_are_replaced_in_order_and_an_empty_list_clears_them()
    {
        var layer = new EquippedDecalData { DecalId = "flame", Position = new Vector3(1, 2, 3), Direction = new Vector3(0, 0, 1), Angle = 45f, Scale = new Vector2(2, 3) };
        // The second layer sets nothing but its id, which lets the test see the default scale of
        // one on both axes.
        _game.DecalService.SetEquippedDecals(VehicleType.Striker, [layer, new EquippedDecalData { DecalId = "star" }]);

        var stored = Decals.GetVehicleEquippedDecals(VehicleType.Striker);
        Assert.Equal(["flame", "star"], stored.Select(l => l.DecalId!.Value));
        var data = stored[0].GetDecalData();
        Assert.Equal((layer.Position, layer.Direction, layer.Angle, layer.Scale), (data.Position, data.Direction, data.Angle, data.Scale));
        Assert.Equal(Vector2.One, stored[1].Scale);

        // Setting layers replaces the whole list for that vehicle type, so an empty list removes
        // both earlier layers.
        _game.DecalService.SetEquippedDecals(VehicleType.Striker, []);
        Assert.Empty(Decals.GetVehicleEquippedDecals(VehicleType.Striker));
        // A type that has had no layers gives an empty list, not null or an exception.
        Assert.Empty(Decals.GetVehicleEquippedDecals(VehicleType.Titan));
    }

    [Fact]
    public void A_decal_removed_from_the_catalogue_stays_saved_but_is_no_longer_placed()
    {
        _game.DecalService.SetEquippedDecals(VehicleType.Striker, [new() { DecalId = "skull" }, new() { DecalId = "flame" }]);
        _game.ConfigProvider.Config.DecalSet.Items.RemoveAll(d => d.Id == new DecalId("skull"));
        // The list was edited directly, so the indexes have to be rebuilt before lookups by id
        // agree with it.
        _game.ConfigProvider.Config.DecalSet.BuildIndexes();

        Assert.Equal(["flame"], Decals.GetVehicleEquippedDecals(VehicleType.Striker).Select(l => l.DecalId!.Value));
        Assert.Equal(["flame"], _game.RuntimePlayers.CreateRuntimePlayer().GetVehicleDecals(VehicleType.Striker).Select(d => d.DecalId));
        // The filter works on reading: the stored list still holds both layers while the entity
        // and the runtime player show one.
        Assert.Equal(2, _game.Storage.Get().DecalSet.EquippedDecals[VehicleType.Striker].Count);
    }

    [Fact]
    public void Layers_are_saved_as_objects_of_lowercase_float_components()
    {
        _game.DecalService.SetEquippedDecals(VehicleType.Striker, [new() { DecalId = "flame", Position = new Vector3(1.5f, 0, -2) }]);
        // Setting layers just changes the state in memory; the frame has to run before the text is
        // written.
        _game.RunFrame();

        Assert.Contains("\"Position\":{\"x\":1.5,\"y\":0.0,\"z\":-2.0}", _game.SavedText);
        Assert.Contains("\"Scale\":{\"x\":1.0,\"y\":1.0}", _game.SavedText);
        var reloaded = new MetagameHarness(_game.Preferences).Storage.Get().DecalSet.EquippedDecals[VehicleType.Striker].Single();
        Assert.Equal(new Vector3(1.5f, 0, -2), reloaded.Position);
    }

    [Fact]
    public void A_bot_s_preset_depends_only_on_its_vehicle_type_and_seed()
    {
        var configuration = _game.DecalConfiguration;
        var drawn = new Dictionary<string, int>();
        for (var seed = 0; seed < 300; seed++)
        {
            Assert.True(configuration.TryGetDecalsForBot(VehicleType.Striker, seed, out var decals));
            Assert.True(configuration.TryGetDecalsForBot(VehicleType.Striker, seed, out var again));
            // The same seed returns the same list instance, not merely an equal one.
            Assert.Same(decals, again);
            var name = string.Join("+", decals.Select(d => d.DecalId));
            drawn[name] = drawn.GetValueOrDefault(name) + 1;
        }

        // A joined name stands for one preset, so star+star is a single preset with two layers.
        // All three presets must turn up within the 300 seeds.
        Assert.Equal(["flame", "skull", "star+star"], drawn.Keys.Order());
        // Compares the order of frequency instead of exact counts, which is enough to show that
        // the weights steer the draw.
        Assert.True(drawn["flame"] > drawn["star+star"] && drawn["star+star"] > drawn["skull"]);
        // A vehicle type without presets gives false together with an empty list, so callers can
        // enumerate the result either way.
        Assert.False(configuration.TryGetDecalsForBot(VehicleType.Bulldog, 1, out var none));
        Assert.Empty(none);
    }

    [Fact]
    public void A_bad_preset_weight_and_a_repeated_key_are_configuration_errors()
    {
        var config = _game.ConfigProvider.Config.DecalSet;
        // A weight of zero is rejected when a preset is drawn, not when the value is set.
        config.DecalPresetsForBots[0].DecalsPresets[0].PresetWeight = 0;
        Assert.Throws<ArgumentException>(() => _game.DecalConfiguration.TryGetDecalsForBot(VehicleType.Striker, 1, out _));

        // Striker already has an entry, so this one repeats its key and building the indexes
        // fails.
        config.DecalPresetsForBots.Add(new EquippedDecalsPresetSet { VehicleType = VehicleType.Striker });
        Assert.Throws<InvalidDataException>(config.BuildIndexes);
    }

    [Fact]
    public void A_preset_made_from_placed_layers_copies_them_with_the_default_weight()
    {
        var preset = EquippedDecalsPreset.FromLayers("mine", [new EquippedDecalState { DecalId = new DecalId("star"), Angle = 12f }]);

        Assert.Equal(100, preset.PresetWeight);
        Assert.Equal(("star", 12f), (preset.EquippedDecals[0].DecalId, preset.EquippedDecals[0].Angle));
    }
}
