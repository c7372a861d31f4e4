/*
 * Checks the effects that swap a target's materials, mainly dissolve and freeze. LookEffectsTests
 * puts the components on a bare target by hand, so it can leave one out and check the resulting
 * message. FreezeHitTests instead raises a simulation event in a running session and watches a
 * real car. Both keep references to the first materials, because an effect must give back those
 * same instances when it ends.
 */
using Bramlock.Client.Vehicles.View;
using Bramlock.Client.VFX;
using Bramlock.Engine.Rendering;
using Client.Tests.Match;
using Lockstep;
using Simulation;

namespace Client.Tests.VFX;

public sealed class LookEffectsTests : IDisposable
{
    private readonly VFXTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_dissolve_swaps_the_look_in_hides_the_parts_runs_its_progress_to_one_and_stop_puts_everything_back()
    {
        var body = new Material("Body", Color.Red);
        var glow = new Material("Dissolving", Color.Grey);
        var target = _scene.Target;
        var renderer = target.CreateChild("Mesh").AddComponent(new MeshRenderer { Material = body });
        var part = target.CreateChild("Shadow");
        // The effect finds its renderers through this provider, and the config names which
        // material to replace and which objects to hide. All of it must be in place before Play.
        target.AddComponent(new VFXTargetRenderersProvider()).Add(renderer);
        var configs = target.AddComponent(new EffectConfigProvider());
        configs.Dissolve.MaterialsToSwap.Add(new MaterialSwapConfig(body, glow));
        configs.Dissolve.ObjectsToDisable.Add(part);
        var effect = _scene.Host.Scene.CreateObject("Effect").AddComponent(new DissolveVisualEffect { DissolveTime = 0.5f });
        _scene.Host.Frame();

        effect.Play(target);
        // Compared by the start of the name, so the renderer may hold a material derived from
        // "Dissolving" rather than that very instance.
        Assert.StartsWith("Dissolving", renderer.Material!.Name);
        Assert.False(part.ActiveSelf);
        // Six frames outlast the DissolveTime of 0.5, and progress then rests at exactly 1 instead
        // of running past it.
        _scene.Frames(6);
        Assert.Equal(1f, effect.Progress);
        Assert.Equal(1f, renderer.Material!.GetFloat(ShaderFloats.DissolveProgress));

        effect.Stop(target);
        Assert.Same(body, renderer.Material);
        Assert.True(part.ActiveSelf);
        // The progress was written to the swapped-in material only; a value left on the body
        // material would show on whatever else uses it.
        Assert.Equal(0f, body.GetFloat(ShaderFloats.DissolveProgress));
    }

    /// <summary>
    /// The target has neither renderers nor an effect config, yet the message is about the
    /// renderers: that check comes first for all three kinds.
    /// </summary>
    [Theory]
    [InlineData(typeof(DissolveVisualEffect), MaterialsSwapVisualEffect.MissingRenderersProviderMessage)]
    [InlineData(typeof(FreezeVisualEffect), MaterialsSwapVisualEffect.MissingRenderersProviderMessage)]
    [InlineData(typeof(MaterialsSwapVisualEffect), MaterialsSwapVisualEffect.MissingRenderersProviderMessage)]
    public void A_look_effect_on_a_target_without_renderers_fails_with_its_message(Type kind, string message)
    {
        var effect = (ITargetedVisualEffect)_scene.Host.Scene.CreateObject("Effect").AddComponent((Bramlock.Engine.Scenes.Component)Activator.CreateInstance(kind)!);
        var error = Assert.Throws<InvalidOperationException>(() => effect.Play(_scene.Target));
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void A_freeze_on_a_target_with_renderers_but_no_freeze_look_names_what_is_missing()
    {
        // An empty provider is enough to pass the renderer check, so Play gets as far as the
        // missing freeze config.
        _scene.Target.AddComponent(new VFXTargetRenderersProvider());
        var effect = _scene.Host.Scene.CreateObject("Effect").AddComponent(new FreezeVisualEffect());
        var error = Assert.Throws<InvalidOperationException>(() => effect.Play(_scene.Target));
        Assert.Equal(FreezeVisualEffect.MissingConfigProviderMessage, error.Message);
    }
}

public sealed class FreezeHitTests : IDisposable
{
    private readonly CameraSessionHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_freeze_hit_ices_the_car_over_and_gives_every_slot_its_own_paint_back_after_its_lifetime()
    {
        // The next line uses the local car's view without a null check, so the session must have
        // got that far first.
        _host.WaitForFollow();
        var car = _host.Scene.Updater.GetView(_host.LocalCar)!.SceneObject.GetRequiredComponent<CarVehicleView>();
        // Both slots turn into a FreezeBody material, so only references taken before the hit can
        // show that each gets its own paint back and not the other's.
        var body = car.VehicleBodyRenderer!.Material;
        var trim = car.TrimRenderer!.Material;
        _host.FrameRaising(f => f.Events.Raise(new EventPlayOneTimeTargetedVFX
        {
            TargetEntity = f.GetPlayerEntity(PlayerRef.FromSlot(0)),
            VFXAssetRef = AssetRef<OneTimeTargetedVFXAsset>.FromPath("Effects/FreezeHit"),
        }));
        // Five frames are enough for full frost and still within the effect's lifetime; the
        // fifteen further down take it past the end.
        _host.Scene.Frames(5);
        Assert.StartsWith("FreezeBody", car.VehicleBodyRenderer.Material!.Name);
        Assert.StartsWith("FreezeBody", car.TrimRenderer.Material!.Name);
        Assert.Equal(1f, car.VehicleBodyRenderer.Material.GetFloat(ShaderFloats.FreezeProgress));

        _host.Scene.Frames(15);
        Assert.Same(body, car.VehicleBodyRenderer.Material);
        Assert.Same(trim, car.TrimRenderer.Material);
    }
}
