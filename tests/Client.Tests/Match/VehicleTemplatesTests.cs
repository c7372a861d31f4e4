/*
 * Tests how a vehicle template name is read as a type and a paint, that the shipped skins use
 * names agreeing with their own type and paint, and how templates are built and reused. The first
 * two groups only parse names, while the last loads real assets and builds objects in a scene to
 * look at the body's renderer.
 */
using Bramlock.Client.Simulation;
using Bramlock.Client.Vehicles.View;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Resources;
using Bramlock.Engine.Scenes;
using Client.Tests.Metagame;
using Lockstep;
using Simulation;
using Xunit;

namespace Client.Tests.Match;

public sealed class VehicleTemplatesTests
{
    /// <summary>
    /// The refused rows each break one rule: the type must be a named vehicle, so neither a number
    /// (which enum parsing would accept) nor None will do; case counts; and there must be exactly
    /// three parts with the right prefix.
    /// </summary>
    [Theory]
    [InlineData("vehicles/Striker/Red", VehicleType.Striker, "Red")]
    [InlineData("vehicles/Titan/Chrome", VehicleType.Titan, "Chrome")]
    [InlineData("vehicles/Hornet/Yellow", VehicleType.Hornet, "Yellow")]
    [InlineData("vehicles/3/Red", VehicleType.None, null)]
    [InlineData("vehicles/None/Red", VehicleType.None, null)]
    [InlineData("vehicles/Striker/Purple", VehicleType.None, null)]
    [InlineData("vehicles/striker/Red", VehicleType.None, null)]
    [InlineData("vehicles/Striker", VehicleType.None, null)]
    [InlineData("vehicles/Striker/Red/Extra", VehicleType.None, null)]
    [InlineData("cars/Striker/Red", VehicleType.None, null)]
    [InlineData("", VehicleType.None, null)]
    public void A_template_name_gives_its_vehicle_type_and_paint(string name, VehicleType type, string? paint)
    {
        var parsed = VehicleTemplates.TryParse(name, out var parsedType, out var parsedPaint);

        // A null paint marks a row that must be refused, and then the type still has to come out
        // as None.
        Assert.Equal(paint is not null, parsed);
        Assert.Equal(type, parsedType);
        if (paint is not null)
            Assert.Equal(CarPaint.Named(paint), parsedPaint);
    }

    [Fact]
    public void Every_shipped_skin_names_a_template_of_its_own_vehicle_type()
    {
        var configuration = new MetagameHarness(config: ShippedMetagameContentTests.Load()).VehicleConfiguration;
        var skins = configuration.GetAllSkins();
        Assert.NotEmpty(skins);
        Assert.All(skins, skin =>
        {
            // The message carries the skin and its name, because one test covers all skins.
            var name = configuration.GetVehicleInfo(skin).Template;
            Assert.True(VehicleTemplates.TryParse(name, out var type, out var paint), $"{skin} names '{name}'");
            Assert.Equal(configuration.GetVehicleType(skin), type);
            Assert.Equal(CarPaint.ForSkin(skin), paint);
        });
    }

    [Fact]
    public void One_template_per_name_and_a_name_of_no_vehicle_builds_a_grey_striker()
    {
        var templates = new VehicleTemplates(new FileResources(AssetsDirectory.Find(AppContext.BaseDirectory)), new MatchViewAssets());
        var red = templates.Get("vehicles/Bulldog/Red");
        // The same instance must come back, so asking again for a name does not make a second
        // template.
        Assert.Same(red, templates.Get("vehicles/Bulldog/Red"));

        using var host = new MatchSceneHost();
        var scene = host.Scene;
        var painted = Body(scene, red);
        var unknown = Body(scene, templates.Get("vehicles/Spaceship/Red"));

        Assert.Equal(CarPaint.Named("Red")!.Value.Body, painted.ColorOverride);
        Assert.NotNull(painted.Mesh);
        Assert.NotNull(unknown.Mesh);
        // The unknown name also ends in Red, so a different colour shows that its paint is not
        // used either.
        Assert.NotEqual(painted.ColorOverride, unknown.ColorOverride);
    }

    private static MeshRenderer Body(Scene scene, SceneTemplate template)
    {
        var root = scene.CreateObject(template.Name);
        template.Build(root);
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        // Single throws when there is no body renderer or more than one, so a template without
        // exactly one fails here.
        return renderers.Single(r => r.SceneObject.Name == VehicleModels.BodySlot);
    }
}
