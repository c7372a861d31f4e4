/*
 * Checks that VFXUtils.SwapMaterials picks a renderer's slot by the start of its material's name,
 * changes one slot per renderer, and can be run in reverse.
 */
using Bramlock.Client.VFX;
using Bramlock.Engine.Rendering;

namespace Client.Tests.VFX;

public class VFXUtilsTests
{
    private static readonly Material Body = new("Body", Color.Red);
    private static readonly Material Glass = new("Glass", Color.Blue);
    private static readonly Material Ghost = new("Ghost", Color.White);

    /// <summary>
    /// The slot's name must start with the source's name: "Body (Instance)" matches "Body", while
    /// the shorter "Bod" does not and is left alone.
    /// </summary>
    [Theory]
    [InlineData("Body", "Ghost")]
    [InlineData("Body (Instance)", "Ghost")]
    [InlineData("Glass", "Glass")]
    [InlineData("Bod", "Bod")]
    public void A_swap_replaces_the_first_slot_whose_name_starts_with_the_source_and_swapping_back_restores_it(string slotName, string swapped)
    {
        var renderer = new MeshRenderer();
        renderer.SharedMaterials = [new Material(slotName, Color.Grey), Glass];
        var original = renderer.SharedMaterials;
        VFXUtils.SwapMaterials([renderer], [new MaterialSwapConfig(Body, Ghost)], reverse: false);
        Assert.Equal([swapped, "Glass"], renderer.SharedMaterials.Select(m => m.Name));

        VFXUtils.SwapMaterials([renderer], [new MaterialSwapConfig(Body, Ghost)], reverse: true);
        var back = renderer.SharedMaterials;
        // Reverse puts in the source material from the config, not the one the slot held before:
        // "Body (Instance)" becomes "Ghost" and comes back as "Body".
        Assert.Equal(swapped == "Ghost" ? "Body" : slotName, back[0].Name);
        Assert.Same(original[1], back[1]);
    }

    [Fact]
    public void Only_the_first_matching_slot_of_a_renderer_changes()
    {
        var renderer = new MeshRenderer();
        // Both slots match, so the unchanged second one shows that the search stops at the first
        // hit.
        renderer.SharedMaterials = [Body, Body];
        VFXUtils.SwapMaterials([renderer], [new MaterialSwapConfig(Body, Ghost)], reverse: false);
        Assert.Equal([Ghost, Body], renderer.SharedMaterials);
    }
}
