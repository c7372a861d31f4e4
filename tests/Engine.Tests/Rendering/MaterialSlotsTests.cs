/*
 * Checks how a mesh renderer handles its material slots and how shader floats are looked up. One
 * test runs a scene in the host and reads the recorded draws, one works on a bare renderer to tell
 * shared materials from per-renderer instances, and one compares the float names with the lit
 * shader's source text. Together they fix that a value can be changed for one slot or one renderer
 * without touching the shared material.
 */
using System.Numerics;
using Bramlock.Engine.Cameras;
using Bramlock.Engine.Rendering;
using Bramlock.Engine.Rendering.Null;
using Bramlock.Engine.Scenes;
using Bramlock.Engine.Tests.Hosting;

namespace Bramlock.Engine.Tests.Rendering;

public class MaterialSlotsTests
{
    [Fact]
    public void A_renderer_draws_its_mesh_once_per_slot_with_each_slots_property_block()
    {
        var body = new Material("Body", Color.Red);
        var shine = new Material("Shine", Color.White);
        var block = new MaterialPropertyBlock();
        block.SetFloat(ShaderFloats.RimAmount, 0.5f);
        MeshRenderer? renderer = null;
        using var host = new TestHost([new SceneDefinition("Arena", scene =>
        {
            scene.CreateObject("Camera").AddComponent<Camera>();
            renderer = scene.CreateObject("Car").AddComponent(new MeshRenderer { Mesh = Meshes.Box(Vector3.One) });
            renderer.SharedMaterials = [body, shine];
            // The block goes to slot index 1 alone, so the draw for slot 0 carries no properties.
            renderer.SetPropertyBlock(block, 1);
        })]);
        host.Frame();
        host.Frame();

        var draws = host.Backend.LastFrame.OfType<MeshDraw>().ToArray();
        Assert.Equal(["Body", "Shine"], draws.Select(d => d.Material.Name));
        Assert.Null(draws[0].Properties);
        // The block's 0.5 is what resolves for the second slot, though its material never sets the
        // float. The first slot has neither and falls back to 0.
        Assert.Equal(0.5f, ShaderFloats.Resolve(ShaderFloats.RimAmount, draws[1].Material, draws[1].Properties));
        Assert.Equal(0f, ShaderFloats.Resolve(ShaderFloats.RimAmount, draws[0].Material, draws[0].Properties));
    }

    [Fact]
    public void Shared_materials_are_handed_out_as_copies_and_a_material_instance_is_made_once_per_slot()
    {
        var body = new Material("Body", Color.Red) { RenderQueue = 3000 };
        body.SetFloat(ShaderFloats.Progress, 0.25f);
        var renderer = new MeshRenderer { Material = body };
        var slots = renderer.SharedMaterials;
        // This writes into the returned array alone; the renderer's own slot still holds body.
        slots[0] = new Material("Other", Color.Blue);
        Assert.Same(body, renderer.Material);

        var instance = renderer.GetMaterialInstance();
        Assert.NotSame(body, instance);
        Assert.Equal("Body (Instance)", instance.Name);
        Assert.Equal((3000, 0.25f, Color.Red), (instance.RenderQueue, instance.GetFloat(ShaderFloats.Progress), instance.Color));
        Assert.Same(instance, renderer.GetMaterialInstance());
        // Making the instance also puts it in the slot, so later reads of Material return the copy
        // and not body.
        Assert.Same(instance, renderer.Material);
        // The instance has its own floats, so body stays at 0.25.
        instance.SetFloat(ShaderFloats.Progress, 1f);
        Assert.Equal(0.25f, body.GetFloat(ShaderFloats.Progress));

        // A new shared material in the slot gets its own instance next time.
        renderer.Material = body;
        Assert.NotSame(instance, renderer.GetMaterialInstance());
    }

    [Theory]
    [InlineData("_RimAmount", "rimAmount")]
    [InlineData("_Dissolve_Progress", "dissolveProgress")]
    [InlineData("_Use_Blink_Color", "useBlinkColor")]
    public void Every_float_the_shader_reads_has_its_uniform(string shaderFloat, string uniform)
    {
        Assert.Contains(shaderFloat, ShaderFloats.All);
        // The uniform name drops the underscores and starts in lower case, so _Dissolve_Progress
        // becomes dissolveProgress.
        Assert.Equal(uniform, Bramlock.Engine.Rendering.Raylib.LitShaderSource.UniformOf(shaderFloat));
        // The declaration is matched as exact text, including spacing and semicolon, so a float
        // added to the list also needs its line in the fragment source.
        Assert.All(ShaderFloats.All, name => Assert.Contains("uniform float " + Bramlock.Engine.Rendering.Raylib.LitShaderSource.UniformOf(name) + ";", Bramlock.Engine.Rendering.Raylib.LitShaderSource.Fragment));
    }
}
