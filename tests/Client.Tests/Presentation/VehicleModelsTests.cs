/*
 * Checks the shipped vehicle models and the mapping from skins to vehicle types. Most tests load
 * real files through VehicleModels and inspect the mesh of each material slot, since the view
 * relies on the slot names, the texture range and the unit-box size. The skin test needs no files,
 * because TypeOf works from the number alone.
 */
using Bramlock.Client.Vehicles.View;
using Bramlock.Engine.Resources;
using Lockstep;
using Simulation;

namespace Client.Tests.Presentation;

public sealed class VehicleModelsTests
{
    /// <summary>
    /// Each call gives a new VehicleModels, so a test about reuse has to hold on to one instance.
    /// </summary>
    private static VehicleModels Shipped() => new(new FileResources(AssetsDirectory.Find(AppContext.BaseDirectory)));

    /// <summary>
    /// None is left out because it is not a vehicle and has no body to load.
    /// </summary>
    private static IEnumerable<VehicleType> AllTypes() => Enum.GetValues<VehicleType>().Where(t => t != VehicleType.None);

    public static TheoryData<VehicleType> Types() => new(AllTypes());

    [Theory]
    [MemberData(nameof(Types))]
    public void Every_vehicle_type_ships_a_body_model_with_every_material_slot_mapped_into_the_texture(VehicleType type)
    {
        var model = Shipped().Get(type);

        foreach (var slot in VehicleModels.Slots)
        {
            // A missing slot gives a null mesh, which fails the pattern below with a message
            // naming the type and slot instead of a null reference error.
            var mesh = model.FindSlot(slot)?.Mesh;
            Assert.True(mesh is { TriangleCount: > 0 }, $"{type} has no triangles in the slot {slot}");
            Assert.All(mesh!.Uvs, uv => Assert.True(uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f, $"{type}/{slot} maps {uv} outside the texture"));
        }
        // The lower body fills the unit box that the view scales to the collider; the cabin stands above it.
        var body = model.FindSlot(VehicleModels.BodySlot)!.Mesh;
        Assert.All(body.Positions, p => Assert.True(MathF.Abs(p.X) <= 0.5001f && MathF.Abs(p.Z) <= 0.5001f && p.Y >= -0.5001f && p.Y <= 0.5001f, $"{type} body point {p}"));
        // Staying inside the box is not enough: the body must also reach its front face, or it
        // would end short of the collider once scaled.
        Assert.Equal(0.5f, body.Positions.Max(p => p.Z), 3);
        Assert.True(model.FindSlot(VehicleModels.TrimSlot)!.Mesh.Positions.Max(p => p.Y) > 0.5f, $"{type} has no cabin above its body");
    }

    [Fact]
    public void The_types_look_apart()
    {
        var models = Shipped();
        // The cabin vertices are joined into one text per type, so two types with the same cabin
        // fail even if their lower bodies differ.
        var shapes = AllTypes().Select(type => string.Join(";", models.Get(type).FindSlot(VehicleModels.TrimSlot)!.Mesh.Positions)).ToList();
        Assert.Equal(shapes.Count, shapes.Distinct().Count());
    }

    [Fact]
    public void Models_are_read_once_and_a_missing_model_is_reported()
    {
        var models = Shipped();
        // The same instance twice shows that the second call did not build the model again.
        Assert.Same(models.Get(VehicleType.Titan), models.Get(VehicleType.Titan));
        Assert.Throws<FileNotFoundException>(() => new VehicleModels(new FileResources(Path.GetTempPath())).Get(VehicleType.Titan));
    }

    /// <summary>
    /// 455 falls in the block from 400 to 499 and so gives Rhino, without needing a named skin. 0
    /// and 1050 lie outside the vehicle blocks and give None.
    /// </summary>
    [Theory]
    [InlineData(VehicleSkinType.StrikerRed, VehicleType.Striker)]
    [InlineData(VehicleSkinType.BulldogChrome, VehicleType.Bulldog)]
    [InlineData(VehicleSkinType.TitanYellow, VehicleType.Titan)]
    [InlineData((VehicleSkinType)455, VehicleType.Rhino)]
    [InlineData((VehicleSkinType)0, VehicleType.None)]
    [InlineData((VehicleSkinType)1050, VehicleType.None)]
    public void A_skin_belongs_to_the_type_of_its_block_of_100(VehicleSkinType skin, VehicleType type) =>
        Assert.Equal(type, VehicleModels.TypeOf(skin));
}
